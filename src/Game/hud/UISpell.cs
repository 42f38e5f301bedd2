using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Drops;
using Emberwing.Game.Flow;

/// <summary>
/// A spell's icon: a small pooled model in the spell's colour, with the item's name and description,
/// shown wherever the spell is (over its drop in the world, on item buttons, pop-ups, the item list
/// and the spell bar). It sits on the place it follows, taking that place's position after every
/// other object has moved; over a drop it blinks with the drop's flicker.
/// </summary>
public class UISpell : Behaviour
{
    /// <summary>The spell's colour, used by every display.</summary>
    public Color _col = Color.White;
    /// <summary>The item's name.</summary>
    public string _name = "---";
    /// <summary>What the item does; "_" stands for a line break.</summary>
    public string _description = "";
    /// <summary>The icon's idle animation (a turn), played where a display asks for it.</summary>
    public Behaviour? _anim;

    public event Action<Transform>? OnTransformSet;
    public event Action<Drop>? OnDropSet;
    public event Action<float>? OnUISpellScaled;
    public event Action<int>? OnLayerUpdated;

    [NonSerialized] Renderer[] _childRenderers = Array.Empty<Renderer>();
    [NonSerialized] Transform? _followTransform;
    [NonSerialized] FlickerVFX? _flicker;
    [NonSerialized] Drop? _drop;
    [NonSerialized] bool _hasDrop, _following;
    [NonSerialized] Action<bool>? _onFlicker;

    public Transform? FollowTransform => _followTransform;
    public Color Col => _col;
    public string DisplayName => _name;
    public string Description => _description;
    /// <summary>The description as shown: every "_" a line break.</summary>
    public string DescriptionText => _description.Replace('_', '\n');
    public Drop? WatchedDrop => _hasDrop ? _drop : null;
    public bool IsFlickering => _flicker != null && _flicker.IsFlickering;
    public IReadOnlyList<Renderer> Renderers => _childRenderers;

    /// <summary>The colour of <paramref name="spell"/>'s icon; white without one.</summary>
    public static Color ColorOf(Spells.Spell? spell) => spell?.UIDisplay is { } icon ? icon._col : Color.White;

    public override void Awake()
    {
        _flicker = GetComponent<FlickerVFX>();
        _childRenderers = GetComponentsInChildren<Renderer>(true);
        _onFlicker = OnFlicker;
    }

    /// <summary>Sits on <paramref name="t"/> from now on (and stops blinking).</summary>
    public void SetFollowTransform(Transform t)
    {
        _flicker?.StopFlicker();
        _followTransform = t;
        Transform.Position = t.Position;
        OnTransformSet?.Invoke(t);
        _following = true;
    }

    public override void LateUpdate()
    {
        if (!_following || _followTransform == null) return;
        if (_followTransform.GameObject.IsDestroyed) { _following = false; return; }
        Transform.Position = _followTransform.Position;
    }

    public void Scale(float s)
    {
        Transform.LocalScale = new Vector3(s, s, s);
        OnUISpellScaled?.Invoke(s);
    }

    /// <summary>Every renderer's object takes <paramref name="layer"/>, so the cameras (or widgets) of that layer draw it.</summary>
    public void UpdateLayer(int layer)
    {
        foreach (var r in _childRenderers) if (r != null) r.GameObject.Layer = layer;
        OnLayerUpdated?.Invoke(layer);
    }

    /// <summary>Blinks with <paramref name="drop"/>'s flicker (an icon over a drop lying in the world).</summary>
    public void SetFlickerListener(Drop drop)
    {
        _flicker?.StopFlicker();
        ClearFlicker();
        _drop = drop;
        _hasDrop = true;
        if (_onFlicker != null) drop.OnFlicker += _onFlicker;
        OnDropSet?.Invoke(drop);
    }

    /// <summary>Stops watching the drop's flicker.</summary>
    public void ClearFlicker()
    {
        if (_hasDrop && _drop != null && _onFlicker != null) _drop.OnFlicker -= _onFlicker;
        _hasDrop = false;
        _drop = null;
    }

    void OnFlicker(bool on)
    {
        if (on) { _flicker?.StartFlicker(); return; }
        _flicker?.StopFlicker();
        ClearFlicker();
    }

    public override void OnDisable()
    {
        ClearFlicker();
        _following = false;
        _followTransform = null;
    }

    public override void OnDestroy() => ClearFlicker();
}
