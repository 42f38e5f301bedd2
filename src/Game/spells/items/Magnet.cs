using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells.Items;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells.Attachables;

/// <summary>
/// The coin magnet: a large trigger that follows the player for its spell's life and pulls every
/// drop of its kind that it touches towards the player. When it ends, the drops it held are let go
/// (damped and coming to rest again like any other).
/// </summary>
public class Magnet : Behaviour, IDropPuller
{
    /// <summary>Scale of the trigger when attached, times its initial scale.</summary>
    public float _startSize = 15f;
    /// <summary>The kind of drop pulled.</summary>
    public PickUpType _pickupType = PickUpType.Coin;
    /// <summary>Pull, units per second squared.</summary>
    public int _attractSpeed = 10;

    [NonSerialized] readonly List<Drop> _coinList = new();
    [NonSerialized] Vector3 _initScale = Vector3.One;
    [NonSerialized] Transform? _follow;
    [NonSerialized] Rigidbody2D? _rigidbody;
    [NonSerialized] AttachableSpell? _att;
    [NonSerialized] Action? _onEnd;
    [NonSerialized] bool _created;

    /// <summary>The drops being pulled now.</summary>
    public IReadOnlyList<Drop> Pulled => _coinList;

    public override void Awake()
    {
        if (_created) return;
        _created = true;
        _rigidbody = GetComponent<Rigidbody2D>();
        if (_rigidbody != null) { _rigidbody.IsKinematic = true; _rigidbody.GravityScale = 0f; }
        _initScale = Transform.LocalScale;
        _att = GetComponent<AttachableSpell>();
        _onEnd = ReleaseAll;
        if (_att != null)
        {
            _att.OnSpellAttached += OnAttached;
            _att.OnSpellComplete += _onEnd;
        }
    }

    public override void OnDestroy()
    {
        if (_att == null) return;
        _att.OnSpellAttached -= OnAttached;
        _att.OnSpellComplete -= _onEnd;
    }

    void OnAttached(PlayerBehaviour target, Spell spell, StatBonus attributes)
    {
        _follow = target.TransformContainer ?? target.Transform;
        Transform.LocalScale = _initScale * _startSize;
        Place();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (_follow == null || other == null) return;
        var d = other.GetComponent<Drop>() ?? other.GetComponentInParent<Drop>();
        if (d == null || d.PickUpType != _pickupType || d.IsPulled || !d.IsCollectable) return;
        d.SetPuller(this);
        _coinList.Add(d);
    }

    /// <summary>Forgets <paramref name="d"/> (collected, removed or pulled by something else).</summary>
    public void RemovePullDrop(Drop d) => _coinList.Remove(d);

    /// <summary>Lets every pulled drop go.</summary>
    public void ReleaseAll()
    {
        for (int i = _coinList.Count - 1; i >= 0; i--) _coinList[i].ReleasePuller(this);
        _coinList.Clear();
        _follow = null;
    }

    public override void OnDisable() => ReleaseAll();

    public override void LateUpdate()
    {
        if (_follow == null) return;
        Place();
        float dt = GameDelta.g_playerDTime;
        if (dt <= 0f) return;
        var m = new Vector2(Transform.Position.X, Transform.Position.Y);
        for (int i = _coinList.Count - 1; i >= 0; i--)
        {
            var drop = _coinList[i];
            var d = m - drop.Position2D;
            float len = d.Length();
            var dir = len > 0.00001f ? d / len : Vector2.Zero;
            drop.Velocity += dir * (_attractSpeed * dt);
        }
    }

    void Place()
    {
        if (_follow == null) return;
        var p = _follow.Position;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        if (_rigidbody != null) _rigidbody.Position = new Vector2(p.X, p.Y);
    }
}
