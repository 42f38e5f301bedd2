using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;

/// <summary>
/// A message that opens, stays <see cref="_displayTime"/> seconds and closes, on gameplay time: the
/// shared life of the HUD's pop-ups. A pop-up shows its content and calls <see cref="Open"/>; it may
/// add to the opening and to the end through <see cref="OnOpening"/> and <see cref="OnClosed"/>.
/// </summary>
public abstract class HudPopup : Behaviour
{
    public enum PopupState { Opening = 0, Displaying = 1, Closing = 2, Closed = 3 }

    public HudAnimation? _anim;
    public float _displayTime;
    /// <summary>What the pop-up hides and shows; empty takes this object's first child.</summary>
    public GameObject? _content;

    [NonSerialized] TimeDelayPlayer? _td;
    [NonSerialized] PopupState _state = PopupState.Closed;

    protected HudPopup(float displayTime) { _displayTime = displayTime; }

    public PopupState State => _state;
    public bool IsShowing => Content?.ActiveSelf == true;
    protected GameObject? Content => _content ?? (Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null);

    public override void Awake() => _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Step, GameObject);

    /// <summary>Shows the content and starts the opening.</summary>
    protected void Open()
    {
        Content?.SetActive(true);
        _state = PopupState.Opening;
        Step();
    }

    /// <summary>Closes at once, without the closing animation.</summary>
    protected void Close()
    {
        _td?.StopDelay();
        _state = PopupState.Closed;
        Content?.SetActive(false);
    }

    protected virtual void OnOpening() { }
    protected virtual void OnClosed() { }

    void Step()
    {
        float len = _anim?.Length ?? 0.3f;
        switch (_state)
        {
            case PopupState.Opening:
                OnOpening();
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
                OnClosed();
                break;
        }
    }
}
