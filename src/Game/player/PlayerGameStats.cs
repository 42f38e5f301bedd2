using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// Counts this game's statistics and, when the game ends (death for good, quitting, leaving the scene),
/// completes the derived values and hands the record to the save data, at most once per game and only
/// once the tutorial is complete. The player's, bullets' and bus events reach the <c>On...</c> methods.
/// </summary>
public class PlayerGameStats : Behaviour
{
    sealed class State { public Action<PlayerGameStats>? Listeners; }
    static Action<PlayerGameStats>? _onPlayerStats { get => WorldState<State>.Current.Listeners; set => WorldState<State>.Current.Listeners = value; }
    /// <summary>A game's finished statistics; the save data takes them.</summary>
    public static event Action<PlayerGameStats> OnPlayerStats { add => _onPlayerStats += value; remove => _onPlayerStats -= value; }

    [NonSerialized] GameStats _stats = new();
    [NonSerialized] float _gameTime;
    [NonSerialized] bool _statsSent;
    [NonSerialized] int _bestStreak;
    [NonSerialized] bool _tutorialComplete;

    /// <summary>The wave counter's current wave number; 0 until the waves provide it.</summary>
    [NonSerialized] public Func<int>? CurrentWave;

    public GameStats Stats => _stats;
    public bool StatsSent => _statsSent;
    public float GameTimeSeconds => _gameTime;
    public int GetStat(GameStatType stat) => _stats.GetStat(stat);

    public override void Awake()
    {
        UserData.OnAppQuit += OnSaveScore;
        UserData.OnDataErased += ResetCounters;
        // a game left through the menu hands over before the scene-change save, not after it
        UserData.OnLevelPreload += OnSaveScore;
    }

    public override void OnDestroy()
    {
        UserData.OnAppQuit -= OnSaveScore;
        UserData.OnDataErased -= ResetCounters;
        UserData.OnLevelPreload -= OnSaveScore;
        if (!UserData.IsQuitting) OnSaveScore();
    }

    /// <summary>Gameplay seconds: the component is switched off while the game is paused.</summary>
    public override void Update() => _gameTime += Time.deltaTime;

    // ---- what is counted ----

    /// <summary>A game begins.</summary>
    public void OnPlayerStart()
    {
        _tutorialComplete = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Tutorial) == UserData.TUTORIAL_COMPLETE;
        _statsSent = false;
        ResetCounters();
    }

    public void ResetCounters()
    {
        _stats.Reset();
        _gameTime = 0f;
        _bestStreak = 0;
    }

    public void OnPaused(bool paused) => Enabled = !paused;

    public void OnEnemyKilled()
    {
        _stats.AddStat(GameStatType.Kills, 1);
        _stats.AddStat(GameStatType.NoDmgKillStreak, 1);
    }

    public void OnDamaged(int damage)
    {
        _bestStreak = Math.Max(_bestStreak, _stats.GetStat(GameStatType.NoDmgKillStreak));
        _stats.SetStat(GameStatType.NoDmgKillStreak, 0);
        _stats.AddStat(GameStatType.DamageTaken, damage);
    }

    public void OnCashPickedUp(int amount) => _stats.AddStat(GameStatType.Cash, amount);
    public void OnItemPickedUp() => _stats.AddStat(GameStatType.Items, 1);
    public void OnAccuracyShot() => _stats.AddStat(GameStatType.BulletFired, 1);
    public void OnAccuracyHit() => _stats.AddStat(GameStatType.BulletHit, 1);
    public void OnPowerShot() => _stats.AddStat(GameStatType.PowerShots, 1);
    public void OnChestBought() => _stats.AddStat(GameStatType.ChestsBought, 1);
    public void OnChestEmpty() => _stats.AddStat(GameStatType.EmptyChestBought, 1);
    public void OnBossKilled() => _stats.AddStat(GameStatType.BossesKilled, 1);
    public void OnGoldenEnemyKilled() => _stats.AddStat(GameStatType.GoldenEnemiesKilled, 1);
    public void OnFamiliarChanged() => _stats.AddStat(GameStatType.DragonsFound, 1);
    public void OnPoisoned() => _stats.AddStat(GameStatType.Poisoned, 1);
    public void OnFrozen() => _stats.AddStat(GameStatType.Frozen, 1);
    public void OnCursed() => _stats.AddStat(GameStatType.Cursed, 1);

    // ---- the end of a game ----

    /// <summary>Death for good: the dragon's death count goes up by one, then the record is handed over.</summary>
    public void OnSaveStats()
    {
        if (_statsSent || !_tutorialComplete) return;
        _stats.SetStat(GameStatType.Deaths, UserData.GetDragonStat(GameStatType.Deaths, UserData.StartingDragon) + 1);
        OnSaveScore();
    }

    /// <summary>Hands the record over, once per game and never before the tutorial is complete.</summary>
    public void OnSaveScore()
    {
        if (_statsSent || !_tutorialComplete) return;
        _statsSent = true;
        _bestStreak = Math.Max(_bestStreak, _stats.GetStat(GameStatType.NoDmgKillStreak));
        _stats.SetStat(GameStatType.NoDmgKillStreak, _bestStreak);
        _stats.SetStat(GameStatType.GamesPlayed, UserData.GetDragonStat(GameStatType.GamesPlayed, UserData.StartingDragon) + 1);
        _stats.SetStat(GameStatType.GameTime, Minutes(_gameTime));
        _stats.SetStat(GameStatType.Waves, (CurrentWave?.Invoke() ?? 0) + ((UserData.Attributes?.Retribution ?? 0) > 0 ? 1 : 0));
        if (_onPlayerStats == null) return;
        foreach (Action<PlayerGameStats> l in _onPlayerStats.GetInvocationList())
        {
            try { l(this); }
            catch (Exception e) { World?.Log.Exception(e, "PlayerGameStats.OnPlayerStats"); }
        }
    }

    /// <summary>Gameplay seconds as whole minutes, halves to the even neighbour.</summary>
    public static int Minutes(float seconds) => (int)MathF.Round(seconds / 60f, MidpointRounding.ToEven);
}
