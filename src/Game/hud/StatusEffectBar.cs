/*
 * Drains a filled sprite by the completed share of a timer, while StatusEffectBarManager decides
 * when the bar starts, stops and where it stands. Each entry point calls Make first, so a call
 * that comes before Awake still finds the timer and the starting depth ready.
 */
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>One status effect's bar under the player: shown full when the effect starts, draining as it runs.</summary>
public class StatusEffectBar : Behaviour
{
    public StatusEffect _effect;
    /// <summary>A filled sprite.</summary>
    public UiSprite? _bar;

    [NonSerialized] TimeDelayPlayer? _td;
    [NonSerialized] internal Vector3 _targetPos, _startPos;
    [NonSerialized] int _startDepth;
    [NonSerialized] bool _made;

    public StatusEffect Effect => _effect;
    public bool IsActive => GameObject.ActiveSelf;
    public float Height { get => Transform.LocalPosition.Y; set { var p = Transform.LocalPosition; p.Y = value; Transform.LocalPosition = p; } }
    public float Fill => _bar?.FillAmount ?? 0f;

    void Make()
    {
        if (_made) return;
        _made = true;
        // The callback is empty because running out does not hide the bar; the manager does that
        // through Stop when the effect completes.
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => { }, GameObject);
        _startDepth = _bar?.Depth ?? 0;
    }

    public override void Awake() => Make();

    /// <summary>
    /// Counts from the depth saved in Make, so repeated layouts don't add up: a start of 10 with
    /// order -2 gives 8 each time.
    /// </summary>
    public void SetDepth(int order) { Make(); if (_bar != null) _bar.Depth = _startDepth + order; }

    /// <summary>Shows the bar full, draining over <paramref name="duration"/> seconds.</summary>
    public void StartCountdown(float duration)
    {
        Make();
        GameObject.SetActive(true);
        // The floor keeps the countdown's length above zero for a zero or negative duration.
        _td?.StartDelay(MathF.Max(0.01f, duration));
        if (_bar != null) _bar.FillAmount = 1f;
    }

    public void Stop()
    {
        Make();
        _td?.StopDelay();
        Transform.LocalPosition = Vector3.Zero;
        GameObject.SetActive(false);
    }

    public override void Update()
    {
        if (_td != null && _bar != null) _bar.FillAmount = 1f - Math.Clamp(_td.g_percentComplete, 0f, 1f);
    }
}
