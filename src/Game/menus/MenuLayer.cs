using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>
/// Marks a group of buttons for the keyboard and the pad: only the buttons of the highest active
/// layer take the focus (a question over a menu, a menu over the front end). Back (Escape or the
/// pad's B) presses the layer's back button, or runs what the layer's owner set.
/// </summary>
public sealed class MenuLayer : Behaviour
{
    public int _priority = 10;
    /// <summary>Pressed by the back key while this layer is on top (optional).</summary>
    public Button? _backButton;
    /// <summary>Takes the focus when the layer comes on top (optional).</summary>
    public Button? _defaultFocus;

    /// <summary>Set by the layer's owner instead of a back button (the question box cancels).</summary>
    [NonSerialized] public Action? OnBack;

    public int Priority => _priority;
    /// <summary>When it came up: of two layers of one priority, the later is on top.</summary>
    public long Order { get; private set; }

    sealed class State { public long Counter; }

    public override void OnEnable() => Order = ++WorldState<State>.Current.Counter;

    public bool Back()
    {
        if (OnBack != null) { OnBack(); return true; }
        if (_backButton != null && _backButton.GameObject.ActiveInHierarchy) { _backButton.Press(); return true; }
        return false;
    }
}
