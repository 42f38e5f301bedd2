using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.Animation;

namespace Emberwing.Game.Enemies.Events;

using Emberwing.Game.Flow;

/// <summary>
/// Switches an enemy's model between its animation and a ragdoll: limbs follow the animation while
/// it lives, and on its death the animator stops and the limbs fall as 3D bodies. A reset brings the
/// animation back with the bones in their rest pose. The enemy's own 2D collider stays on throughout.
/// </summary>
public class AnimationHitableObj : Behaviour
{
    /// <summary>The model's animator; the first one below when not set.</summary>
    public Animator? _anim;
    /// <summary>Mass given to every limb.</summary>
    public float _boneMass = 5f;

    [NonSerialized] Ragdoll[] _ragdollParts = Array.Empty<Ragdoll>();
    [NonSerialized] Hitable_Obj? _obj;
    [NonSerialized] Transform?[] _bones = Array.Empty<Transform?>();
    [NonSerialized] Vector3[] _restPos = Array.Empty<Vector3>();
    [NonSerialized] Quaternion[] _restRot = Array.Empty<Quaternion>();
    [NonSerialized] Action? _onReset, _onDisposed;
    [NonSerialized] Action<Hitable_Obj>? _onDisabled;
    [NonSerialized] bool _ragdoll;

    public bool IsRagdoll => _ragdoll;
    public IReadOnlyList<Ragdoll> RagdollParts => _ragdollParts;

    public override void Awake()
    {
        _anim ??= GetComponentInChildren<Animator>(true);
        _ragdollParts = GetComponentsInChildren<Ragdoll>(true);
        var bones = new List<Transform?>();
        foreach (var r in _ragdollParts)
        {
            r.SetLimbMass(_boneMass);
            foreach (var l in r.Limbs) bones.Add(l.Bone);
        }
        _bones = bones.ToArray();
        _restPos = new Vector3[_bones.Length];
        _restRot = new Quaternion[_bones.Length];
        for (int i = 0; i < _bones.Length; i++)
        {
            if (_bones[i] is not { } b) continue;
            _restPos[i] = b.LocalPosition;
            _restRot[i] = b.LocalRotation;
        }
        _obj = GetComponent<Hitable_Obj>();
        if (_obj == null) return;
        _obj.OnObjectReset += _onReset = () => SetRagdoll(false);
        _obj.OnObjectDisposed += _onDisposed = () => SetRagdoll(true);
        // back in the rest pose before the pool switches it off: the limbs are built again, from
        // the pose the bones have, when it comes back
        _obj.OnObjectDisabled += _onDisabled = _ => SetRagdoll(false);
        SetRagdoll(false);
    }

    public override void OnDestroy()
    {
        if (_obj == null) return;
        _obj.OnObjectReset -= _onReset;
        _obj.OnObjectDisposed -= _onDisposed;
        _obj.OnObjectDisabled -= _onDisabled;
    }

    /// <summary>On: the animator off and every limb a dynamic body with its collider; off: the animation back, limbs following it.</summary>
    public void SetRagdoll(bool on)
    {
        if (!on && _ragdoll)
        {
            // the fall moved the bones: put them back where the animation expects them
            for (int i = 0; i < _bones.Length; i++)
            {
                if (_bones[i] is not { } b) continue;
                b.LocalPosition = _restPos[i];
                b.LocalRotation = _restRot[i];
            }
        }
        _ragdoll = on;
        foreach (var r in _ragdollParts) r.Simulated = on;
        if (_anim != null) _anim.Enabled = !on;
        if (on) KeepMomentum();
    }

    /// <summary>The limbs leave with the body's motion, so a corpse knocked back keeps going.</summary>
    void KeepMomentum()
    {
        var v = _obj?.RigidBody?.Velocity ?? Vector2.Zero;
        if (v == Vector2.Zero) return;
        foreach (var r in _ragdollParts)
        {
            var limbs = r.Limbs;
            for (int i = 0; i < limbs.Count; i++) limbs[i].Velocity = new Vector3(v, 0f); // no boxed enumerator per death
        }
    }
}
