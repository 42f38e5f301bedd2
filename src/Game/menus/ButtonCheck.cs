using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>A toggle on the button of its object: each press flips it and says the new state.</summary>
public sealed class ButtonCheck : Behaviour
{
    public bool _active = true;
    public event Action<bool>? OnActivate;

    [NonSerialized] Button? _button;
    [NonSerialized] Action<bool>? _onPress;

    public bool IsOn => _active;

    public override void Awake()
    {
        _button = GetComponent<Button>();
        _onPress = p => { if (p) SetActive(!_active); };
        if (_button != null) _button.OnButtonPress += _onPress;
    }

    public override void OnDestroy() { if (_button != null) _button.OnButtonPress -= _onPress; }

    public void SetActive(bool active)
    {
        _active = active;
        OnActivate?.Invoke(active);
    }
}
