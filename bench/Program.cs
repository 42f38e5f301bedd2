using System.Reflection;
using System.Text.Json;

namespace Emberwing.Bench;

using Emberwing.Game.Flow;

/// <summary>
/// Runs one benchmark by name: every class here named "XxxBenchmark" with a static
/// <c>Dictionary&lt;string, object&gt; Run(string[] args)</c> is benchmark "xxx". The last line printed is
/// one JSON object of figures.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // the scenes the benchmarks load name the game's and the showcase's components
        Emberwing.Engine.TypeRegistry.Register(typeof(Emberwing.Game.GameStartup).Assembly);
        Emberwing.Showcase.ShowcaseTypes.Register();
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => t.Name.EndsWith("Benchmark") && t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static) != null)
            .ToDictionary(t => t.Name[..^"Benchmark".Length].ToLowerInvariant());
        if (args.Length == 0 || !all.TryGetValue(args[0].ToLowerInvariant(), out var type))
        {
            Console.Error.WriteLine($"usage: bench NAME [args]; NAME is one of: {string.Join(", ", all.Keys.Order())}");
            return 2;
        }
        var figures = (Dictionary<string, object>)type.GetMethod("Run")!.Invoke(null, new object[] { args[1..] })!;
        Console.WriteLine(JsonSerializer.Serialize(figures));
        return 0;
    }
}
