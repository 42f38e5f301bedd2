using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>
/// Pulses a float property on its own copies of the materials of every renderer below it (a hit
/// flash, a fade), leaving the shared materials alone. The value rises at once and falls back over
/// <see cref="_fall"/> seconds, every <see cref="_interval"/> seconds.
/// </summary>
public sealed class GalleryFlash : Behaviour
{
    public string _property = "_DamagePercent";
    public float _low;
    public float _high = 0.66f;
    public float _interval = 1.6f;
    public float _fall = 0.45f;
    /// <summary>A colour property set once on the copies (a status tint), when named.</summary>
    public string _colorProperty = "";
    public Color _color = Color.White;
    /// <summary>A shader for the copies, when named.</summary>
    public string _shader = "";
    /// <summary>Follow a slow wave between low and high instead of flashes.</summary>
    public bool _wave;

    readonly List<Material> _materials = new();
    float _t;

    public override void Start()
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.MaterialInstance;
            if (!string.IsNullOrEmpty(_shader)) m.Shader = _shader;
            if (!string.IsNullOrEmpty(_colorProperty)) m.SetColor(_colorProperty, _color);
            _materials.Add(m);
        }
    }

    public override void Update()
    {
        _t += Time.deltaTime;
        float v;
        if (_wave) v = _low + (_high - _low) * (0.5f + 0.5f * MathF.Sin(_t / MathF.Max(0.01f, _interval) * MathF.PI * 2f));
        else
        {
            float since = _t % MathF.Max(0.01f, _interval);
            v = _low + (_high - _low) * Math.Clamp(1f - since / MathF.Max(0.01f, _fall), 0f, 1f);
        }
        foreach (var m in _materials) m.SetFloat(_property, v);
    }
}
