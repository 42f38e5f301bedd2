namespace Emberwing.Engine.Tests.Hosting;

public class JitWarmupTests
{
    static class Initialised { public static bool Ran; }

    class WithInitialiser
    {
        static readonly int Seed = Mark();
        static int Mark() { Initialised.Ran = true; return 3; }
        public int Twice(int x) => x * 2 + Seed - Seed;
        public static int Half(int x) => x / 2;
    }

    class Holder<T> where T : class
    {
        public T? Value { get; set; }
        public static U Pick<U>(U a, U b) where U : Component => a.Name.Length >= b.Name.Length ? a : b;
    }

    class ValuesOnly<T> where T : struct { public T Get() => default; }
    class UsesValueGenerics
    {
        public int Sum()
        {
            var list = new List<(int, float)> { (1, 2f) };
            int? more = list.Count > 0 ? 3 : null;
            return list.Count + more.GetValueOrDefault();
        }
    }

    abstract class Shape { public abstract float Area(); }
    interface INamed { string Name(); }

    [Fact]
    public void Compiling_ahead_runs_no_initialiser_and_covers_shared_generic_code()
    {
        int n = JitWarmup.Compile([typeof(WithInitialiser), typeof(Holder<>), typeof(ValuesOnly<>), typeof(Shape), typeof(INamed), null]);
        // WithInitialiser: its initialiser, constructor, Mark, Twice and Half; Holder<>: constructor, the
        // property's two accessors and Pick (for reference types, one body serves all); Shape: its constructor only; ValuesOnly<> (one
        // body per value type, unknown here) and the interface: nothing
        Assert.Equal(5 + 4 + 1, n);
        Assert.False(Initialised.Ran, "compiling ran a static initialiser");
        Assert.Equal(8, new WithInitialiser().Twice(4));
        Assert.True(Initialised.Ran);
    }

    [Fact]
    public void Value_type_instantiations_a_method_calls_are_compiled_with_it()
    {
        // its constructor and Sum, then what Sum calls: the list's constructor, Add and Count, the tuple's
        // constructor and the nullable's constructor and GetValueOrDefault; then what the list's Add
        // calls when it has to grow (its array of tuples resized), a body no earlier line stands for
        int n = JitWarmup.Compile([typeof(UsesValueGenerics)]);
        Assert.True(n > 2 + 6, $"only {n} methods: the calls made by the instantiations were not followed");
        Assert.Equal(4, new UsesValueGenerics().Sum());
    }

    [Fact]
    public void The_background_warm_up_of_the_engine_finishes_and_says_how_much_it_compiled()
    {
        var warmup = JitWarmup.Start(JitWarmup.EngineAssemblies);
        var until = DateTime.UtcNow.AddMinutes(2);
        while (warmup.Elapsed == null && DateTime.UtcNow < until) Thread.Sleep(20);
        Assert.NotNull(warmup.Elapsed);
        Assert.True(warmup.Methods > 1000, $"only {warmup.Methods} methods compiled");
    }
}
