/*
 * Reads two colours off the enemy's model once, in Awake, and when the enemy explodes plays a
 * pooled effect at its centre tinted with them, or with gold if it is golden.
 */
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Effects;
using Emberwing.Game.Flow;

/// <summary>A popped enemy bursts into bits in its own colours instead of just vanishing.</summary>
public class EnemyPopBurst : Behaviour
{
    public VFX? _burst;

    [NonSerialized] Abstract_Enemy? _enemy;
    [NonSerialized] Color _colorA = Color.White, _colorB = Color.White;
    public static readonly Color GOLD = new(1f, 0.8f, 0.2f, 1f);

    public Color ColorA => _colorA;
    public Color ColorB => _colorB;

    public override void Awake()
    {
        _enemy = GetComponent<Abstract_Enemy>();
        if (_enemy == null) return;
        PickColours();
        _enemy.OnEnemyExploded += OnExploded;
    }

    public override void OnDestroy()
    {
        if (_enemy != null) _enemy.OnEnemyExploded -= OnExploded;
    }

    // the two colours covering most of the model: its skin and its clothes, say
    void PickColours()
    {
        // Parts of equal colour add up: red parts of 2 and 3 beat a blue one of 4, so red comes
        // first.
        var area = new Dictionary<Color, float>();
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Material == null) continue;
            var e = r.Bounds.Extents;
            // Proportional to the surface of the part's bounding box, which is enough since areas
            // are only compared.
            float a = e.X * e.Y + e.Y * e.Z + e.X * e.Z;
            area[r.Material.Color] = area.GetValueOrDefault(r.Material.Color) + a;
        }
        var top = area.OrderByDescending(kv => kv.Value).Select(kv => kv.Key).Take(2).ToArray();
        // A single colour fills both slots; a model with no materials keeps white.
        if (top.Length > 0) _colorA = _colorB = top[0];
        if (top.Length > 1) _colorB = top[1];
    }

    void OnExploded()
    {
        if (_burst == null || _enemy == null || !_enemy.GameObject.ActiveInHierarchy) return;
        var b = ComponentPool<VFX>.Get(_burst, _enemy.ObjectCenter, System.Numerics.Quaternion.Identity, null);
        if (b == null) return;
        bool gold = _enemy.IsGolden;
        b.Tint(gold ? GOLD : _colorA, gold ? GOLD : _colorB);
        // The burst scales with the enemy's current width, or plays at 1 when the initial width is
        // not positive.
        b.Play(_enemy.ObjectCenter, System.Numerics.Quaternion.Identity, _enemy.ObjWidthInit > 0f ? _enemy.ObjWidth : 1f);
    }
}
