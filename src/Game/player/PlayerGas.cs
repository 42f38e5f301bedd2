using CustomZorv;
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons;

/// <summary>
/// The poison-gas upgrade: once the PoisonGas stat is first raised, the player lets out a gas cloud
/// every few seconds for the rest of its life, and one last cloud as it dies.
/// </summary>
public class PlayerGas : Behaviour
{
    /// <summary>The gas cloud; its own status affector does the harm.</summary>
    public Bullet? _b;
    public MinMaxFloatValue _fartSize = new(1.5f, 2.5f);
    /// <summary>Seconds between clouds.</summary>
    public MinMaxFloatValue _fartFrequency = new(2f, 4f);

    [NonSerialized] PlayerBehaviour? _pBehaviour;
    [NonSerialized] bool _gasEnabled;
    [NonSerialized] TimeDelayPlayer? _tdFart;
    [NonSerialized] Action<int, int>? _onStat;
    [NonSerialized] Action? _onDisposed;
    // a cloud carries none of the player's bonuses
    [NonSerialized] readonly StatBonus _noBonus = new();

    [NonSerialized] int _clouds;

    public bool GasEnabled => _gasEnabled;
    /// <summary>Clouds let out so far.</summary>
    public int CloudsEmitted => _clouds;

    public override void Awake()
    {
        _pBehaviour = GetComponent<PlayerBehaviour>();
        _tdFart = TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnFart, GameObject);
        _onStat = OnStatChanged;
        _onDisposed = OnPlayerDied;
        StatBonus.AddStatChangeListener(StatType.PoisonGas, _onStat);
    }

    public override void OnDestroy()
    {
        if (!_gasEnabled) StatBonus.RemoveStatChangeListener(StatType.PoisonGas, _onStat!);
        else if (_pBehaviour != null) _pBehaviour.OnObjectDisposed -= _onDisposed;
    }

    void OnStatChanged(int value, int id)
    {
        if (_gasEnabled || value <= 0) return;
        _gasEnabled = true;
        StatBonus.RemoveStatChangeListener(StatType.PoisonGas, _onStat!);
        if (_pBehaviour != null) _pBehaviour.OnObjectDisposed += _onDisposed;
        _tdFart!.StartDelay(_fartFrequency.RandomValue);
    }

    void OnFart()
    {
        EmitCloud();
        _tdFart!.StartDelay(_fartFrequency.RandomValue);
    }

    void OnPlayerDied()
    {
        EmitCloud();
        _tdFart?.StopDelay();
    }

    /// <summary>One cloud where the player stands.</summary>
    public void EmitCloud()
    {
        if (_b == null || BulletFactory.GetBullet(_b) is not { } b) return;
        _clouds++;
        b.SetCustomBullet(_fartSize.RandomValue, 0, 0);
        b.BonusStats = _noBonus;
        var p = (_pBehaviour?.TransformContainer ?? Transform).Position;
        b.Spawn(new System.Numerics.Vector2(p.X, p.Y), System.Numerics.Vector2.Zero, BulletShooter.Player, false);
    }
}
