using Emberwing.Engine;
using Emberwing.Engine.Audio;

namespace Emberwing.Game.Sound;

using Emberwing.Game.Bot;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// A seeded late-wave fight played by the bot, headless, with the whole mix (music, shots, hits,
/// landings, pick-ups) recorded: written out by the WAV export to be listened to and measured, and
/// timed by the audio benchmark. The player's body is made to last so the fight runs its whole length.
/// </summary>
public sealed class FightMix : IDisposable
{
    public const int WAVE = 40;
    public const float DT = 1f / 60f;

    public readonly World World;
    public readonly RecordAudioDevice Device;
    readonly string _dataDir;

    /// <summary>The kinds that crowd the arena, big and small, walkers, flyers and shooters.</summary>
    static readonly EnemyType[] Crowd =
    {
        EnemyType.Zombie, EnemyType.Orc, EnemyType.Mummy, EnemyType.Wolf, EnemyType.SkeletonBig, EnemyType.SkeletonMed,
        EnemyType.SkeletonSmall, EnemyType.Ghost, EnemyType.Golem, EnemyType.Dragon, EnemyType.Orc_Bomber, EnemyType.Zombie_Fart,
    };

    readonly AudioMixer _mixer;
    long _limited0, _rendered0;
    readonly int _crowd;
    readonly PlayerBehaviour? _body;
    readonly int _bodyHealth;
    int _next;

    /// <param name="crowd">Enemies kept in play on top of the waves' own (0: the waves alone).</param>
    public FightMix(ContentLibrary content, float seconds, int seed = 40, int wave = WAVE, int warmupFrames = 600, int crowd = 24)
    {
        _crowd = crowd;
        _dataDir = Path.Combine(Path.GetTempPath(), $"emberwing-fightmix-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(_dataDir);
        World = new World(seed, content);
        World.Log.Echo = false;
        World.Log.DataDir = _dataDir;
        Device = new RecordAudioDevice(seconds) { Recording = false };
        AudioSystem.Of(World).Device = Device;
        _mixer = AudioSystem.Of(World).Mixer;
        GameStartup.Configure(World);
        GameStartup.EnableBot();
        // the player's template is the content's own: its health is given back when the fight is over
        _body = Game.DefaultPlayerObject?.GetComponent<PlayerBehaviour>();
        if (_body != null) { _bodyHealth = _body._maxHealth; _body._maxHealth = 1_000_000; }
        World.LoadSceneImmediate(nameof(Levels.Game));
        for (int i = 0; i < 240 && EnemyManager.WaveNum < 1; i++) World.Step(DT);
        // from here on every wave counts as a late one: more, tougher enemies at once
        EnemyManager.WaveNum = wave;
        for (int i = 0; i < warmupFrames; i++) Step();
        // a boss joins the crowd as the recording starts: its entrance and its song are part of the mix
        if (_crowd > 0) EnemyFactory.Release(EnemyType.BossOrc);
        Device.Recording = true;
        Device.ResetTiming();
        _limited0 = _mixer.LimitedFrames;
        _rendered0 = _mixer.FramesRendered;
    }

    /// <summary>The share of the recorded sound (0..1) in which the master limiter turned the mix down.</summary>
    public double LimiterEngagedShare
    {
        get
        {
            long n = _mixer.FramesRendered - _rendered0;
            return n > 0 ? (_mixer.LimitedFrames - _limited0) / (double)n : 0;
        }
    }

    public void Step()
    {
        // one more enemy a frame until the crowd is full again
        if (Game.ActiveEnemies.Count < _crowd) EnemyFactory.Release(Crowd[_next++ % Crowd.Length]);
        World.Step(DT);
    }

    /// <summary>Plays on until the recording is full.</summary>
    public float[] Record(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / DT);
        for (int i = 0; i < frames; i++) Step();
        return Device.Samples();
    }

    public void Dispose()
    {
        BotReport.Disable();
        if (_body != null) _body._maxHealth = _bodyHealth;
        World.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
