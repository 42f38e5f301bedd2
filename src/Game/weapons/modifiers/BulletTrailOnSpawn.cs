using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>A pooled trail follows each use of the bullet, as wide as the bullet, and fades out where it ends.</summary>
public class BulletTrailOnSpawn : BulletModifier
{
    /// <summary>Template of the trail (a TrailRenderer on its root).</summary>
    public TrailRenderer? _trailRenderer;
    /// <summary>Seconds a point of the trail lasts.</summary>
    public float _timeTrail = 0.2f;

    [NonSerialized] TrailRenderer? _trail;
    [NonSerialized] Action? _onDispose;

    protected override BulletEvent Event => BulletEvent.OnSpawn;
    public TrailRenderer? Trail => _trail;

    protected override void OnCreated()
    {
        if (_bullet != null) _bullet.OnBulletDisposed += _onDispose = LetGo;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_bullet != null && _onDispose != null) _bullet.OnBulletDisposed -= _onDispose;
    }

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target)
    {
        LetGo();
        if (_trailRenderer == null) return;
        var go = PooledObjects.Get(_trailRenderer.GameObject, pos, Quaternion.Identity);
        var t = go?.GetComponent<TrailRenderer>();
        if (t == null) return;
        t.Time = _timeTrail;
        t.StartWidth = 2f * _bullet!.g_bulletRadius;
        t.Emitting = true;
        t.Clear();
        var fade = go!.GetComponent<TrailFade>() ?? go.AddComponent<TrailFade>();
        fade.Follow(_bullet.Transform);
        _trail = t;
    }

    void LetGo()
    {
        if (_trail == null) return;
        _trail.GetComponent<TrailFade>()?.Release(_timeTrail);
        _trail = null;
    }
}
