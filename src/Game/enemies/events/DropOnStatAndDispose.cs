using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Events;

using Emberwing.Game.Drops;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// An enemy carrying something (a key on its back): shown on every reset; on death, when the player's
/// stat is above <see cref="_minValue"/>, the carried thing is hidden and a real drop flies off from
/// where it was. Otherwise it goes with the corpse.
/// </summary>
public class DropOnStatAndDispose : Behaviour
{
    public StatType _stat = StatType.Key;
    public int _minValue;
    /// <summary>The drop released (a pooled copy).</summary>
    public Behaviour? _drop;
    /// <summary>The carried thing shown on the enemy.</summary>
    public Transform? _targetSpawn;
    public Hitable_Obj? _obj;

    [NonSerialized] Action? _onReset;
    [NonSerialized] Action<Vector2>? _onDrop;

    public static event Action<Behaviour>? OnDropped;

    public override void Awake()
    {
        _obj ??= GetComponent<Hitable_Obj>() ?? GetComponentInParent<Hitable_Obj>();
        if (_obj == null) return;
        _obj.OnObjectReset += _onReset = () => _targetSpawn?.GameObject.SetActive(true);
        _obj.OnObjectDropLoot += _onDrop = Drop;
    }

    public override void OnDestroy()
    {
        if (_obj == null) return;
        _obj.OnObjectReset -= _onReset;
        _obj.OnObjectDropLoot -= _onDrop;
    }

    static int PlayerStat(StatType s) => PlayerBehaviour.Instance?.g_totalAttributes.GetStat(s).Value ?? Abstract_Enemy.PlayerStat?.Invoke(s) ?? 0;

    void Drop(Vector2 v)
    {
        if (PlayerStat(_stat) <= _minValue || _drop == null) return;
        var at = _targetSpawn ?? Transform;
        _targetSpawn?.GameObject.SetActive(false);
        var d = Zorv.Pool.ComponentPool.Get(_drop, at.Position, at.Rotation, null);
        var rng = WorldOrThrow.Random;
        var vel = new Vector2(v.X * rng.Range(0.66f, 1.25f), v.Y * rng.Range(0.15f, 0.45f));
        if (d.GetComponent<Rigidbody2D>() is { } body && !body.IsKinematic) body.Velocity = vel;
        OnDropped?.Invoke(d);
    }
}
