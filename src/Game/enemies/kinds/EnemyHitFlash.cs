using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;

/// <summary>
/// The enemy's answer to a hit: its model flashing pale for a moment (the number is the damage pop-up's). The
/// flash swaps each part to a pale twin of its material, made once per material and shared by every
/// enemy, so that copies of a kind keep drawing together.
/// </summary>
public class EnemyHitFlash : Behaviour
{
    public float _flashTime = 0.06f;
    /// <summary>How far towards white the flash goes. Kept light and short: a boss under steady fire is
    /// flashing much of the time and would otherwise lose its colours.</summary>
    public float _flashAmount = 0.5f;

    [NonSerialized] Hitable_Obj? _obj;
    [NonSerialized] MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    [NonSerialized] Material?[] _own = Array.Empty<Material?>();
    [NonSerialized] float _flash;
    [NonSerialized] bool _lit;

    /// <summary>Whether the flash's pale materials are on now.</summary>
    public bool IsLit => _lit;

    sealed class State
    {
        public Dictionary<Material, Material> Pale = new();
    }
    static State S => WorldState<State>.Current;

    static Dictionary<Material, Material> Pale => S.Pale;
    public override void Awake()
    {
        _obj = GetComponent<Hitable_Obj>();
        if (_obj == null) return;
        _renderers = GetComponentsInChildren<MeshRenderer>(true);
        _own = new Material?[_renderers.Length];
        _obj.OnObjectDamaged += OnDamaged;
        // the twins of the materials it is made with are made with the copy (a pool's at loading), not
        // on its first hit in a fight; one made later is still made on demand
        foreach (var r in _renderers) if (r != null && r.Material != null) PaleOf(r.Material);
    }

    public override void OnDestroy()
    {
        if (_obj != null) _obj.OnObjectDamaged -= OnDamaged;
    }

    public override void OnDisable() => Light(false);

    void OnDamaged(int dmg, Vector3 pos, PopTextType type)
    {
        if (!GameSettings.HitFlashes) return; // the player turned them off
        _flash = _flashTime;
        Light(true);
    }

    public override void Update()
    {
        if (!_lit) return;
        _flash -= GameDelta.g_playerDTime;
        if (_flash <= 0f) Light(false);
    }

    void Light(bool on)
    {
        if (_lit == on) return;
        _lit = on;
        for (int i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            if (r == null || r.Material == null) continue;
            if (on) { _own[i] = r.Material; r.Material = PaleOf(r.Material); }
            else if (_own[i] is { } own) { r.Material = own; _own[i] = null; }
        }
    }

    Material PaleOf(Material m)
    {
        if (Pale.TryGetValue(m, out var p)) return p;
        p = new Material(m) { Color = Color.Lerp(m.Color, Color.White, _flashAmount) };
        p.SetFloat("_Flash", 1f);
        Pale[m] = p;
        return p;
    }
}
