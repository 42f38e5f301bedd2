using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>The banner at each wave's start: "Wave 12" opens, stays a moment, closes.</summary>
public class UIWavePopup : Behaviour
{
    public enum PopupState { Opening = 0, Displaying = 1, Closing = 2, Closed = 3 }

    public UiLabel? _label;
    public HudAnimation? _anim;
    public float _displayTime = 1.25f;
    public AudioClipZorv[] _sound = [];
    /// <summary>What is shown and hidden; empty takes this object's first child.</summary>
    public GameObject? _content;

    [NonSerialized] TimeDelayPlayer? _td;
    [NonSerialized] PopupState _state = PopupState.Closed;
    [NonSerialized] readonly HudText _text = new();

    public PopupState State => _state;
    public bool IsShowing => Content?.ActiveSelf == true;
    public string Text => _label?.Text ?? "";
    GameObject? Content => _content ?? (Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null);

    public override void Awake()
    {
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Step, GameObject);
        Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, OnWave);
        Messenger.AddListener(Messages.PLAYER_DEATH, Hide);
    }

    public override void Start() => Content?.SetActive(false);

    public override void OnDestroy()
    {
        Messenger<int>.RemoveListener(Messages.ENEMY_WAVE_STARTED, OnWave);
        Messenger.RemoveListener(Messages.PLAYER_DEATH, Hide);
    }

    void OnWave(int wave)
    {
        if (_sound.Length > 0) SoundFactory.PlayAllClips(_sound);
        Content?.SetActive(true);
        if (_label != null) _label.Text = _text.Prefixed("Wave ", wave);
        _state = PopupState.Opening;
        Step();
    }

    void Hide()
    {
        _td?.StopDelay();
        _state = PopupState.Closed;
        Content?.SetActive(false);
    }

    void Step()
    {
        float len = _anim?.Length ?? 0.3f;
        switch (_state)
        {
            case PopupState.Opening:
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
                break;
        }
    }
}
