using System.Diagnostics;
using Emberwing.Engine;
using Emberwing.Game;

namespace Emberwing.Bench;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;

/// <summary>
/// Content loading as at start-up, each time from a fresh library (nothing cached): <c>kinds_ms</c>
/// loads the 25 enemy kinds the way the factory does (their bases, behaviour sets, bullets and effects
/// with them), <c>all_ms</c> every file under content/.
/// </summary>
public static class ContentBenchmark
{
    public static Dictionary<string, object> Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0]) : 30;
        LayerManager.RegisterLayerNames();
        var kinds = new List<double>(runs);
        var all = new List<double>(runs);
        var sw = new Stopwatch();
        int files = 0;
        for (int i = -3; i < runs; i++)
        {
            var lib = ContentLibrary.Default();
            sw.Restart();
            foreach (var k in Enum.GetValues<EnemyType>()) lib.LoadTemplate(EnemyFactory.TEMPLATE_FOLDER + k);
            double k1 = sw.Elapsed.TotalMilliseconds;
            lib = ContentLibrary.Default();
            sw.Restart();
            files = 0;
            foreach (var (kind, name) in lib.AllFiles())
            {
                files++;
                switch (kind)
                {
                    case "scenes": lib.LoadScene(name); break;
                    case "templates": lib.LoadTemplate(name); break;
                    default: lib.LoadResource(name, null); break;
                }
            }
            double a1 = sw.Elapsed.TotalMilliseconds;
            if (i < 0) continue; // warm-up: the first reads pay for the JIT
            kinds.Add(k1);
            all.Add(a1);
        }
        return new Dictionary<string, object>
        {
            ["files"] = files,
            ["kinds_ms"] = Stats.Round(Stats.Median(kinds), 2),
            ["all_ms"] = Stats.Round(Stats.Median(all), 2),
        };
    }
}
