using System.Diagnostics;
using Emberwing.Engine;
using Emberwing.Engine.Audio;

namespace Emberwing.Bench;

/// <summary>Mixing cost with many voices and both music tracks, and the time the songs and effects take to synthesize.</summary>
public static class AudioBenchmark
{
    public static Dictionary<string, object> Run(string[] args)
    {
        var content = ContentLibrary.Default();
        var sw = Stopwatch.StartNew();
        var effects = content.AllFiles().Where(f => f.kind == "resources" && f.name.StartsWith("Sounds/")).Select(f => content.LoadResource<SoundPatch>(f.name)).ToList();
        double effectsMs = sw.Elapsed.TotalMilliseconds;
        var songTimes = new Dictionary<string, double>();
        foreach (var name in new[] { "Music/Menu", "Music/Game", "Music/Boss" })
        {
            var song = content.LoadResource<Song>(name);
            song.Invalidate(); // time a render on this thread, not the one loading started
            sw.Restart();
            _ = song.Samples;
            songTimes[name] = sw.Elapsed.TotalMilliseconds;
        }

        var mixer = new AudioMixer(44100, 128);
        var game = content.LoadResource<Song>("Music/Game");
        mixer.Music[0].Clip = game;
        mixer.Music[0].Play();
        mixer.Music[1].Clip = content.LoadResource<Song>("Music/Boss");
        mixer.Music[1].Play();
        var rng = new Random(1);
        var block = new float[1024 * 2];
        var times = new List<double>();
        for (int b = 0; b < 2000; b++)
        {
            // keep about 64 effects sounding at random pitches
            while (mixer.Voices.BusyCount < 64) mixer.Voices.PlayOneShot(effects[rng.Next(effects.Count)], 0.3f, 0.8f + (float)rng.NextDouble() * 0.4f);
            sw.Restart();
            mixer.Render(block, 1024);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        double p50 = Stats.Median(times);
        return new()
        {
            ["effects"] = effects.Count,
            ["effects_synth_ms_total"] = Stats.Round(effectsMs, 1),
            ["song_menu_render_ms"] = Stats.Round(songTimes["Music/Menu"], 1),
            ["song_game_render_ms"] = Stats.Round(songTimes["Music/Game"], 1),
            ["song_boss_render_ms"] = Stats.Round(songTimes["Music/Boss"], 1),
            ["voices_busy"] = mixer.Voices.BusyCount,
            ["mix_1024_frames_ms_p50"] = Stats.Round(p50),
            ["mix_1024_frames_ms_p99"] = Stats.Round(Stats.Percentile(times, 0.99)),
            // 1024 frames last 23.2 ms of sound; this is the share of one core the mixing takes
            ["mix_realtime_load"] = Stats.Round(p50 / (1024 / 44.1), 4),
        };
    }
}
