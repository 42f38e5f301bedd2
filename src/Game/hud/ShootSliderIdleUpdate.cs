/*
 * Waits for the player to run against the aim, then sweeps the slider to the running side with an
 * eased glide. Awake subscribes to the slider, view and player events only while the tutorial is
 * incomplete. Those events lead to CheckMovement, which restarts the waiting timer;
 * OnDirectionDone then fixes the glide's two ends, Update moves the slider and OnLerpDone lands
 * it. The _gliding flag and the _tdLerp timer change together, and each slider step goes through
 * UpdateSlider, which also re-aims.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Stage;

/// <summary>
/// While the tutorial is not finished, turns the touch layout's aim slider by itself towards the side
/// the player runs to (after half a second of running away from the aim), so that a new player hits
/// what is ahead without touching the slider.
/// </summary>
public class ShootSliderIdleUpdate : Behaviour
{
    public ShootSlider? _shootSlider;
    /// <summary>Seconds of running against the aim before the slider turns.</summary>
    public float _slideWaitDelay = 0.5f;
    /// <summary>Seconds the turn takes.</summary>
    public float _slideTime = 1f;

    [NonSerialized] TimeDelayPlayer? _tdLerp, _tdDirection;
    [NonSerialized] float _startSliderPercent, _targetSliderPercent;
    [NonSerialized] PlayerController? _pc;
    [NonSerialized] bool _isTutorial, _gliding;
    /// <summary>
    /// These delegates stay null when the tutorial is already complete, which is how OnDestroy
    /// knows there is nothing to unsubscribe.
    /// </summary>
    [NonSerialized] Action<PlayerController>? _onPlayerInit;
    [NonSerialized] Action<bool>? _onSliderEnabled, _onViewLocked;
    [NonSerialized] Action? _onMovement;

    public bool IsTutorial => _isTutorial;
    public bool IsGliding => _gliding;

    public override void Awake()
    {
        _tdLerp = TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnLerpDone, GameObject);
        _tdDirection = TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnDirectionDone, GameObject);
        _isTutorial = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Tutorial) != UserData.TUTORIAL_COMPLETE;
        if (!_isTutorial) return;
        _onPlayerInit = OnPlayerInit;
        _onSliderEnabled = OnSliderEnabled;
        _onViewLocked = OnViewLocked;
        _onMovement = CheckMovement;
        if (_shootSlider != null)
        {
            _shootSlider.PlayerInit += _onPlayerInit;
            _shootSlider.SliderEnabled += _onSliderEnabled;
        }
        PlayerView.PlayerViewLocked += _onViewLocked;
    }

    public override void OnDestroy()
    {
        if (_shootSlider != null)
        {
            if (_onPlayerInit != null) _shootSlider.PlayerInit -= _onPlayerInit;
            if (_onSliderEnabled != null) _shootSlider.SliderEnabled -= _onSliderEnabled;
        }
        if (_onViewLocked != null) PlayerView.PlayerViewLocked -= _onViewLocked;
        if (_pc != null && _onMovement != null) _pc.OnUpdateMovement -= _onMovement;
    }

    void OnPlayerInit(PlayerController pc)
    {
        // The previous player is released first, so a second Init of the slider leaves one
        // movement subscription, on the new player.
        if (_pc != null && _onMovement != null) _pc.OnUpdateMovement -= _onMovement;
        _pc = pc;
        if (_onMovement != null) pc.OnUpdateMovement += _onMovement;
    }

    /// <summary>Running right while aiming left, or left while aiming right.</summary>
    bool RunsAgainstAim() => _pc != null && !_pc.IsShooting &&
        ((_pc.g_hAxis > 0 && _pc.MousePos == PlayerMousePos.Left) || (_pc.g_hAxis < 0 && _pc.MousePos == PlayerMousePos.Right));

    void CheckMovement()
    {
        // The wait counts from the latest check, so the old one is dropped even when no new one
        // follows.
        _tdDirection?.StopDelay();
        // Leaving here keeps a running glide alive: once the glide itself has carried the aim over
        // to the running side, this test turns false and the sweep must still finish.
        if (!RunsAgainstAim()) return;
        _tdLerp?.StopDelay();
        _gliding = false;
        _tdDirection?.StartDelay(_slideWaitDelay);
    }

    void OnDirectionDone()
    {
        // Tested again because the player may have begun shooting or the aim may have changed
        // during the wait.
        if (_pc == null || _shootSlider == null || !RunsAgainstAim()) return;
        _startSliderPercent = _shootSlider.SliderValue;
        // On the slider 1 is far right and 0 far left, so running right from 0.2 glides from 0.2
        // up to 1.
        _targetSliderPercent = _pc.g_hAxis > 0 ? 1f : 0f;
        _tdLerp?.StartDelay(_slideTime);
        _gliding = true;
    }

    void OnLerpDone()
    {
        _gliding = false;
        // Sets the exact target, since the last eased step in Update may fall short of it.
        _shootSlider?.UpdateSlider(_targetSliderPercent);
    }

    /// <summary>
    /// Reached at both the start and the end of a drag; either one ends the glide where it stands
    /// and begins the wait anew if the player still runs against the aim.
    /// </summary>
    void OnSliderEnabled(bool held)
    {
        _tdLerp?.StopDelay();
        _gliding = false;
        CheckMovement();
    }

    void OnViewLocked(bool locked)
    {
        if (!locked) CheckMovement();
    }

    public override void Update()
    {
        if (!_gliding || _tdLerp == null || _shootSlider == null) return;
        float e = Math.Clamp(EaseFunctions.EaseQuad(_tdLerp.g_timer, _slideTime, EaseType.EaseInOut), 0f, 1f);
        // Halfway through the easing (e = 0.5), a glide from 0.2 to 1 stands at 0.6.
        _shootSlider.UpdateSlider(_startSliderPercent + (_targetSliderPercent - _startSliderPercent) * e);
    }
}
