using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Drops;
using Emberwing.Game.Effects;
using Emberwing.Game.Flow;

/// <summary>
/// A golem falls apart when it dies: its head, body and two hands come off as falling debris from
/// where they were on the model, moving as the body did, at its size. The model itself is hidden
/// until the next life, so the pieces do not fall from a golem still lying there whole.
/// </summary>
public class GolemDisposeParts : Behaviour
{
    public Hitable_Obj? _obj;
    /// <summary>Size of the pieces against the templates' (a boss is bigger).</summary>
    public float _scale = 1f;
    public FallingDebris? _head, _body, _leftHand, _rightHand;
    public Transform? _headPos, _bodyPos, _leftHandPos, _rightHandPos;
    /// <summary>The model hidden while the pieces fall.</summary>
    public GameObject? _model;

    public override void Awake()
    {
        _obj ??= GetComponent<Hitable_Obj>();
        if (_obj == null) return;
        _obj.OnObjectDropLoot += OnDeath;
        _obj.OnObjectReset += OnReset;
    }

    public override void OnDestroy()
    {
        if (_obj == null) return;
        _obj.OnObjectDropLoot -= OnDeath;
        _obj.OnObjectReset -= OnReset;
    }

    void OnReset() => _model?.SetActive(true);

    /// <summary>Size of the pieces for the golem's current size.</summary>
    public float PartScale => _obj is { ObjWidthInit: > 0f } o ? o.ObjWidth / o.ObjWidthInit * _scale : _scale;

    void OnDeath(Vector2 v)
    {
        float s = PartScale;
        Drop(_head, _headPos, v, s);
        Drop(_body, _bodyPos, v, s);
        Drop(_leftHand, _leftHandPos, v, s);
        Drop(_rightHand, _rightHandPos, v, s);
        _model?.SetActive(false);
    }

    static void Drop(FallingDebris? template, Transform? at, Vector2 v, float scale)
    {
        if (template == null || at == null) return;
        var d = ComponentPool<FallingDebris>.Get(template, at.Position, at.Rotation, null);
        d?.Spawn(at.Position, at.Rotation, v, scale);
    }
}
