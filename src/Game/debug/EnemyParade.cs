using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Debugging;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// Try-out aid: brings on a planned line-up of enemy kinds at set times and places, and kills some
/// of them at set times, so their walk, bounce, death and pop can be watched (and screenshotted)
/// without playing a wave to them.
/// </summary>
public sealed class EnemyParade : Behaviour
{
    public sealed class Act
    {
        public EnemyType _kind = EnemyType.Zombie;
        public Vector2 _position;
        public int _dirX = 1;
        /// <summary>Seconds after the start when it comes on.</summary>
        public float _spawnAt;
        /// <summary>Seconds after the start when it is killed (below 0: never).</summary>
        public float _killAt = -1f;
        [NonSerialized] public Abstract_Enemy? Enemy;
    }

    public List<Act> _acts = new();

    [NonSerialized] float _t;

    public override void Start()
    {
        if (World?.Find(Game.ENEMY_MANAGER) == null)
        {
            var m = new GameObject(Game.ENEMY_MANAGER);
            m.SetActive(false);
            m.AddComponent<EnemyManager>();
            m.AddComponent<EnemyFactory>();
            m.SetActive(true);
        }
        // a line-up that would miss a kind does not start
        foreach (var a in _acts) EnemyFactory.Require(a._kind);
    }

    public override void Update()
    {
        _t += GameDelta.g_playerDTime;
        foreach (var a in _acts)
        {
            if (a.Enemy == null && _t >= a._spawnAt)
            {
                a.Enemy = EnemyFactory.Release(a._kind);
                if (a.Enemy == null) continue;
                a.Enemy.SetPos(a._position);
                a.Enemy.DirX = a._dirX;
                a.Enemy.ResetHitable();
                a.Enemy.SetAppeared(true);
            }
            if (a.Enemy != null && a._killAt >= 0f && _t >= a._killAt && a.Enemy.g_isAlive && a.Enemy.GameObject.ActiveInHierarchy)
                a.Enemy.Damage(a.Enemy.g_maxHealth * 2);
        }
    }
}
