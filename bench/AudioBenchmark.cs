using System.Diagnostics;
using Emberwing.Engine;
using Emberwing.Engine.Audio;
using Emberwing.Game;

namespace Emberwing.Bench;

using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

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
        var fight = Fight(content);
        return new()
        {
            ["fight"] = fight,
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
    
    /// <summary>
    /// The densest fight the game makes (a seeded wave-40 fight, the bot playing): what mixing it costs per
    /// second of sound, and what a steady frame of the whole game allocates (frames in which no pool grew).
    /// </summary>
    static Dictionary<string, object> Fight(ContentLibrary content)
    {
        const float seconds = 60f;
        using var fight = new FightMix(content, seconds);
        var world = fight.World;
        var mixer = AudioSystem.Of(world).Mixer;
        int frames = (int)(seconds * 60), growth = 0;
        long steadyBytes = 0, voices = 0, enemies = 0, limited = 0, soundBytes = 0, soundFrames = 0;
        // what the game's own sound calls allocate in steady play: a shot and a hit per frame through the manager
        var shot = content.LoadResource<AudioClip>("Sounds/ShotEmber");
        var hit = content.LoadResource<AudioClip>("Sounds/Hit1");
        float minGain = 1f;
        long limited0 = mixer.LimitedFrames, rendered0 = mixer.FramesRendered;
        for (int i = 0; i < frames; i++)
        {
            long copies = world.InstantiateCount, sources = SoundManager.SourceCount;
            long s0 = GC.GetAllocatedBytesForCurrentThread();
            SoundManager.PlaySound(shot, 0.05f, 1f, 0.3f);
            SoundManager.PlaySound(hit, 0.1f, 1f, 0.3f).Stop();
            // a call that had to grow the source pool is growth, not a steady call
            if (SoundManager.SourceCount == sources) { soundBytes += GC.GetAllocatedBytesForCurrentThread() - s0; soundFrames++; }
            sources = SoundManager.SourceCount;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            fight.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (world.InstantiateCount == copies && SoundManager.SourceCount == sources) steadyBytes += bytes; else growth++;
            voices += mixer.ActiveVoiceCount;
            enemies += Emberwing.Game.Flow.Game.ActiveEnemies.Count;
            if (mixer.LimiterGain < 0.999f) limited++;
            minGain = MathF.Min(minGain, mixer.LimiterGain);
        }
        var st = AudioStatistics.Of(fight.Device.Samples(), 2, AudioClip.DefaultSampleRate);
        return new()
        {
            ["seconds"] = seconds,
            ["mix_ms_per_second_of_sound"] = Stats.Round(fight.Device.MixSeconds * 1000 / fight.Device.SoundSeconds, 3),
            ["mix_realtime_load"] = Stats.Round(fight.Device.MixSeconds / fight.Device.SoundSeconds, 5),
            ["voices_sounding_avg"] = Stats.Round(voices / (double)frames, 1),
            ["enemies_avg"] = Stats.Round(enemies / (double)frames, 1),
            ["effect_sources"] = SoundManager.SourceCount,
            ["limiter_active_frames_share"] = Stats.Round(limited / (double)frames, 3),
            // the share of the sound itself (samples, not game frames) that the limiter turned down
            ["limiter_engaged_sample_share"] = Stats.Round((mixer.LimitedFrames - limited0) / (double)Math.Max(1, mixer.FramesRendered - rendered0), 4),
            ["limiter_min_gain_db"] = Stats.Round(20 * Math.Log10(Math.Max(1e-6, minGain)), 1),
            ["peak_dbfs"] = Stats.Round(st.PeakDb, 1),
            ["rms_dbfs"] = Stats.Round(st.RmsDb, 1),
            ["mix_alloc_bytes_total"] = fight.Device.MixAllocatedBytes,
            ["sound_calls_alloc_bytes_per_frame"] = Stats.Round(soundBytes / (double)Math.Max(1, soundFrames), 2),
            ["game_steady_alloc_bytes_per_frame"] = Stats.Round(steadyBytes / (double)Math.Max(1, frames - growth), 1),
            ["growth_frames"] = growth,
            ["wave"] = EnemyManager.WaveNum,
            ["errors"] = world.Log.ErrorCount,
        };
    }
}
}
