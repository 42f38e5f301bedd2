using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;

/// <summary>Switches a collider off while a stat holds a given value; on again when a new player starts.</summary>
public class DisableColliderOnStat : Behaviour
{
    public Collider? _col;
    public StatType _stat;
    public int _valueDisable = 1;

    [NonSerialized] Action<int, int>? _onChange;

    public override void Awake()
    {
        _col ??= GetComponent<Collider>();
        _onChange = (v, _) => { if (_col != null) _col.Enabled = v != _valueDisable; };
        StatBonus.AddStatChangeListener(_stat, _onChange);
        PlayerBehaviour.OnPlayerInstanceSet += OnPlayerSet;
    }

    public override void OnDestroy()
    {
        if (_onChange != null) StatBonus.RemoveStatChangeListener(_stat, _onChange);
        PlayerBehaviour.OnPlayerInstanceSet -= OnPlayerSet;
    }

    void OnPlayerSet() { if (_col != null) _col.Enabled = true; }
}
