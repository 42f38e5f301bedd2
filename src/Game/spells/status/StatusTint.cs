using Emberwing.Engine;

namespace Emberwing.Game.Spells.Status;

using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// Shows a hitable object's running status in its colours: the models take a twin of their material
/// tinted towards the colour of the latest active status (the toon shader's status tint, or a blend of
/// the colour on other shaders). Twins are made once per material and colour and shared, so tinted
/// copies of a kind keep drawing together. A hit flash in progress is left to finish first.
/// </summary>
public class StatusTint : Behaviour
{
    /// <summary>How far a plain material's colour is blended towards the status colour.</summary>
    public const float BLEND = 0.55f;

    [NonSerialized] Hitable_Obj? _obj;
    [NonSerialized] MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    [NonSerialized] Material?[] _own = Array.Empty<Material?>();
    [NonSerialized] EnemyHitFlash? _flash;
    [NonSerialized] Color _applied = Color.White;
    [NonSerialized] bool _tinted, _dirty, _sleeping;
    [NonSerialized] Action<StatusAffector>? _onStart;
    [NonSerialized] Action<StatusAffector, bool>? _onEnd;

    sealed class Twins
    {
        public readonly Dictionary<(Material, Color), Material> Made = new();
        // what the fight can put on its hitables, and the materials those wear: twins are made for
        // every pair when either side first appears (an object or a bullet being made), not in the
        // middle of a fight when a status first lands
        public readonly List<Color> Colours = new();
        public readonly HashSet<Material> Materials = new(ReferenceEqualityComparer.Instance);
    }
    static Twins T => WorldState<Twins>.Current;
    static Dictionary<(Material, Color), Material> Made => T.Made;

    /// <summary>A status colour that may come to be shown (told by what carries the status, when it is made).</summary>
    public static void Expect(Color c)
    {
        var t = T;
        if (c == Color.White || t.Colours.Contains(c)) return;
        t.Colours.Add(c);
        foreach (var m in t.Materials) TwinOf(m, c);
    }

    /// <summary>The colour shown now (white: none).</summary>
    public Color Applied => _tinted ? _applied : Color.White;

    public void Bind(Hitable_Obj obj)
    {
        if (_obj != null) return;
        _obj = obj;
        _renderers = GetComponentsInChildren<MeshRenderer>(true);
        _own = new Material?[_renderers.Length];
        _flash = GetComponent<EnemyHitFlash>();
        var t = T;
        foreach (var r in _renderers)
        {
            if (r?.Material is not { } m || !t.Materials.Add(m)) continue;
            foreach (var c in t.Colours) TwinOf(m, c);
        }
        _onStart = _ => Refresh();
        _onEnd = (_, _) => Refresh();
        obj.Status.OnStatusActivated += _onStart;
        obj.Status.OnStatusComplete += _onEnd;
        Sleep();
    }

    public override void OnDestroy()
    {
        if (_obj == null) return;
        _obj.Status.OnStatusActivated -= _onStart;
        _obj.Status.OnStatusComplete -= _onEnd;
    }

    public override void LateUpdate()
    {
        if (!_dirty) { Sleep(); return; }
        if (_flash != null && _flash.IsLit) return;
        _dirty = false;
        Apply(Wanted());
    }

    // off between changes, so that a tinted enemy costs nothing per frame
    void Sleep()
    {
        _sleeping = true;
        Enabled = false;
        _sleeping = false;
    }

    public override void OnDisable()
    {
        if (_sleeping) return;
        // the object goes (back to its pool): its own colours come back
        if (_dirty || _tinted) Apply(null);
        _dirty = false;
    }

    /// <summary>Marks the colours for an update at the end of the frame.</summary>
    public void Refresh()
    {
        _dirty = true;
        if (GameObject.ActiveInHierarchy) Enabled = true;
    }

    Color? Wanted()
    {
        if (_obj == null) return null;
        StatusAffector? latest = null;
        for (int e = 0; e < Hitable_ObjStatus.NUM_STATUSES; e++)
        {
            var a = _obj.Status.LastActive((StatusEffect)e);
            if (a != null && (latest == null || a.AppliedAt >= latest.AppliedAt)) latest = a;
        }
        return latest?.StatusColor;
    }

    void Apply(Color? tint)
    {
        bool on = tint.HasValue && tint.Value != Color.White;
        if (on == _tinted && (!on || tint!.Value == _applied)) return;
        for (int i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            if (r == null) continue;
            if (_tinted && _own[i] != null) { r.Material = _own[i]; _own[i] = null; }
            if (!on || r.Material == null) continue;
            _own[i] = r.Material;
            r.Material = TwinOf(r.Material, tint!.Value);
        }
        _tinted = on;
        _applied = on ? tint!.Value : Color.White;
    }

    static Material TwinOf(Material m, Color c)
    {
        var made = Made;
        if (made.TryGetValue((m, c), out var t)) return t;
        t = new Material(m);
        if (m.Shader == Engine.Shader.Toon || m.Shader == Engine.Shader.ToonFade) t.SetColor("_DamageStatus", c);
        else t.Color = Color.Lerp(m.Color, c, BLEND);
        made[(m, c)] = t;
        EnemyHitFlash.MadeFrom(m, t); // a hit while tinted flashes the twin: its pale twin comes now
        return t;
    }
}
