using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// A pooled particle effect (a pop burst, a glow): played at a place, size and colours, and back
/// into its pool once its particles are gone, so a stopped glow fades out instead of vanishing.
/// </summary>
public class PooledParticles : Behaviour
{
    [NonSerialized] ParticleSystem[] _systems = Array.Empty<ParticleSystem>();
    [NonSerialized] float[] _initSizes = Array.Empty<float>();
    [NonSerialized] bool _created, _played;

    public ParticleSystem[] Systems => _systems;

    public override void Awake()
    {
        if (_created) return;
        _created = true;
        _systems = GetComponentsInChildren<ParticleSystem>(true);
        _initSizes = new float[_systems.Length];
        for (int i = 0; i < _systems.Length; i++) _initSizes[i] = _systems[i].StartSizeMultiplier;
    }

    /// <summary>Plays at <paramref name="position"/>; particle and shape size scale with <paramref name="scale"/>,
    /// colours between <paramref name="a"/> and <paramref name="b"/> (the template's own when both are null).</summary>
    public void Play(Vector3 position, float scale, Color? a = null, Color? b = null)
    {
        Awake();
        Transform.Position = position;
        Transform.LocalScale = Vector3.One * (scale > 0f ? scale : 1f);
        for (int i = 0; i < _systems.Length; i++)
        {
            var s = _systems[i];
            s.StartSizeMultiplier = _initSizes[i] * (scale > 0f ? scale : 1f);
            if (a is { } ca)
            {
                // each copy has its own colour range: set it in place, a burst per kill leaves no garbage
                if (s.StartColor == null) s.StartColor = new MinMaxColor(ca, b ?? ca);
                else { s.StartColor.Min = ca; s.StartColor.Max = b ?? ca; }
            }
            s.Stop(false, ParticleStopBehavior.StopEmittingAndClear);
            s.Play(false);
        }
        _played = true;
    }

    /// <summary>Stops emitting; the object goes back to its pool when the last particle is gone.</summary>
    public void StopEmitting()
    {
        foreach (var s in _systems) s.Stop(false);
    }

    public void Follow(Vector3 position) => Transform.Position = position;

    public override void OnDisable() => _played = false;

    public override void LateUpdate()
    {
        if (!_played) return;
        foreach (var s in _systems) if (s.IsAlive(false)) return;
        GameObject.SetActive(false);
    }
}
