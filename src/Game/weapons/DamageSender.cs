using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// A moving damage area: sweeps its circle ahead of itself each frame and damages each hitable object
/// it touches once per activation.
/// </summary>
public class DamageSender : Behaviour
{
    public const int MAX_HITS = 10;

    /// <summary>Whom it hurts: Player means the player and blockers, Enemy the hitable objects.</summary>
    public BulletShooter _target = BulletShooter.Player;
    public int _dmg = 10;
    /// <summary>Replaced at creation by the radius of the object's circle collider.</summary>
    public float _radius = 0.5f;

    sealed class State
    {
        public RaycastHit2D[] _rayHits = new RaycastHit2D[MAX_HITS];
    }
    static State S => WorldState<State>.Current;

    [NonSerialized] readonly List<int> _damagedObjects = new();
    static RaycastHit2D[] _rayHits => S._rayHits;
    [NonSerialized] int _colLayer;
    [NonSerialized] Vector3 _prevPos;

    public override void Awake()
    {
        if (GetComponent<CircleCollider2D>() is { } c) _radius = c.Radius;
        _colLayer = _target == BulletShooter.Player ? LayerManager._bulletLMFPlayer : LayerManager._bulletLMHitable;
    }

    public override void OnEnable() => _prevPos = Transform.Position;
    public override void OnDisable() => _damagedObjects.Clear();

    public override void Update()
    {
        var p = Transform.Position;
        var step = new Vector2(p.X - _prevPos.X, p.Y - _prevPos.Y);
        float len = step.Length();
        var dir = len > 0.00001f ? step / len : Vector2.Zero;
        int n = Physics2D.CircleCastAll(new Vector2(p.X, p.Y), _radius, dir, _radius, _colLayer, _rayHits);
        for (int i = 0; i < n; i++)
        {
            var col = _rayHits[i].Collider;
            _rayHits[i] = default;
            if (col?.GetComponent<DamageReceiver>()?.Host is not { } host) continue;
            if (!MayTouch(host)) continue;
            _damagedObjects.Add(host.SpawnID);
            host.Damage(_dmg, PopTextType.Damage);
        }
    }

    public override void LateUpdate() => _prevPos = Transform.Position;

    bool MayTouch(Hitable_Obj obj)
    {
        if (!obj.HasAppearedOnce) return false;
        if (_damagedObjects.Contains(obj.SpawnID)) return false;
        if (obj.g_isAlive) return true;
        _damagedObjects.Add(obj.SpawnID);
        return false;
    }
}
