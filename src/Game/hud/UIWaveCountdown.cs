using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// The countdown of the break after the final wave: it opens showing the whole time, counts down to
/// 0 as it closes, and closes early when the player goes on or dies.
/// </summary>
public class UIWaveCountdown : Behaviour
{
    public enum PopupState { Opening = 0, Displaying = 1, Closing = 2, Closed = 3 }

    public UiLabel? _label;
    public HudAnimation? _anim;
    /// <summary>What is shown and hidden; empty takes this object's first child.</summary>
    public GameObject? _content;

    [NonSerialized] TimeDelayPlayer? _tdState, _tdCountdown;
    [NonSerialized] PopupState _currentState = PopupState.Closed;
    [NonSerialized] float _time, _elapsed;
    [NonSerialized] int _shown = int.MinValue;
    [NonSerialized] readonly HudText _text = new();

    public PopupState State => _currentState;
    public bool IsShowing => Content?.ActiveSelf == true;
    public string Text => _label?.Text ?? "";
    GameObject? Content => _content ?? (Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null);
    float AnimLength => _anim?.Length ?? 0.3f;

    public override void Awake()
    {
        _tdState = TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnStateDone, GameObject);
        _tdCountdown = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Close, GameObject);
        Messenger<float>.AddListener(Messages.START_UI_COUNTDOWN, OnCountdown);
        Messenger.AddListener(Messages.END_BOSS_CONTINUE, Close);
        Messenger.AddListener(Messages.PLAYER_DEATH, Close);
    }

    public override void Start() { if (_currentState == PopupState.Closed) Content?.SetActive(false); }

    public override void OnDestroy()
    {
        Messenger<float>.RemoveListener(Messages.START_UI_COUNTDOWN, OnCountdown);
        Messenger.RemoveListener(Messages.END_BOSS_CONTINUE, Close);
        Messenger.RemoveListener(Messages.PLAYER_DEATH, Close);
    }

    void OnCountdown(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        _time = seconds;
        _elapsed = 0f;
        Content?.SetActive(true);
        SetState(PopupState.Opening);
        ShowNumber(seconds);
        _tdCountdown?.StartDelay(seconds);
    }

    void Close()
    {
        if (_currentState is not (PopupState.Opening or PopupState.Displaying)) return;
        _tdState?.StopDelay();
        SetState(PopupState.Closing);
    }

    void SetState(PopupState s)
    {
        _currentState = s;
        switch (s)
        {
            case PopupState.Opening: _anim?.Play(true); _tdState?.StartDelay(AnimLength); break;
            case PopupState.Closing: _anim?.Play(false); _tdState?.StartDelay(AnimLength); break;
            case PopupState.Closed: Content?.SetActive(false); break;
        }
    }

    void OnStateDone()
    {
        if (_currentState == PopupState.Opening) _currentState = PopupState.Displaying;
        else if (_currentState == PopupState.Closing) SetState(PopupState.Closed);
    }

    public override void Update()
    {
        if (_currentState == PopupState.Closed) return;
        // the count runs on through the closing, so it reaches 0 as the widget closes
        _elapsed += GameDelta.g_playerDTime;
        ShowNumber(MathF.Min(_time, _time - _elapsed + AnimLength));
    }

    void ShowNumber(float value)
    {
        // "0": a whole number, rounded half away from zero as a number format does
        int n = (int)MathF.Round(MathF.Max(0f, value), MidpointRounding.AwayFromZero);
        if (n == _shown || _label == null) return;
        _shown = n;
        _label.Text = _text.Of(n);
    }
}
