using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// Counts the experience of kills during a game and raises the level: finishing level L needs
/// <see cref="_nextLevelUp"/> × (L + 1) experience, each level grants one skill point. Level, experience
/// and points live in the save data (in memory until the next save). Counting stops at the maximum level.
/// </summary>
public class PlayerExp : Behaviour
{
    sealed class State { public Action<int>? Listeners; }
    static Action<int>? _onLevelUp { get => WorldState<State>.Current.Listeners; set => WorldState<State>.Current.Listeners = value; }
    /// <summary>A level-up, with the skill points granted (1).</summary>
    public static event Action<int> OnLevelUp { add => _onLevelUp += value; remove => _onLevelUp -= value; }
    /// <summary>The stored experience changed: experience, experience needed for the level.</summary>
    public event Action<int, int>? OnExpUpdated;
    /// <summary>Once when the game starts: experience, experience needed for the level.</summary>
    public event Action<int, int>? OnExpInit;

    /// <summary>Effect played (and attached to this object) on a level-up.</summary>
    public GameObject? _levelUpVFX;
    /// <summary>Experience step between levels.</summary>
    public int _nextLevelUp = 1000;
    [NonSerialized] int _next;
    [NonSerialized] bool _hasExpListener;

    /// <summary>Experience needed to finish the current level.</summary>
    public int Next => _next;
    public bool IsCounting => _hasExpListener;

    static int Stored(DataInt d) => UserData.GetPlayerDataInt(UserData.PlayerSelected, d);

    public override void Awake()
    {
        if (UserData.IsMaxLevel) return;
        _hasExpListener = true;
        _next = Need(Stored(DataInt.Level), _nextLevelUp);
        UserData.AddDataIntListener(DataInt.Exp, OnExpChanged);
        UserData.OnAppQuit += Unsubscribe;
        // the enemy-killed and player-death messages reach OnEnemyKilled and OnPlayerDeath
    }

    public override void Start()
    {
        _next = Need(Stored(DataInt.Level), _nextLevelUp);
        OnExpInit?.Invoke(Stored(DataInt.Exp), _next);
    }

    public override void OnDestroy() => Unsubscribe();

    /// <summary>An enemy worth <paramref name="enemyExp"/> was killed.</summary>
    public void OnEnemyKilled(int enemyExp)
    {
        if (!_hasExpListener) return;
        UserData.AddPlayerDataInt(DataInt.Exp, Gain(enemyExp, UserData.Attributes?.XPMultiplier ?? 0), false);
    }

    /// <summary>Experience earned after the player's death is not counted.</summary>
    public void OnPlayerDeath() => Unsubscribe();

    /// <summary>An enemy's experience times the multiplier (1 + percent/100), truncated. Worked in
    /// integers, so 7 at 50% is exactly 10 and no float error can drop a point.</summary>
    public static int Gain(int enemyExp, int xpMultiplierPercent)
        => (int)Math.Clamp((long)enemyExp * (100L + xpMultiplierPercent) / 100L, int.MinValue, int.MaxValue);

    public static int Need(int level, int step) => (int)Math.Min(int.MaxValue, (long)Math.Max(1, step) * (Math.Max(0, level) + 1L));

    /// <summary>
    /// Passes as many levels as <paramref name="exp"/> pays for, from <paramref name="level"/>, never
    /// beyond <paramref name="maxLevel"/> (where the experience left is 0). Returns the new level, the
    /// experience left within it, the levels gained and the experience the new level needs.
    /// </summary>
    public static (int level, int exp, int gained, int next) LevelUp(int level, int exp, int step, int maxLevel)
    {
        step = Math.Max(1, step);
        long need = (long)step * (level + 1L);
        if (exp < need || level >= maxLevel) return (level, exp, 0, (int)Math.Min(int.MaxValue, need));
        long e = exp;
        int l = level;
        do
        {
            e -= need;
            need += step;
            l++;
        } while (e >= need && l < maxLevel);
        if (l >= maxLevel) e = 0;
        return (l, (int)e, l - level, (int)Math.Min(int.MaxValue, need));
    }

    void OnExpChanged(int e)
    {
        if (!_hasExpListener) return;
        if (e >= _next) LevelUpWith(e);
        OnExpUpdated?.Invoke(Stored(DataInt.Exp), _next);
    }

    void LevelUpWith(int e)
    {
        var r = LevelUp(Stored(DataInt.Level), e, _nextLevelUp, UserData.MaxLevel);
        if (r.gained == 0) return;
        _next = r.next;
        UserData.SetPlayerDataInt(DataInt.Level, r.level, false);
        UserData.SetPlayerDataInt(DataInt.Exp, r.exp, false);
        // one point per level, so the points a slot owns always equal its level
        UserData.AddPlayerDataInt(DataInt.SkillPoints, r.gained, false);
        _onLevelUp?.Invoke(1);
        if (_levelUpVFX != null && World != null)
            World.Instantiate(_levelUpVFX, Transform.Position, _levelUpVFX.Transform.Rotation, Transform);
        if (UserData.IsMaxLevel)
        {
            UserData.SetPlayerDataInt(DataInt.Exp, 0, false);
            Unsubscribe();
        }
    }

    void Unsubscribe()
    {
        if (!_hasExpListener) return;
        _hasExpListener = false;
        UserData.RemoveDataIntListener(DataInt.Exp, OnExpChanged);
        UserData.OnAppQuit -= Unsubscribe;
    }
}
