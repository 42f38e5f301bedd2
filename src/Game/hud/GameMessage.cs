/*
 * Shows one text message at a time through three chained timers: appear, show, disappear. A
 * message arriving while one of them runs is queued, and the end of the disappear step starts the
 * next. The timers only mark the phase; Update turns it into the panel's alpha each frame. Player
 * death drops everything.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>General messages, one at a time: each fades in, stays, fades out; later ones wait their turn.</summary>
public class GameMessage : Behaviour
{
    public UiPanel? _panel;
    public UiLabel? _label;
    /// <summary>
    /// Seconds per phase: with 1, 3 and 1, a message sent 2 seconds into another waits 3 more.
    /// </summary>
    public float _appearTime = 1f, _showTime = 3f, _disappearTime = 1f;

    [NonSerialized] TimeDelayPlayer? _delayAppear, _delayShow, _delayDisappear;
    [NonSerialized] readonly Queue<string> _lQueudMessages = new();

    public int Queued => _lQueudMessages.Count;
    public string Text => _label?.Text ?? "";
    public float Alpha => _panel?.Alpha ?? 0f;
    bool Running => _delayAppear!.g_isRunning || _delayShow!.g_isRunning || _delayDisappear!.g_isRunning;

    public override void Awake()
    {
        // Each callback starts the following phase, so starting _delayAppear runs the whole
        // sequence.
        _delayAppear = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => _delayShow!.StartDelay(_showTime), GameObject);
        _delayShow = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => _delayDisappear!.StartDelay(_disappearTime), GameObject);
        _delayDisappear = TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnDisappeared, GameObject);
        if (_panel != null) _panel.Alpha = 0f;
        Messenger<string>.AddListener(Messages.GAME_MESSAGE, OnMessage);
        Messenger.AddListener(Messages.PLAYER_DEATH, OnPlayerDeath);
    }

    public override void OnDestroy()
    {
        Messenger<string>.RemoveListener(Messages.GAME_MESSAGE, OnMessage);
        Messenger.RemoveListener(Messages.PLAYER_DEATH, OnPlayerDeath);
    }

    void OnMessage(string text)
    {
        if (Running) { _lQueudMessages.Enqueue(text ?? ""); return; }
        Show(text ?? "");
    }

    void Show(string text)
    {
        // Death leaves the panel's object inactive, so it is switched on again here, at alpha 0
        // for the fade.
        if (_panel != null) { _panel.GameObject.SetActive(true); _panel.Alpha = 0f; }
        if (_label != null) _label.Text = text;
        _delayAppear!.StartDelay(_appearTime);
    }

    void OnDisappeared()
    {
        if (_lQueudMessages.Count > 0) Show(_lQueudMessages.Dequeue());
        else if (_panel != null) _panel.Alpha = 0f;
    }

    void OnPlayerDeath()
    {
        // All three must stop: a timer left running would carry on the chain and make new messages
        // queue behind it.
        _delayAppear!.StopDelay(); _delayShow!.StopDelay(); _delayDisappear!.StopDelay();
        _lQueudMessages.Clear();
        if (_panel != null) { _panel.Alpha = 0f; _panel.GameObject.SetActive(false); }
    }

    public override void Update()
    {
        if (_panel == null) return;
        // With no timer running, alpha keeps the value last set.
        if (_delayAppear!.g_isRunning) _panel.Alpha = Math.Clamp(_delayAppear.g_percentComplete, 0f, 1f);
        else if (_delayShow!.g_isRunning) _panel.Alpha = 1f;
        else if (_delayDisappear!.g_isRunning) _panel.Alpha = 1f - Math.Clamp(_delayDisappear.g_percentComplete, 0f, 1f);
    }
}
