namespace Emberwing.Engine;

/// <summary>
/// The base of every collider. The physics system builds its shapes from the concrete kinds and
/// reports contacts between them to the behaviours of both objects.
/// </summary>
public abstract class Collider : Component
{
    bool _enabled = true;
    /// <summary>Triggers report overlaps and push nothing.</summary>
    public bool IsTrigger;

    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; OnEnabledChanged(); }
    }

    protected virtual void OnEnabledChanged() { }
}
