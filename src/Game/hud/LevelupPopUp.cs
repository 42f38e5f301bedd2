using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Sound;

/// <summary>The level-up message: opens with the skill points gained, stays, closes.</summary>
public class LevelupPopUp : Behaviour
{
    public enum PopupState { Opening = 0, Displaying = 1, Closing = 2, Closed = 3 }

    public UiLabel? _label;
    public HudAnimation? _anim;
    public float _displayTime = 3f;
    /// <summary>Shown a moment after the pop-up opens; optional.</summary>
    public GameObject? _vfx;
    public float _delayParticlePopup = 0.1f;
    public AudioClipZorv[] _audio = [];
    /// <summary>What the pop-up hides and shows; empty takes this object's first child.</summary>
    public GameObject? _content;

    [NonSerialized] TimeDelayPlayer? _td;
    [NonSerialized] TimeDelay? _tdVfx;
    [NonSerialized] PopupState _state = PopupState.Closed;
    [NonSerialized] readonly HudText _text = new();

    public PopupState State => _state;
    public bool IsShowing => Content?.ActiveSelf == true;
    GameObject? Content => _content ?? (Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null);

    public override void Awake()
    {
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Step, GameObject);
        _tdVfx = TimerManager.AddTimerCallBack<TimeDelay>(() => _vfx?.SetActive(true), GameObject);
        PlayerExp.OnLevelUp += OnLevelUp;
    }

    public override void Start() { Content?.SetActive(false); _vfx?.SetActive(false); }

    public override void OnDestroy() => PlayerExp.OnLevelUp -= OnLevelUp;

    void OnLevelUp(int points)
    {
        Content?.SetActive(true);
        if (_audio.Length > 0) SoundFactory.PlayAllClips(_audio);
        if (_label != null) _label.Text = _text.Of(points);
        _state = PopupState.Opening;
        Step();
    }

    void Step()
    {
        float len = _anim?.Length ?? 0.3f;
        switch (_state)
        {
            case PopupState.Opening:
                _vfx?.SetActive(false);
                _tdVfx?.StartDelay(_delayParticlePopup);
                _anim?.Play(true);
                _state = PopupState.Displaying;
                _td?.StartDelay(len);
                break;
            case PopupState.Displaying:
                _state = PopupState.Closing;
                _td?.StartDelay(_displayTime);
                break;
            case PopupState.Closing:
                _anim?.Play(false);
                _state = PopupState.Closed;
                _td?.StartDelay(len);
                break;
            default:
                Content?.SetActive(false);
                _vfx?.SetActive(false);
                break;
        }
    }
}
