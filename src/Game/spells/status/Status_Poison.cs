/*
 * Applies a repeated amount to the target of the StatusAffector on the same object. OnAffect
 * stores the target, works out the bonus for each tick and starts a delay timer when the amount is
 * positive; Tick applies the amount and restarts the timer. OnComplete stops the timer and lets
 * the target go.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Spells.Status;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Sound;

/// <summary>Poison: damage (or, with a negative amount, healing) every <see cref="_frequency"/> seconds while the application runs, and once more when it ends uncancelled.</summary>
public class Status_Poison : Behaviour
{
    public int _damage = 50;
    /// <summary>Seconds between ticks.</summary>
    public float _frequency = 2f;
    public PopTextType _popUpType = PopTextType.Poison;
    public AudioClipZorv[] _audioTick = Array.Empty<AudioClipZorv>();

    [NonSerialized] int _bonusDamage;
    [NonSerialized] TimeDelayPlayer? _dotTicker;
    [NonSerialized] Hitable_Obj? _target;
    [NonSerialized] StatusAffector? _sA;
    [NonSerialized] Action<Hitable_Obj, StatBonus>? _onAffect;
    [NonSerialized] Action<bool>? _onComplete;

    public int TickDamage => _damage + _bonusDamage;

    public override void Awake()
    {
        _sA = GetComponent<StatusAffector>();
        _dotTicker = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Tick, GameObject);
        _onAffect = OnAffect;
        _onComplete = OnComplete;
        if (_sA == null) return;
        _sA.OnTargetAffect += _onAffect;
        _sA.OnCompleteAffect += _onComplete;
    }

    public override void OnDestroy()
    {
        if (_sA == null) return;
        _sA.OnTargetAffect -= _onAffect;
        _sA.OnCompleteAffect -= _onComplete;
    }

    void OnAffect(Hitable_Obj target, StatBonus stats)
    {
        _target = target;
        // A Damage stat of 45 over 4 seconds gives 11 extra per tick, the fraction being dropped;
        // with no affector or a zero duration the bonus is 0 and nothing is divided.
        float full = _sA != null ? _sA.InitDuration : 0f;
        // the source's damage bonus is spread over the full duration, before toughness
        _bonusDamage = full > 0f ? (int)(stats.GetStat(StatType.Damage).Value / full) : 0;
        if (TickDamage > 0) _dotTicker?.StartDelay(_frequency);
    }

    void Tick()
    {
        // Returning before the restart ends the chain of ticks once the target is dead or
        // released.
        if (_target == null || !_target.g_isAlive) return;
        Apply();
        _dotTicker?.StartDelay(_frequency);
    }

    void OnComplete(bool last)
    {
        // The last application must come before _target is cleared, since Apply reads it.
        if (_sA != null && !_sA.WasCancelled) Apply();
        _dotTicker?.StopDelay();
        _target = null;
    }

    void Apply()
    {
        var t = _target;
        if (t == null || !t.g_isAlive) return;
        // An amount of -20 adds 20 health, and exactly 0 does nothing.
        int n = TickDamage;
        if (n >= 1)
        {
            t.Damage(n, _popUpType);
            if (_audioTick.Length > 0) SoundFactory.PlayAudioRandClip(_audioTick);
        }
        else if (n < 0) t.AddHealth(-n);
    }
}
