using Emberwing.Engine;

namespace Emberwing.Game.Weapons;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// Switches a component off with every volley of a gun and back on a moment after the last one
/// (an aim line that would flicker through the shots, an idle animation).
/// </summary>
public class DisableOnGunFire : Behaviour
{
    public Gun_Abstract? _gun;
    public Behaviour? _component;
    /// <summary>Seconds after the last volley until the component is on again.</summary>
    public float _delayReEnabled = 0.5f;
    /// <summary>Switch the component on at once whenever this object is enabled.</summary>
    public bool _enableComponentOnEnable = true;

    // Set in Awake, before any volley can arrive.
    [NonSerialized] TimeDelayPlayer _td = null!;
    [NonSerialized] Action<int>? _onShot;

    public TimeDelayPlayer Timer => _td;

    public override void Awake()
    {
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(ReEnable, GameObject);
        if (_gun == null) return;
        _onShot = OnShotFired;
        _gun.OnShotFired += _onShot;
    }

    public override void OnDestroy()
    {
        if (_gun != null && _onShot != null) _gun.OnShotFired -= _onShot;
    }

    public override void OnEnable()
    {
        if (_enableComponentOnEnable && _component != null) _component.Enabled = true;
        _td?.StopDelay();
    }

    void OnShotFired(int bullets)
    {
        if (_component != null) _component.Enabled = false;
        _td.StartDelay(_delayReEnabled);
    }

    void ReEnable()
    {
        if (_component != null) _component.Enabled = true;
    }
}
