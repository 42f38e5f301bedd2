using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Debugging;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// Try-out aid beside an <see cref="EnemyParade"/>: throws chosen drops and cash at set times and
/// places, and puts chosen statuses on the parade's enemies, so that bursts of loot, pickups and
/// status tints can be watched (and screenshotted) without waiting for the dice of a real fight.
/// </summary>
public sealed class RewardsShowcase : Behaviour
{
    public sealed class Throw
    {
        /// <summary>A spell drop to throw; none: only cash.</summary>
        public Drop_Spell? _drop;
        /// <summary>Cash thrown as coins with the drop.</summary>
        public int _cash;
        public Vector2 _position;
        public Vector2 _velocity;
        /// <summary>Seconds after the start.</summary>
        public float _at;
        [NonSerialized] public bool Done;
    }

    public sealed class Affect
    {
        public StatusAffector? _status;
        /// <summary>Index of the parade's act whose enemy takes the status.</summary>
        public int _act;
        public float _at;
        [NonSerialized] public bool Done;
    }

    public EnemyParade? _parade;
    public List<Throw> _throws = new();
    public List<Affect> _affects = new();

    [NonSerialized] float _t;

    public override void Update()
    {
        _t += GameDelta.g_playerDTime;
        foreach (var th in _throws)
        {
            if (th.Done || _t < th._at) continue;
            th.Done = true;
            if (th._drop != null) ComponentPool.Get(th._drop, new Vector3(th._position, 0f), null).Drop?.Release(th._position, th._velocity, false);
            if (th._cash > 0)
                DropFactory.DropCoins(th._cash, new Vector3(th._position, 0f), new Vector2(th._velocity.X - 1f, th._velocity.X + 1f),
                    new Vector2(th._velocity.Y * 0.8f, th._velocity.Y * 1.2f), false, StatType.None);
        }
        if (_parade == null) return;
        foreach (var a in _affects)
        {
            if (a.Done || _t < a._at || a._status == null || a._act < 0 || a._act >= _parade._acts.Count) continue;
            var e = _parade._acts[a._act].Enemy;
            if (e == null || !e.g_isAlive) continue;
            a.Done = true;
            ComponentPool.Get(a._status, e.ObjectCenter, null).StartAffect(e, null);
        }
    }
}
