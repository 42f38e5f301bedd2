/*
 * Hears changes to the listed stats in any stat set, from Awake to OnDestroy, and sizes the object
 * by how many carried the matching id.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;

/// <summary>Grows the object a step each time one of its stats changes with the matching item id, up to a cap.</summary>
public class ScaleOnStat : Behaviour
{
    public List<StatType> _stats = new();
    public int _scaleOnId;
    public float _scalePerStat = 0.1f;
    public float _maxScale = 2.5f;

    [NonSerialized] Vector3 _initScale = Vector3.One;
    [NonSerialized] int _scaleCount;
    [NonSerialized] Action<int, int>? _onChange;

    public int ScaleCount => _scaleCount;

    public override void Awake()
    {
        _onChange = OnStatChanged;
        foreach (var s in _stats) StatBonus.AddStatChangeListener(s, _onChange);
        _initScale = Transform.LocalScale;
    }

    public override void Start() => _initScale = Transform.LocalScale;

    public override void OnDestroy()
    {
        if (_onChange == null) return;
        foreach (var s in _stats) StatBonus.RemoveStatChangeListener(s, _onChange);
    }

    void OnStatChanged(int value, int id)
    {
        // The new amount is ignored, so a decrease with this id also counts as a step.
        if (id != _scaleOnId) return;
        _scaleCount++;
        // Steps add to the starting scale instead of compounding: with the defaults, 3 matches
        // give 1.3 times it, and from 15 on it stays at 2.5.
        Transform.LocalScale = MathF.Min(_maxScale, 1f + _scalePerStat * _scaleCount) * _initScale;
    }
}
