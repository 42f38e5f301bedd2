using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>
/// Puts every 2D body and ragdoll of the world back where it started every <see cref="_period"/>
/// seconds, so a physics showcase plays on by itself.
/// </summary>
public sealed class GalleryLoop : Behaviour
{
    public float _period = 10f;

    [NonSerialized] readonly List<(Rigidbody2D body, Vector3 position, Quaternion rotation)> _bodies = new();
    [NonSerialized] readonly List<(Ragdoll ragdoll, Vector3[] positions, Quaternion[] rotations)> _ragdolls = new();
    [NonSerialized] float _elapsed;

    /// <summary>How many times the scene has been put back.</summary>
    public int Loops { get; private set; }

    public override void Start()
    {
        foreach (var rb in WorldOrThrow.FindObjectsOfType<Rigidbody2D>())
            _bodies.Add((rb, rb.Transform.Position, rb.Transform.Rotation));
        foreach (var r in WorldOrThrow.FindObjectsOfType<Ragdoll>())
            _ragdolls.Add((r, r.Limbs.Select(l => l.Bone.LocalPosition).ToArray(), r.Limbs.Select(l => l.Bone.LocalRotation).ToArray()));
    }

    public override void Update()
    {
        _elapsed += Time.deltaTime;
        if (_elapsed < _period) return;
        _elapsed = 0f;
        Loops++;
        foreach (var (rb, p, q) in _bodies)
        {
            if (rb.IsDestroyed) continue;
            rb.Transform.SetPositionAndRotation(p, q);
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
            rb.Position = new Vector2(p.X, p.Y);
        }
        foreach (var (r, ps, qs) in _ragdolls)
        {
            if (r.IsDestroyed) continue;
            bool on = r.Enabled;
            r.Enabled = false; // rebuilt in the stored pose
            for (int i = 0; i < ps.Length; i++) r.Limbs[i].Bone.SetLocalPositionAndRotation(ps[i], qs[i]);
            r.Enabled = on;
        }
    }
}
