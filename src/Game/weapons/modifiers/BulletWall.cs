using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// The BulletWallBonus stat, on the player's gun: after every volley a row of wall bullets flies
/// ahead of it across the line of fire, its middle set back a little and its ends more (a chevron).
/// </summary>
public class BulletWall : Behaviour
{
    public Gun_Abstract? _gun;

    [NonSerialized] Action<int>? _onShot;
    [NonSerialized] Bullet?[] _row = Array.Empty<Bullet?>();

    public override void Awake()
    {
        _gun ??= GetComponent<Gun_Abstract>();
        if (_gun == null) return;
        _onShot = _ => FireWall();
        _gun.OnShotFired += _onShot;
    }

    public override void OnDestroy()
    {
        if (_gun != null && _onShot != null) _gun.OnShotFired -= _onShot;
    }

    /// <summary>The wall after a volley; returns how many wall bullets flew.</summary>
    public int FireWall()
    {
        var gun = _gun;
        var last = gun?.LastBullet;
        if (gun == null || last == null) return 0;
        int k = gun.GunAttributes.GetStat(StatType.BulletWallBonus).Value;
        if (k <= 0) return 0;
        if (_row.Length < k) _row = new Bullet?[k];
        for (int i = 0; i < k; i++) _row[i] = BulletFactory.GetBulletWall(gun.GunAttributes);
        var first = _row[0];
        if (first == null) return 0;
        var sp = gun.SpawnPoint ?? gun.Transform;
        var f3 = sp.Forward;
        var u3 = sp.Up;
        var f = new Vector2(f3.X, f3.Y);
        var u = new Vector2(u3.X, u3.Y);
        var p = new Vector2(sp.Position.X, sp.Position.Y);
        float s = gun.BulletSeperation, rL = last.g_bulletRadius, rW = first.g_bulletRadius;
        float w = 2f * rW, d = s + rL + rW;
        var o = WallOrigin(p, f, u, rL, d, w, k);
        int made = 0;
        for (int i = 0; i < k; i++)
        {
            var b = _row[i];
            _row[i] = null;
            if (b == null) continue;
            b.Spawn(WallPosition(o, f, u, w, s, k, i), last.g_velocity, gun.Shooter, false);
            made++;
        }
        return made;
    }

    /// <summary>The row's origin: ahead of the spawn point past the last bullet, half the row to the side.</summary>
    public static Vector2 WallOrigin(Vector2 p, Vector2 f, Vector2 u, float rL, float d, float w, int k)
        => p + f * (rL + d) - u * (w * (k + 1) / 2f);

    /// <summary>The i-th wall bullet: across the line, set back by its distance from the row's middle.</summary>
    public static Vector2 WallPosition(Vector2 o, Vector2 f, Vector2 u, float w, float s, int k, int i)
    {
        var pos = o + u * (w * (i + 1));
        float half = k / 2f;
        float back = half > i ? s * (half - i) : s * (i + 1 - half);
        return pos - f * back;
    }
}
