/*
 * Writes the stored cash into the label once at Awake, without a pulse, and again at each
 * OnCashUpdated event until the object is destroyed.
 */
using Emberwing.Engine;
using Emberwing.Engine.Tweens;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>The cash counter: the game's cash, with a pulse at each change.</summary>
public class UICashDisplay : Behaviour
{
    public UiLabel? _cash;
    public TweenScale? _tweenScale;

    [NonSerialized] readonly HudText _text = new();

    public override void Awake()
    {
        _cash ??= GetComponent<UiLabel>();
        Show();
        UserData.OnCashUpdated += OnCashUpdated;
    }

    public override void OnDestroy() => UserData.OnCashUpdated -= OnCashUpdated;

    void Show()
    {
        if (_cash != null) _cash.Text = _text.Of(UserData.Cash);
    }

    void OnCashUpdated()
    {
        Show();
        // Rewinding first makes a change that arrives in mid-pulse start a full pulse again.
        if (_tweenScale != null) { _tweenScale.ResetToBeginning(); _tweenScale.PlayForward(); }
    }
}
