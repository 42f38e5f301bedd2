using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>A toggle on the button of its object: each press flips it and says the new state.</summary>
public sealed class ButtonCheck : Behaviour
{
    public bool _active = true;
    public event Action<bool>? OnActivate;

    public bool IsOn => _active;

    public override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.OnButtonPress += p => { if (p) SetActive(!_active); };
    }

    public void SetActive(bool active)
    {
        _active = active;
        OnActivate?.Invoke(active);
    }
}
