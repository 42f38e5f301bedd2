using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons.Modifiers;

/// <summary>
/// The player's main bullet: one single-hit sweep against targets per frame, and a ray for the floor
/// when falling. Its origin stays at the spawn (or last hit) point, where pushes are measured from.
/// Its bounce and split companions sit on the same object.
/// </summary>
public class BulletFast : Bullet
{
    [NonSerialized] Bullet_Bounce? _bBounce;
    [NonSerialized] Bullet_Create? _bCreate;

    public Bullet_Bounce? BulletBounce => _bBounce;
    public Bullet_Create? BulletCreate => _bCreate;

    protected override void CreationStep()
    {
        if (Created) return;
        base.CreationStep();
        _bBounce = GetComponent<Bullet_Bounce>();
        _bBounce?.Init(this);
        _bCreate = GetComponent<Bullet_Create>();
        _bCreate?.Init(this);
    }

    public override void CheckCollisionsOnSpawn(float radius) => base.CheckCollisionsOnSpawn(0f);

    protected override void Move()
    {
        if (!_updateVelocity)
        {
            if (_contactImmobile) CheckCollisionsOnSpawn(_newRadius);
            return;
        }
        var p3 = _transform.Position;
        var p = new Vector2(p3.X, p3.Y);
        var next = p + _velocity * GameDelta.g_playerDTime;
        var s = next - p;
        float len = s.Length();
        float dist = MathF.Max(len, MIN_DISTANCE_RAY);
        var dir = len > 0.00001f ? s / len : Vector2.Zero;
        var hit = Physics2D.CircleCast(p, g_bulletRadius, dir, dist, _collisionLayer);
        if (hit.Collider != null)
            HitObject(hit.Collider, ProjectOnMotion(hit.Point, p, next), false);
        else if (_velocity.Y < 0f)
        {
            var floor = Physics2D.Raycast(p, dir, dist, LayerManager._bulletLMFloor);
            if (floor.Collider != null) HitObject(floor.Collider, floor.Point, false);
        }
        if (!_spawned) return; // ended by a contact
        // the acceleration step is the base class's, once per frame
        _transform.Position = new Vector3(next, BULLET_DEPTH);
    }
}
