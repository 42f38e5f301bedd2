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
        // how far towards white each material's twin went, and the materials made from each (a
        // status tint's twins): their pale twins are made with the original's, not on a hit
        public Dictionary<Material, float> Amount = new();
        public Dictionary<Material, List<Material>> Derived = new();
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

    /// <summary>Whether the pale twin of a material is made already.</summary>
    internal static bool HasPaleTwin(Material m) => Pale.ContainsKey(m);

    Material PaleOf(Material m) => Pale.TryGetValue(m, out var p) ? p : Make(m, _flashAmount);

    static Material Make(Material m, float amount)
    {
        var s = S;
        var p = new Material(m) { Color = Color.Lerp(m.Color, Color.White, amount) };
        p.SetFloat("_Flash", 1f);
        s.Pale[m] = p;
        s.Amount[m] = amount;
        if (s.Derived.TryGetValue(m, out var made))
            foreach (var d in made) if (!s.Pale.ContainsKey(d)) Make(d, amount);
        return p;
    }

    /// <summary>A material made from one that flashing parts wear, for them to wear in its place (a
    /// status tint's twin, which never changes after): its pale twin is made along with the original's,
    /// as the flash of those parts would make it on their first hit wearing it, and by as much as the
    /// original's (the kinds' flashes all go the same way; a twin is shared by the kinds that wear it).</summary>
    public static void MadeFrom(Material original, Material made)
    {
        var s = S;
        if (!s.Derived.TryGetValue(original, out var list)) s.Derived[original] = list = new List<Material>();
        list.Add(made);
        if (s.Amount.TryGetValue(original, out var amount) && !s.Pale.ContainsKey(made)) Make(made, amount);
    }
}
