using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>
/// Lights up while anything is inside the trigger on its object and fades back after: a showcase
/// piece for trigger callbacks. <see cref="CurrentColor"/> is the colour to draw it in.
/// </summary>
public sealed class TriggerHighlight : Behaviour
{
    public Color _idleColor = new(0.25f, 0.3f, 0.4f, 0.5f);
    public Color _litColor = new(1f, 0.75f, 0.2f, 0.8f);
    /// <summary>Seconds to fade back to the idle colour once empty.</summary>
    public float _fadeTime = 0.6f;

    [NonSerialized] public Color CurrentColor;
    [NonSerialized] float _glow;

    /// <summary>Colliders inside now.</summary>
    public int Inside { get; private set; }
    /// <summary>Enters since the start.</summary>
    public int Entered { get; private set; }

    [NonSerialized] MeshRenderer? _renderer;

    public override void Awake()
    {
        CurrentColor = _idleColor;
        // a gate tints its own copy of the look, not the shared material
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer?.Material != null) _renderer.Material = new Material(_renderer.Material);
        Tint();
    }

    void Tint() { if (_renderer?.Material != null) _renderer.Material.Color = CurrentColor; }

    public override void OnTriggerEnter(Collider other) { Inside++; Entered++; }
    public override void OnTriggerExit(Collider other) => Inside = Math.Max(0, Inside - 1);

    public override void OnDisable() { Inside = 0; _glow = 0f; CurrentColor = _idleColor; Tint(); }

    public override void Update()
    {
        _glow = Inside > 0 ? 1f : _fadeTime > 0f ? MathF.Max(0f, _glow - Time.deltaTime / _fadeTime) : 0f;
        CurrentColor = Color.Lerp(_idleColor, _litColor, _glow);
        Tint();
    }
}
