using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// A particle emitter, simulated by the engine (so it runs headless) and drawn as camera-facing
/// quads, all particles of a frame that share a material in one draw. An effect groups several
/// emitters under one root object; the control calls act on the emitters below as well unless
/// told otherwise. Runs on scaled frame time; <see cref="Pause"/> freezes it.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // ---- main ----

    /// <summary>Seconds of one cycle of emission.</summary>
    public float Duration = 5f;
    public bool Loop = true;
    /// <summary>A looping emitter starts as if it had already run a whole cycle.</summary>
    public bool Prewarm;
    public MinMaxCurve StartDelay = new(0f);
    /// <summary>Seconds each particle lives.</summary>
    public MinMaxCurve StartLifetime = new(5f);
    /// <summary>Units per second along the shape's direction.</summary>
    public MinMaxCurve StartSpeed = new(5f);
    public MinMaxCurve StartSize = new(1f);
    /// <summary>Degrees about the view axis.</summary>
    public MinMaxCurve StartRotation = new(0f);
    public MinMaxColor StartColor = new();
    /// <summary>Scale of the world's gravity (9.81 units per second², down).</summary>
    public float GravityModifier;
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;
    public float SimulationSpeed = 1f;
    public bool PlayOnAwake = true;
    public int MaxParticles = 1000;
    /// <summary>Fixes the random picks; 0 takes a fresh seed each time it plays.</summary>
    public int RandomSeed;

    // ---- emission ----

    /// <summary>Particles per second; its curve runs over the cycle.</summary>
    public MinMaxCurve RateOverTime = new(10f);
    /// <summary>Particles per unit the emitter moves.</summary>
    public float RateOverDistance;
    public List<ParticleBurst> Bursts = new();

    // ---- shape and motion over life ----

    public ParticleShape Shape = new();
    /// <summary>Velocity added over each particle's life (none: off).</summary>
    public MinMaxCurve3? VelocityOverLifetime;
    /// <summary>Acceleration over each particle's life (none: off).</summary>
    public MinMaxCurve3? ForceOverLifetime;
    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Drag;
    /// <summary>Degrees per second about the view axis (none: no spin).</summary>
    public MinMaxCurve? RotationOverLifetime;
    /// <summary>Multiplies the start colour over each particle's life (none: unchanged).</summary>
    public Gradient? ColorOverLifetime;
    /// <summary>Multiplies the start size over each particle's life (none: unchanged).</summary>
    public Curve? SizeOverLifetime;

    // ---- drawing ----

    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;
    /// <summary>Stretched quads: length as a multiple of the size, plus <see cref="VelocityScale"/> × speed.</summary>
    public float LengthScale = 2f;
    public float VelocityScale;

    // ---- state ----

    [NonSerialized] Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] int _count;
    [NonSerialized] float _time, _delay, _emitCarry, _distanceCarry;
    [NonSerialized] bool _playing, _paused, _emitting, _hasLastPosition;
    [NonSerialized] Vector3 _lastPosition;
    [NonSerialized] int[] _burstDone = Array.Empty<int>();
    [NonSerialized] FastRandom _rng = new(1);
    [NonSerialized] readonly List<ParticleSystem> _family = new();

    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsStopped => !_playing && _count == 0;
    public bool IsEmitting => _playing && _emitting;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;
    /// <summary>The living particles (valid until the next step).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public float StartSizeMultiplier { get => StartSize.Multiplier; set => StartSize.Multiplier = value; }
    public float StartSpeedMultiplier { get => StartSpeed.Multiplier; set => StartSpeed.Multiplier = value; }
    public float StartLifetimeMultiplier { get => StartLifetime.Multiplier; set => StartLifetime.Multiplier = value; }

    internal override Material DefaultMaterial => Materials.DefaultParticle;

    public override bool IsVisible => IsActiveAndEnabled && _count > 0;

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return PointBounds(Transform.Position);
            var local = SimulationSpace == ParticleSimulationSpace.Local;
            var m = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            var first = local ? Vector3.Transform(_particles[0].Position, m) : _particles[0].Position;
            Vector3 min = first, max = first;
            float size = 0f;
            for (int i = 0; i < _count; i++)
            {
                var p = local ? Vector3.Transform(_particles[i].Position, m) : _particles[i].Position;
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
                size = MathF.Max(size, _particles[i].StartSize);
            }
            float pad = size * MathF.Max(1f, RenderMode == ParticleRenderMode.Stretched ? LengthScale : 1f) * SizeScale();
            return Bounds.FromMinMax(min - new Vector3(pad), max + new Vector3(pad));
        }
    }

    // ---- lifecycle ----

    public override void Awake() => ReserveParticles();

    /// <summary>
    /// Room up front for what the emitter can keep alive at once as far as its settings tell (its
    /// bursts plus a lifetime of steady emission, within <see cref="MaxParticles"/>), so that the
    /// first plays of a pooled effect in the middle of a fight do not grow the buffer.
    /// </summary>
    void ReserveParticles()
    {
        float steady = Upper(RateOverTime) * Upper(StartLifetime);
        float bursts = 0f;
        foreach (var b in Bursts)
        {
            if (b == null) continue;
            float repeats = b.Cycles > 0 ? b.Cycles : MathF.Ceiling(MathF.Max(0f, Duration) / MathF.Max(1e-3f, b.Interval));
            bursts += Upper(b.Count) * repeats;
        }
        float need = MathF.Min(Math.Max(0, MaxParticles), MathF.Ceiling(steady + bursts));
        if (float.IsFinite(need) && _particles.Length < need) _particles = new Particle[Math.Max(16, (int)need)];
    }

    static float Upper(MinMaxCurve c) => MathF.Max(0f, c.Upper * c.Multiplier);

    public override void OnEnable()
    {
        _hasLastPosition = false;
        if (PlayOnAwake) PlaySelf();
    }

    public override void OnDisable()
    {
        _playing = false;
        _paused = false;
        _count = 0;
    }

    // ---- control ----

    public void Play(bool withChildren = true) { foreach (var s in Family(withChildren)) s.PlaySelf(); }

    public void Pause(bool withChildren = true) { foreach (var s in Family(withChildren)) if (s._playing) s._paused = true; }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var s in Family(withChildren))
        {
            s._emitting = false;
            s._playing = false;
            s._paused = false;
            s._time = 0f;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear) s._count = 0;
        }
    }

    public void Clear(bool withChildren = true) { foreach (var s in Family(withChildren)) s._count = 0; }

    /// <summary>True while particles live or the emitter still has emitting to do.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        foreach (var s in Family(withChildren))
            if (s._count > 0 || s._playing && s._emitting) return true;
        return false;
    }

    /// <summary>
    /// Runs the simulation ahead by <paramref name="seconds"/> at once (in small steps), from the start
    /// when <paramref name="restart"/>. The emitter is left paused, as an effect shown frozen.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        foreach (var s in Family(withChildren))
        {
            if (restart || !s._playing) { s.ResetState(); s._playing = true; s._emitting = true; s._delay = 0f; }
            s._paused = false;
            s.Advance(seconds, 1f / 30f);
            s._paused = true;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        var frame = EmitterFrame();
        for (int i = 0; i < count; i++) Spawn(frame, 0f);
    }

    /// <summary>Switches the emission shape (the effect's shape changer calls this).</summary>
    public void SetShape(ParticleShapeType type) => Shape.Type = type;

    void PlaySelf()
    {
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        ResetState();
        _playing = true;
        _emitting = true;
        _delay = StartDelay.Evaluate(_rng.Value);
        if (Prewarm && Loop) Advance(Duration, 1f / 30f);
    }

    void ResetState()
    {
        uint seed = RandomSeed != 0 ? (uint)RandomSeed : World != null ? RenderScene.Of(World).NextEffectSeed() : 0x2545F491u;
        _rng = new FastRandom(seed);
        _time = 0f;
        _emitCarry = 0f;
        _distanceCarry = 0f;
        if (_burstDone.Length != Bursts.Count) _burstDone = new int[Bursts.Count];
        Array.Clear(_burstDone);
        _hasLastPosition = false;
    }

    List<ParticleSystem> Family(bool withChildren)
    {
        _family.Clear();
        if (!withChildren || GameObject == null) { _family.Add(this); return _family; }
        GameObject.GetComponentsInChildren(_family, includeInactive: false);
        if (!_family.Contains(this)) _family.Insert(0, this);
        return _family;
    }

    // ---- simulation ----

    /// <summary>One frame of <paramref name="dt"/> seconds (the render scene calls it after the frame's movement).</summary>
    internal void Step(float dt)
    {
        if (!_playing && _count == 0) return;
        if (_paused) return;
        Advance(dt, dt);
    }

    void Advance(float seconds, float maxStep)
    {
        seconds *= MathF.Max(0f, SimulationSpeed);
        if (seconds <= 0f) return;
        int guard = 0;
        while (seconds > 1e-7f && guard++ < 100_000)
        {
            float dt = MathF.Min(seconds, MathF.Max(1e-4f, maxStep));
            seconds -= dt;
            StepOnce(dt);
        }
    }

    struct Frame
    {
        public Matrix4x4 Shape;       // shape space to simulation space
        public Quaternion ShapeRotation;
        public bool World;
    }

    Frame EmitterFrame()
    {
        var shapeLocal = Matrix4x4.CreateFromQuaternion(Rotations.Euler(Shape.Rotation)) * Matrix4x4.CreateTranslation(Shape.Position);
        var f = new Frame { World = SimulationSpace == ParticleSimulationSpace.World, ShapeRotation = Rotations.Euler(Shape.Rotation) };
        if (f.World && Transform != null)
        {
            f.Shape = shapeLocal * Transform.LocalToWorldMatrix;
            f.ShapeRotation = Transform.Rotation * f.ShapeRotation;
        }
        else f.Shape = shapeLocal;
        return f;
    }

    void StepOnce(float dt)
    {
        UpdateParticles(dt);
        if (!_playing || !_emitting) return;
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            dt = -_delay;
            _delay = 0f;
        }
        var frame = EmitterFrame();
        EmitOverDistance(frame);
        float duration = MathF.Max(1e-3f, Duration);
        while (dt > 0f && _emitting)
        {
            float span = MathF.Min(dt, duration - _time);
            EmitSpan(frame, _time, span, duration);
            _time += span;
            dt -= span;
            if (_time >= duration - 1e-6f)
            {
                if (Loop) { _time = 0f; Array.Clear(_burstDone); }
                else { _time = duration; _emitting = false; _playing = _count > 0; }
            }
        }
    }

    void EmitSpan(in Frame frame, float t0, float span, float duration)
    {
        // rate over time, spread evenly through the span
        float rate = RateOverTime.Evaluate(_rng.Value, t0 / duration);
        _emitCarry += MathF.Max(0f, rate) * span;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        for (int i = 0; i < n; i++) Spawn(frame, span * (n - i - 0.5f) / n);

        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            int cycles = burst.Cycles <= 0 ? int.MaxValue : burst.Cycles;
            while (_burstDone[b] < cycles)
            {
                float at = burst.Time + _burstDone[b] * MathF.Max(1e-3f, burst.Interval);
                if (at >= duration || at >= t0 + span) break;
                _burstDone[b]++;
                if (burst.Probability < 1f && _rng.Value >= burst.Probability) continue;
                int count = (int)MathF.Round(burst.Count.Evaluate(_rng.Value));
                float age = MathF.Max(0f, t0 + span - at);
                for (int i = 0; i < count; i++) Spawn(frame, age);
            }
        }
    }

    void EmitOverDistance(in Frame frame)
    {
        if (Transform == null) return;
        var p = Transform.Position;
        if (RateOverDistance > 0f && _hasLastPosition)
        {
            _distanceCarry += Vector3.Distance(p, _lastPosition) * RateOverDistance;
            int n = (int)_distanceCarry;
            _distanceCarry -= n;
            for (int i = 0; i < n; i++) Spawn(frame, 0f);
        }
        _lastPosition = p;
        _hasLastPosition = true;
    }

    void Spawn(in Frame frame, float age)
    {
        if (_count >= Math.Max(0, MaxParticles)) return;
        if (_particles.Length <= _count) Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(16, MaxParticles)));
        SampleShape(out var pos, out var dir);
        var rotDir = Vector3.Transform(dir, frame.ShapeRotation);
        ref var p = ref _particles[_count++];
        p.Seed = _rng.NextUInt();
        p.Position = Vector3.Transform(pos, frame.Shape);
        p.Velocity = rotDir * StartSpeed.Evaluate(_rng.Value);
        p.TotalVelocity = p.Velocity;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Evaluate(_rng.Value));
        p.StartSize = StartSize.Evaluate(_rng.Value);
        p.Rotation = StartRotation.Evaluate(_rng.Value);
        p.AngularVelocity = 0f;
        p.StartColor = StartColor.Evaluate(_rng.Value);
        p.Age = 0f;
        if (age > 0f)
        {
            // born part-way through the step: catch up on its movement
            float a = MathF.Min(age, p.Lifetime * 0.999f);
            MoveParticle(ref p, a, Gravity());
            p.Age = a;
        }
    }

    void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        var s = Shape;
        float thick = Math.Clamp(s.RadiusThickness, 0f, 1f);
        switch (s.Type)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
            {
                var d = RandomDirection();
                if (s.Type == ParticleShapeType.Hemisphere) d.Y = MathF.Abs(d.Y);
                float inner = 1f - thick;
                float r = s.Radius * MathF.Cbrt(inner * inner * inner + (1f - inner * inner * inner) * _rng.Value);
                pos = d * r;
                dir = d;
                break;
            }
            case ParticleShapeType.Cone:
            {
                float th = _rng.Value * MathF.PI * 2f;
                float inner = 1f - thick;
                float f = MathF.Sqrt(inner * inner + (1f - inner * inner) * _rng.Value); // 0 centre .. 1 rim
                pos = new Vector3(MathF.Cos(th) * s.Radius * f, 0f, MathF.Sin(th) * s.Radius * f);
                float lean = Math.Clamp(s.Angle, 0f, 89.9f) * Rotations.Deg2Rad * (s.Radius > 1e-6f ? f : _rng.Value);
                dir = new Vector3(MathF.Cos(th) * MathF.Sin(lean), MathF.Cos(lean), MathF.Sin(th) * MathF.Sin(lean));
                break;
            }
            case ParticleShapeType.Box:
                pos = new Vector3((_rng.Value - 0.5f) * s.BoxSize.X, (_rng.Value - 0.5f) * s.BoxSize.Y, (_rng.Value - 0.5f) * s.BoxSize.Z);
                dir = Vector3.UnitY;
                break;
            case ParticleShapeType.Circle:
            {
                float th = _rng.Value * Math.Clamp(s.Arc, 0f, 360f) * Rotations.Deg2Rad;
                float inner = 1f - thick;
                float f = MathF.Sqrt(inner * inner + (1f - inner * inner) * _rng.Value);
                var d = new Vector3(MathF.Cos(th), MathF.Sin(th), 0f);
                pos = d * s.Radius * f;
                dir = d;
                break;
            }
            default: // edge
                pos = new Vector3((_rng.Value - 0.5f) * s.Length, 0f, 0f);
                dir = Vector3.UnitY;
                break;
        }
        if (s.RandomDirection > 0f)
        {
            var r = RandomDirection();
            var mixed = Vector3.Lerp(dir, r, Math.Clamp(s.RandomDirection, 0f, 1f));
            dir = mixed.LengthSquared() > 1e-8f ? Vector3.Normalize(mixed) : r;
        }
    }

    Vector3 RandomDirection()
    {
        float z = _rng.Value * 2f - 1f, th = _rng.Value * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(th), r * MathF.Sin(th), z);
    }

    /// <summary>Gravity in simulation space.</summary>
    Vector3 Gravity()
    {
        if (GravityModifier == 0f) return Vector3.Zero;
        var g = new Vector3(0f, -9.81f * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && Transform != null) g = Transform.InverseTransformDirection(g);
        return g;
    }

    void UpdateParticles(float dt)
    {
        var gravity = Gravity();
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count]; // order does not matter
                continue;
            }
            MoveParticle(ref p, dt, gravity);
            i++;
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    void MoveParticle(ref Particle p, float dt, Vector3 gravity)
    {
        float t = p.NormalizedAge;
        var accel = gravity;
        if (ForceOverLifetime != null) accel += AxisValue(ForceOverLifetime, p.Seed, 10u, t);
        p.Velocity += accel * dt;
        if (Drag > 0f) p.Velocity *= MathF.Max(0f, 1f - Drag * dt);
        var v = p.Velocity;
        if (VelocityOverLifetime != null) v += AxisValue(VelocityOverLifetime, p.Seed, 20u, t);
        p.TotalVelocity = v;
        p.Position += v * dt;
        if (RotationOverLifetime != null) p.Rotation += RotationOverLifetime.Evaluate(FastRandom.Hash01(p.Seed, 30u), t) * dt;
    }

    Vector3 AxisValue(MinMaxCurve3 c, uint seed, uint channel, float t)
    {
        var v = new Vector3(
            c.X.Evaluate(FastRandom.Hash01(seed, channel), t),
            c.Y.Evaluate(FastRandom.Hash01(seed, channel + 1), t),
            c.Z.Evaluate(FastRandom.Hash01(seed, channel + 2), t));
        if (Transform == null) return v;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        if (c.Space == ParticleSimulationSpace.World && local) return Transform.InverseTransformDirection(v);
        if (c.Space == ParticleSimulationSpace.Local && !local) return Transform.TransformDirection(v);
        return v;
    }

    // ---- what the drawing reads ----

    /// <summary>Scale applied to sizes: the object's scale for emitters that move with it, 1 in world space.</summary>
    internal float SizeScale()
    {
        if (SimulationSpace != ParticleSimulationSpace.Local || Transform == null) return 1f;
        var s = Vector3.Abs(Transform.LossyScale);
        return (s.X + s.Y + s.Z) / 3f;
    }

    /// <summary>The size of a particle now.</summary>
    internal float SizeOf(in Particle p) => SizeOverLifetime == null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>The colour of a particle now.</summary>
    internal Color ColorOf(in Particle p) => ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);
}
