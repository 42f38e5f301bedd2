using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Stage;
using Emberwing.Game.Weapons;

/// <summary>Small code-built pieces for the combat tests: a player body with a controller, a target, a bullet template.</summary>
public static class CombatFixture
{
    /// <summary>A player body (with invincibility and controller) made live in the current world.</summary>
    public static PlayerBehaviour Player(float x = 0f, int maxHealth = 100)
    {
        var go = new GameObject("Player");
        go.SetActive(false);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        var pb = go.AddComponent<PlayerBehaviour>();
        pb._maxHealth = maxHealth;
        pb._deathTimer = 1f;
        go.AddComponent<PlayerController>();
        go.SetActive(true);
        pb.ResetHitable();
        return pb;
    }

    /// <summary>A target with a box collider on the hitable layer, already on screen.</summary>
    public static PracticeTarget Target(float x, float y = 1f, int health = 50)
    {
        var go = new GameObject("Target") { Layer = LayerManager._lHitable };
        go.SetActive(false);
        go.Transform.Position = new Vector3(x, y, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 1f);
        var t = go.AddComponent<PracticeTarget>();
        t._maxHealth = health;
        go.SetActive(true);
        t.ResetHitable();
        return t;
    }

    /// <summary>A bullet template (not in the world).</summary>
    public static T BulletTemplate<T>(int damage = 3, float radius = 0.1f, bool destroyOnContact = true, float life = 3f) where T : Bullet, new()
    {
        var go = GameObject.CreateTemplate("Bullet");
        var b = go.AddComponent<T>();
        b._bDamage = damage;
        b._bulletRadius = radius;
        b._destroyOnContact = destroyOnContact;
        b._bulletLife = life;
        b._bType = BulletType.Normal;
        return b;
    }
}
