using System.Reflection;
using System.Runtime.CompilerServices;

namespace Emberwing.Engine;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread while the game loads, so that
/// a path first taken in the middle of a fight (a kind of enemy's first death, a boss's first attack,
/// the first ragdoll) does not stop that frame to compile it. Only compiles: no type is initialised
/// and nothing runs, so what the game does is the same with or without it. Generic methods and
/// methods of generic types are left to compile when first used (their instantiations are not known).
/// </summary>
public static class JitWarmup
{
    /// <summary>The engine and the physics libraries it steps every frame.</summary>
    public static IEnumerable<Assembly> EngineAssemblies =>
        [typeof(World).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly, typeof(Jitter2.World).Assembly];

    /// <summary>Starts compiling; the returned thread ends by itself (it is a background thread, so exit never waits on it).</summary>
    public static Thread Start(IEnumerable<Assembly> assemblies)
    {
        var list = assemblies.Distinct().ToArray();
        var thread = new Thread(() => Compile(list))
        {
            IsBackground = true,
            Name = "JIT warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles every concrete method of <paramref name="assemblies"/> now; returns how many were prepared.</summary>
    public static int Compile(IReadOnlyList<Assembly> assemblies)
    {
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        int n = 0;
        foreach (var a in assemblies)
        {
            Type?[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || t.ContainsGenericParameters || t.IsInterface) continue;
                MethodBase[] methods;
                try { methods = [.. t.GetMethods(All), .. t.GetConstructors(All)]; }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException) { continue; }
                foreach (var m in methods)
                {
                    if (m.IsAbstract || m.ContainsGenericParameters) continue;
                    if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                    if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); n++; }
                    // a method the runtime cannot prepare ahead (a missing optional dependency) compiles when called, as before
                    catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or InvalidProgramException or NotSupportedException or MissingMethodException) { }
                }
            }
        }
        return n;
    }
}
