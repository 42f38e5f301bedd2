using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Emberwing.Engine;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread while the game loads, so that
/// a path first taken in the middle of a fight (a kind of enemy's first death, a boss's first attack,
/// the first ragdoll) does not stop that frame to compile it. Only compiles: no type is initialised
/// and nothing runs, so what the game does is the same with or without it. Generic code is compiled
/// in its shared form (reference-type arguments); value-type instantiations compile when first used.
/// </summary>
public sealed class JitWarmup
{
    volatile int _methods;
    long _elapsedTicks = -1;

    /// <summary>Methods compiled so far.</summary>
    public int Methods => _methods;
    /// <summary>How long the whole warm-up took; null while it runs.</summary>
    public TimeSpan? Elapsed { get { long t = Interlocked.Read(ref _elapsedTicks); return t < 0 ? null : System.Diagnostics.Stopwatch.GetElapsedTime(0, t); } }

    /// <summary>The engine and the physics libraries it steps every frame.</summary>
    public static IEnumerable<Assembly> EngineAssemblies =>
        [typeof(World).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly, typeof(Jitter2.World).Assembly];

    /// <summary>Starts compiling on a background thread that ends by itself (exit never waits on it).</summary>
    public static JitWarmup Start(IEnumerable<Assembly> assemblies)
    {
        var list = assemblies.Distinct().ToArray();
        var warmup = new JitWarmup();
        var thread = new Thread(() =>
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Compile(list, warmup);
            Interlocked.Exchange(ref warmup._elapsedTicks, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        })
        {
            IsBackground = true,
            Name = "JIT warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return warmup;
    }

    /// <summary>Compiles every concrete method of <paramref name="assemblies"/> now; returns how many were prepared.</summary>
    public static int Compile(IReadOnlyList<Assembly> assemblies, JitWarmup? progress = null)
    {
        int n = 0;
        foreach (var a in assemblies)
        {
            Type?[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            n += Compile(types, progress, n);
        }
        return n;
    }

    /// <summary>Compiles every concrete method of <paramref name="types"/> (nulls skipped); returns how many were prepared.</summary>
    public static int Compile(IEnumerable<Type?> types, JitWarmup? progress = null, int before = 0)
    {
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        int n = 0;
        var seen = new HashSet<MethodBase>();
        foreach (var t in types)
        {
            if (t == null || t.IsInterface) continue;
            // a generic type's code for reference-type arguments is one shared body, so one
            // instantiation within its constraints compiles it for all of them
            Type[]? typeArgs = t.IsGenericTypeDefinition ? SharedArguments(t.GetGenericArguments()) : Array.Empty<Type>();
            if (typeArgs == null) continue;
            MethodBase[] methods;
            try { methods = [.. t.GetMethods(All), .. t.GetConstructors(All)]; }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException) { continue; }
            foreach (var m in methods)
            {
                if (m.IsAbstract) continue;
                if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                Type[]? methodArgs = m.IsGenericMethodDefinition ? SharedArguments(m.GetGenericArguments()) : Array.Empty<Type>();
                if (methodArgs == null) continue;
                try
                {
                    if (typeArgs.Length + methodArgs.Length == 0) RuntimeHelpers.PrepareMethod(m.MethodHandle);
                    else RuntimeHelpers.PrepareMethod(m.MethodHandle, [.. typeArgs.Select(a => a.TypeHandle), .. methodArgs.Select(a => a.TypeHandle)]);
                    n++;
                    n += CompileValueInstantiations(m, typeArgs, methodArgs, seen);
                    if (progress != null) progress._methods = before + n;
                }
                // a method the runtime cannot prepare ahead (a missing optional dependency, arguments
                // outside a constraint) compiles when first called, as it would anyway
                catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or InvalidProgramException or NotSupportedException or MissingMethodException or System.Security.VerificationException) { }
            }
        }
        return n;
    }

    /// <summary>
    /// Compiles the value-type instantiations of generic code that <paramref name="m"/> calls or makes
    /// (a Nullable of a colour, a list of tuples, a message with an int): each is a body of its own that
    /// no shared body stands for. Found by reading the call instructions of the method's IL, and of
    /// those instantiations' own IL a few calls deep.
    /// </summary>
    static int CompileValueInstantiations(MethodBase m, Type[] typeArgs, Type[] methodArgs, HashSet<MethodBase> seen, int depth = 0)
    {
        byte[]? il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException or TypeLoadException) { return 0; }
        if (il == null) return 0;
        int n = 0;
        for (int i = 0; i < il.Length;)
        {
            OpCode op;
            if (il[i] == 0xFE && i + 1 < il.Length) { op = TwoByte[il[i + 1]]; i += 2; }
            else { op = OneByte[il[i]]; i += 1; }
            if (op.Size == 0) return n; // not an instruction: stop reading this body
            int operand = OperandSize(op.OperandType, il, i);
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                int token = BitConverter.ToInt32(il, i);
                MethodBase? target = null;
                try { target = m.Module.ResolveMethod(token, typeArgs.Length > 0 ? typeArgs : null, methodArgs.Length > 0 ? methodArgs : null); }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or FileLoadException or MissingMethodException or BadImageFormatException) { }
                if (target != null && !target.IsAbstract && !target.ContainsGenericParameters && HasValueTypeArgument(target) && seen.Add(target))
                {
                    try
                    {
                        var declaring = target.DeclaringType?.IsGenericType == true ? target.DeclaringType.GenericTypeArguments : Type.EmptyTypes;
                        var own = target.IsGenericMethod ? target.GetGenericArguments() : Type.EmptyTypes;
                        RuntimeHelpers.PrepareMethod(target.MethodHandle, [.. declaring.Select(a => a.TypeHandle), .. own.Select(a => a.TypeHandle)]);
                        n++;
                        // and what that body calls in turn (a list of tuples growing its array), a few calls deep
                        if (depth < MaxDepth) n += CompileValueInstantiations(target, declaring, own, seen, depth + 1);
                    }
                    catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or InvalidProgramException or NotSupportedException or MissingMethodException or System.Security.VerificationException) { }
                }
            }
            i += operand;
        }
        return n;
    }

    const int MaxDepth = 3;

    static bool HasValueTypeArgument(MethodBase m)
    {
        if (m.DeclaringType is { IsGenericType: true } t)
            foreach (var a in t.GenericTypeArguments) if (a.IsValueType) return true;
        if (m.IsGenericMethod)
            foreach (var a in m.GetGenericArguments()) if (a.IsValueType) return true;
        return false;
    }

    static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static JitWarmup()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            ushort v = (ushort)op.Value;
            if (op.Size == 1) OneByte[v] = op;
            else if ((v >> 8) == 0xFE) TwoByte[v & 0xFF] = op;
        }
    }

    static int OperandSize(OperandType t, byte[] il, int at) => t switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        // a switch: a count, then that many 4-byte targets
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };

    /// <summary>
    /// Reference-type arguments for generic parameters (a parameter's base-class constraint, else object),
    /// or null when a parameter must be a value type or names an interface (its shared body cannot be guessed).
    /// </summary>
    static Type[]? SharedArguments(Type[] parameters)
    {
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            Type? arg = typeof(object);
            foreach (var c in p.GetGenericParameterConstraints())
            {
                if (c.IsInterface || c.ContainsGenericParameters || c.IsValueType) return null;
                arg = c;
            }
            if ((p.GenericParameterAttributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0 && arg.IsAbstract) return null;
            args[i] = arg;
        }
        return args;
    }
}
