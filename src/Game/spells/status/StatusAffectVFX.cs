using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells.Status;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>The visible sign of a status on its target: an effect held in front of the target while the application runs, left to fade after it; the affector's object goes back to its pool once the effect has finished.</summary>
public class StatusAffectVFX : Behaviour
{
    public VFX? _vfx;
    /// <summary>Whether the effect is scaled to the target's width.</summary>
    public bool _scaleWithHost = true;

    [NonSerialized] VFX? _vfxChild;
    [NonSerialized] Hitable_Obj? _target;
    [NonSerialized] bool _emitting, _waiting;
    [NonSerialized] float _distance;
    [NonSerialized] StatusAffector? _sA;
    [NonSerialized] Action<Hitable_Obj, StatBonus>? _onAffect;
    [NonSerialized] Action<bool>? _onComplete;

    public override void Awake()
    {
        _sA = GetComponent<StatusAffector>();
        _onAffect = OnAffect;
        _onComplete = OnComplete;
        if (_sA != null)
        {
            _sA.OnTargetAffect += _onAffect;
            _sA.OnCompleteAffect += _onComplete;
        }
        Enabled = false;
    }

    public override void OnDestroy()
    {
        if (_sA != null)
        {
            _sA.OnTargetAffect -= _onAffect;
            _sA.OnCompleteAffect -= _onComplete;
        }
        StopWaiting();
    }

    void OnAffect(Hitable_Obj target, StatBonus stats)
    {
        _distance = target.ObjWidth;
        _target = target;
        if (_vfx != null) _vfxChild = ParticleFactory.CreateParticle(_vfx, target.ObjectCenter, _scaleWithHost ? MathF.Max(_distance * 0.5f, 0.3f) : 1f, Quaternion.Identity);
        _emitting = true;
        Enabled = true;
    }

    public override void Update()
    {
        if (_waiting)
        {
            // the effect fades out on its own; its object goes back to its pool when it is done
            if (_vfxChild == null || !_vfxChild.IsActive || !_vfxChild.GameObject.ActiveSelf) Finish();
            return;
        }
        if (_vfxChild == null || _target == null || !_emitting) return;
        _vfxChild.Transform.Position = _target.ObjectCenter - new Vector3(0f, 0f, _distance);
    }

    void OnComplete(bool last)
    {
        if (!_emitting) { GameObject.SetActive(false); return; }
        _emitting = false;
        _target = null;
        var v = _vfxChild;
        if (v == null || !v.IsActive || !v.GameObject.ActiveSelf) { Finish(); return; }
        v.StopEmission();
        _waiting = true;
        Enabled = true;
    }

    void StopWaiting() => _waiting = false;

    void Finish()
    {
        StopWaiting();
        _vfxChild = null;
        Enabled = false;
        GameObject.SetActive(false);
    }

    public override void OnDisable()
    {
        StopWaiting();
        if (_emitting && _vfxChild != null) _vfxChild.StopEmission();
        _emitting = false;
        _vfxChild = null;
        _target = null;
    }
}
