/*
 * A level-up event sets the label and opens the pop-up; the base class then times its stages and
 * calls back here to start and end the optional effect.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Player;
using Emberwing.Game.Sound;

/// <summary>The level-up message: opens with the skill points gained, stays, closes.</summary>
public class LevelupPopUp : HudPopup
{
    public UiLabel? _label;
    /// <summary>Shown a moment after the pop-up opens; optional.</summary>
    public GameObject? _vfx;
    public float _delayParticlePopup = 0.1f;
    public AudioClipZorv[] _audio = [];

    [NonSerialized] TimeDelay? _tdVfx;
    [NonSerialized] readonly HudText _text = new();

    public LevelupPopUp() : base(3f) { }

    public override void Awake()
    {
        // The base creates the timer that steps the pop-up; without it the pop-up would open and
        // never close.
        base.Awake();
        _tdVfx = TimerManager.AddTimerCallBack<TimeDelay>(() => _vfx?.SetActive(true), GameObject);
        PlayerExp.OnLevelUp += OnLevelUp;
    }

    public override void Start() { Content?.SetActive(false); _vfx?.SetActive(false); }

    /// <summary>
    /// The event is static and would otherwise keep calling this object after its destruction.
    /// </summary>
    public override void OnDestroy() => PlayerExp.OnLevelUp -= OnLevelUp;

    void OnLevelUp(int points)
    {
        if (_audio.Length > 0) SoundFactory.PlayAllClips(_audio);
        if (_label != null) _label.Text = _text.Of(points);
        Open();
    }

    protected override void OnOpening()
    {
        // Switched off first, so a level-up during an open pop-up activates the effect anew.
        _vfx?.SetActive(false);
        _tdVfx?.StartDelay(_delayParticlePopup);
    }

    protected override void OnClosed() => _vfx?.SetActive(false);
}
