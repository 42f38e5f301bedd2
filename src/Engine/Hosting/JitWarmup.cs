using System.Reflection;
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
