/*
 * Shows experience as a bar fraction and a label. InitXP jumps straight to a value, while UpdateXP
 * eases to it: it records the start and target, then starts a timer whose progress Update turns
 * into the bar's position. The label changes at once in both cases.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>The experience bar: the progress to the next level and "current/next", easing to each new value.</summary>
public class UIXPDisplay : Behaviour
{
    public const float MIN_VALUE_LERP = 0.001f;
    public const float LERP_TIME = 0.5f;

    public UiProgressBar? _progress;
    public UiLabel? _label;
    /// <summary>Shows the level reached; optional.</summary>
    public UiLabel? _levelLabel;
    public string _levelPrefix = "Lv ";

    [NonSerialized] float _currentXp;
    [NonSerialized] float _lastXP = -1f;
    [NonSerialized] TimeDelayPlayer? _tDelayPlayer;
    [NonSerialized] bool _lerping;
    [NonSerialized] readonly HudText _text = new(), _levelText = new();

    public float Shown => _progress?.Value ?? 0f;
    public float Target => _currentXp;

    public override void Awake() => Make();

    void Make()
    {
        if (_tDelayPlayer != null) return;
        // Update stops moving the bar once _lerping is false, so the callback itself puts it
        // exactly on the target.
        _tDelayPlayer = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => { _lerping = false; _progress?.SetValueSilently(_currentXp); }, GameObject);
    }

    /// <summary>
    /// The cast avoids integer division: 30 of 120 gives 0.25, not 0. A next of zero or less gives
    /// an empty bar.
    /// </summary>
    static float Fraction(int current, int next) => next > 0 ? Math.Clamp(current / (float)next, 0f, 1f) : 0f;

    public void InitXP(int current, int next)
    {
        Make();
        // A delay left running from an earlier UpdateXP would otherwise still fire its callback
        // later.
        _tDelayPlayer?.StopDelay();
        _lerping = false;
        _currentXp = Fraction(current, next);
        _progress?.SetValueSilently(_currentXp);
        SetLabel(current, next);
    }

    public void UpdateXP(int current, int next)
    {
        Make();
        // Starting from the value on screen, not the old target, keeps the bar from jumping when
        // an update arrives in mid-ease.
        _lastXP = _progress?.Value ?? 0f;
        _currentXp = Fraction(current, next);
        SetLabel(current, next);
        float change = _currentXp - _lastXP;
        // A rise of 0.001 or less snaps into place, but any fall is eased, such as 0.9 to 0.1
        // after a level is gained.
        if (change > MIN_VALUE_LERP || change < 0f)
        {
            _lerping = true;
            _tDelayPlayer?.StartDelay(LERP_TIME);
        }
        else
        {
            _lerping = false;
            _tDelayPlayer?.StopDelay();
            _progress?.SetValueSilently(_currentXp);
        }
    }

    /// <summary>Shows the player's level as every other screen does: the stored level, the number of levels gained
    /// (a new player is level 0, and level n has earned n skill points).</summary>
    public void ShowLevel(int level)
    {
        if (_levelLabel != null) _levelLabel.Text = _levelText.Prefixed(_levelPrefix, level);
    }

    void SetLabel(int current, int next)
    {
        if (_label != null) _label.Text = _text.Ratio(current, next);
    }

    public override void Update()
    {
        if (!_lerping || _tDelayPlayer == null || _progress == null) return;
        float u = Math.Clamp(_tDelayPlayer.g_percentComplete, 0f, 1f);
        // u * (2 - u) starts fast and slows at the end: halfway through the time, u = 0.5 gives
        // 0.75, so a move from 0.2 to 0.6 stands at 0.5.
        _progress.SetValueSilently(_lastXP + u * (2f - u) * (_currentXp - _lastXP));
    }
}
