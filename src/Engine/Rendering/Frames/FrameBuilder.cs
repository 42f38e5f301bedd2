/*
 * Turns scene objects into draw lists by way of three layers: StateOf folds materials of equal
 * state into one object, NewInstanceBatch and NewQuadBatch hand out pooled batches, and the Add
 * methods fill them. BeginFrame comes first in a frame; then Build runs once per camera and
 * BuildCanvas produces the flat lines. A batch is stamped with the frame number when taken, so
 * several Build calls in one frame get separate batches, and their contents stay valid until
 * batches are handed out again after the next BeginFrame. The camera fields, the group tables and
 * the ribbon lists are scratch space shared by the methods, so calls on one builder must not
 * overlap.
 */
using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// Turns a world's render scene into one <see cref="DrawList"/> per camera: culls by layer and
/// view, groups meshes that share mesh and material state into instanced batches, and builds the
/// camera-facing quads of particles, billboards, trails, lines and text into one batch per
/// material state. Keeps its buffers from frame to frame, so a steady scene allocates nothing.
/// </summary>
public sealed class FrameBuilder
{
    /// <summary>
    /// The first _stateCount entries describe this frame; those after them are spare objects
    /// waiting to be overwritten. A state held past BeginFrame can therefore come to describe a
    /// different material.
    /// </summary>
    readonly List<MaterialState> _states = new();
    int _stateCount;
    /// <summary>
    /// Compares materials by reference, so a material is read once a frame even if its contents
    /// change in between.
    /// </summary>
    readonly Dictionary<Material, MaterialState> _byMaterial = new(ReferenceEqualityComparer.Instance);

    // Batches are kept from frame to frame, and a group takes the batch it had last frame (found by
    // mesh, the hash of its material state and mirroring; a clash only costs a batch that may be
    // too small), so each batch's buffers grow to the size of its own group instead of to the
    // largest group it was ever handed.
    readonly List<InstanceBatch> _instancePool = new();
    /// <summary>
    /// A cursor into the pool: the batches before it are taken in this frame. One after it may be
    /// taken too, through _lastInstance, which is why the search for a free batch tests the stamp
    /// as well.
    /// </summary>
    int _instanceFree;
    readonly List<QuadBatch> _quadPool = new();
    int _quadFree;
    readonly Dictionary<(Mesh, int, bool), InstanceBatch> _lastInstance = new();
    readonly Dictionary<(int, object?, bool), QuadBatch> _lastQuads = new();
    /// <summary>
    /// Starts at 1 because a new batch carries stamp 0, and so counts as free even before the first
    /// BeginFrame.
    /// </summary>
    int _frame = 1;

    /// <summary>
    /// The groups of the camera being built. Build empties these three tables at its start, so a
    /// second camera gets batches of its own while the material states are shared for the whole
    /// frame.
    /// </summary>
    readonly Dictionary<(Mesh, MaterialState, bool), InstanceBatch> _opaque = new();
    readonly Dictionary<(Mesh, MaterialState, bool), InstanceBatch> _blendedMeshes = new();
    readonly Dictionary<(MaterialState, object?), QuadBatch> _quads = new();
    readonly Vector4[] _planes = new Vector4[6];

    // the camera being built
    Camera? _cam;
    /// <summary>
    /// Copied from the camera at the start of Build; the depth, facing and ribbon code below reads
    /// these instead of the transform.
    /// </summary>
    Vector3 _camPos, _right, _up, _forward;
    Matrix4x4 _view;
    bool _ortho;

    /// <summary>
    /// Makes the batches, states and tables a busy screen needs before the first frame, so that a
    /// fight's first explosions, texts and new kinds of enemy do not allocate them mid-game. The
    /// window's renderer reserves a late-wave screen's worth; they still grow past it when needed.
    /// </summary>
    public void Reserve(int instanceBatches, int quadBatches, int states)
    {
        while (_instancePool.Count < instanceBatches) _instancePool.Add(new InstanceBatch());
        while (_quadPool.Count < quadBatches) _quadPool.Add(new QuadBatch());
        while (_states.Count < states) _states.Add(new MaterialState());
        // Leaves room for four materials to each distinct state, since several materials can share
        // one.
        _byMaterial.EnsureCapacity(4 * states);
        _opaque.EnsureCapacity(instanceBatches);
        _blendedMeshes.EnsureCapacity(instanceBatches);
        _quads.EnsureCapacity(quadBatches);
        // The same formula as the limit in BeginFrame, so the table has room up to the size at
        // which it is emptied. With 10 batches that is 104 keys.
        _lastInstance.EnsureCapacity(4 * instanceBatches + 64);
        _lastQuads.EnsureCapacity(4 * quadBatches + 64);
    }

    /// <summary>Starts a new frame: material states are read afresh (materials may have changed).</summary>
    public void BeginFrame()
    {
        // Setting the count to zero frees the states while keeping their objects. The material
        // table must be emptied with it, or it would point at entries about to be overwritten.
        _stateCount = 0;
        _byMaterial.Clear();
        _instanceFree = 0;
        _quadFree = 0;
        // One increment makes the stamps of all batches stale, which frees both pools without
        // visiting them.
        _frame++;
        // objects that came and went leave keys behind; forgetting them all now and then is cheap
        if (_lastInstance.Count > 4 * _instancePool.Count + 64) _lastInstance.Clear();
        if (_lastQuads.Count > 4 * _quadPool.Count + 64) _lastQuads.Clear();
    }

    /// <summary>The state of a material this frame (one object per distinct state).</summary>
    public MaterialState StateOf(Material m)
    {
        // The first lookup of a material in a frame decides its state; a change made to it
        // afterwards shows after the next BeginFrame.
        if (_byMaterial.TryGetValue(m, out var s)) return s;
        // read into a scratch state of the material's shader (its arrays fit), then find an equal one
        var shader = m.ShaderInfo;
        if (!_scratch.TryGetValue(shader, out var scratch)) _scratch[shader] = scratch = new MaterialState();
        scratch.Read(m, -1);
        // A linear search, run once per material and frame. Two materials with equal state end up
        // with the same object, which is what lets their meshes fall into one instanced batch.
        for (int i = 0; i < _stateCount; i++)
            if (_states[i].SameAs(scratch)) { _byMaterial[m] = _states[i]; return _states[i]; }
        if (_stateCount == _states.Count) _states.Add(new MaterialState());
        var fresh = _states[_stateCount];
        // The scratch state is read again for the next material of this shader, so its contents
        // are copied out rather than the object itself being stored.
        fresh.CopyFrom(scratch, _stateCount);
        _stateCount++;
        _byMaterial[m] = fresh;
        return fresh;
    }

    readonly Dictionary<Shader, MaterialState> _scratch = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Takes a batch for a new group. Depth is left as it was, so the caller must set it to the
    /// starting value that suits its comparison: the largest float to look for the nearest copy,
    /// the smallest to look for the farthest.
    /// </summary>
    InstanceBatch NewInstanceBatch(Mesh mesh, MaterialState state, bool mirrored)
    {
        var key = (mesh, state.Hash, mirrored);
        // The remembered batch is refused if it is already in use this frame, as happens with a
        // second camera, a hash clash, or when another group took it from the pool. The key then
        // moves to the batch found instead.
        if (!_lastInstance.TryGetValue(key, out var b) || b.Frame == _frame)
        {
            while (_instanceFree < _instancePool.Count && _instancePool[_instanceFree].Frame == _frame) _instanceFree++;
            if (_instanceFree == _instancePool.Count) _instancePool.Add(new InstanceBatch());
            b = _instancePool[_instanceFree++];
            _lastInstance[key] = b;
        }
        b.Frame = _frame;
        // Resetting Count is enough to empty the batch: the old matrices and colours remain in the
        // arrays and are overwritten as copies are added.
        b.Mesh = mesh; b.State = state; b.Queue = state.Queue; b.Mirrored = mirrored; b.Count = 0;
        return b;
    }

    /// <summary>
    /// Works like NewInstanceBatch, with the texture and the screen flag as part of the key. Reset
    /// also sets Depth to the smallest float, so the first depth compared with it wins.
    /// </summary>
    QuadBatch NewQuadBatch(MaterialState state, object? texture, bool screen)
    {
        var key = (state.Hash, texture, screen);
        if (!_lastQuads.TryGetValue(key, out var b) || b.Frame == _frame)
        {
            while (_quadFree < _quadPool.Count && _quadPool[_quadFree].Frame == _frame) _quadFree++;
            if (_quadFree == _quadPool.Count) _quadPool.Add(new QuadBatch());
            b = _quadPool[_quadFree++];
            _lastQuads[key] = b;
        }
        b.Frame = _frame;
        b.Reset(state, texture, screen);
        return b;
    }

    /// <summary>
    /// Finds or opens the world-space batch for a material state and texture. The caller passes the
    /// depth of the object it is about to add, even if that object then yields no quads.
    /// </summary>
    QuadBatch QuadsFor(Material m, object? texture, float depth)
    {
        var state = StateOf(m);
        if (!_quads.TryGetValue((state, texture), out var b))
        {
            b = NewQuadBatch(state, texture, false);
            _quads[(state, texture)] = b;
        }
        // The batch sorts by its farthest object: objects at 12 and 30 give 30, so it draws before
        // a batch of the same queue at 20.
        if (depth > b.Depth) b.Depth = depth;
        return b;
    }

    /// <summary>Fills <paramref name="list"/> with what <paramref name="cam"/> draws.</summary>
    public void Build(RenderScene scene, Camera cam, DrawList list)
    {
        list.Clear();
        _opaque.Clear();
        _blendedMeshes.Clear();
        _quads.Clear();
        _cam = cam;
        // The camera fields are set before any object is looked at, because Depth, ViewDirection
        // and the quad code read them.
        var t = cam.Transform;
        _camPos = t.Position; _right = t.Right; _up = t.Up; _forward = t.Forward;
        _view = cam.WorldToCameraMatrix;
        _ortho = cam.Orthographic;
        cam.GetFrustumPlanes(_planes);
        list.Camera = cam;
        list.View = _view;
        list.Projection = cam.ProjectionMatrix;
        list.CameraPosition = _camPos; list.CameraRight = _right; list.CameraUp = _up; list.CameraForward = _forward;
        // If the camera clears some other way, or there is no sky to find, Sky stays null from
        // list.Clear and the background colour remains.
        if (cam.ClearFlags == CameraClearFlags.Skybox && scene.SkyFor(cam) is { } sky)
        {
            list.Sky = sky;
            list.SkyState = StateOf(sky);
        }
        // Bit n of the mask lets layer n through: an object on layer 3 is drawn if the mask
        // contains 8.
        int mask = cam.CullingMask;

        var meshes = scene.Renderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.IsVisible || r.Mesh is not { } mesh || r.Material is not { } material || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            var m = r.Transform.LocalToWorldMatrix;
            // The mesh's own box is carried into world space, because the frustum planes are
            // tested there. Its centre then gives the depth used for sorting.
            var bounds = mesh.Bounds.Transformed(m);
            if (!Camera.IsInView(bounds, _planes)) continue;
            AddMesh(mesh, material, m, Depth(bounds.Center));
        }

        var particles = scene.ParticleSystems;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (!p.IsVisible || (mask & (1 << p.GameObject.Layer)) == 0) continue;
            var b = p.Bounds;
            if (!Camera.IsInView(b, _planes)) continue;
            // The visibility tests come before QuadsFor, so a hidden or culled system neither
            // opens a batch nor pushes a shared batch's depth outwards.
            AddParticles(p, QuadsFor(p.MaterialOrDefault, null, Depth(b.Center)));
        }

        var billboards = scene.Billboards;
        for (int i = 0; i < billboards.Count; i++)
        {
            var r = billboards[i];
            if (!r.IsVisible || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            var b = r.Bounds;
            if (!Camera.IsInView(b, _planes)) continue;
            AddBillboard(r, QuadsFor(r.MaterialOrDefault, null, Depth(b.Center)));
        }

        var trails = scene.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            var r = trails[i];
            if (!r.IsVisible || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            var b = r.Bounds;
            if (!Camera.IsInView(b, _planes)) continue;
            AddTrail(r, QuadsFor(r.MaterialOrDefault, null, Depth(b.Center)));
        }

        var lines = scene.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var r = lines[i];
            if (!r.IsVisible || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            var b = r.Bounds;
            if (!Camera.IsInView(b, _planes)) continue;
            AddLine(r, QuadsFor(r.MaterialOrDefault, null, Depth(b.Center)));
        }

        var drawn = scene.Canvas.Lines;
        for (int i = 0; i < drawn.Count; i++)
        {
            var l = drawn[i];
            if (!l.ShouldDraw || !l.Is3D || (mask & (1 << l.Layer)) == 0) continue;
            // No batch is passed in: in the world case AddDrawnLine gathers the points first, then
            // does its own view test and picks the batch.
            AddDrawnLine(l, null, Vector2.Zero);
        }

        var texts = scene.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var r = texts[i];
            if (!r.IsVisible || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            var font = r.FontFace;
            if (!font.HasTexture) continue;
            var b = r.Bounds;
            if (!Camera.IsInView(b, _planes)) continue;
            // The font's handle is part of the batch key, so texts in different fonts are kept
            // apart even when their materials have equal state.
            AddText(r, QuadsFor(r.MaterialOrDefault, font.Handle, Depth(b.Center)));
        }

        foreach (var b in _opaque.Values) { b.SortByDepth(nearestFirst: true); list.Opaque.Add(b); }
        foreach (var b in _blendedMeshes.Values) { b.SortByDepth(nearestFirst: false); list.Blended.Add(b); }
        // Quads within a batch keep the order in which they were added, unlike mesh copies, which
        // were just sorted. Batches whose objects produced no geometry are dropped here.
        foreach (var b in _quads.Values) if (b.QuadCount > 0) list.Blended.Add(b);
        // solid: by order, then nearest first so hidden pixels are rejected before shading
        list.Opaque.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Depth.CompareTo(b.Depth));
        // blended: by order, then far to near
        list.Blended.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Depth.CompareTo(a.Depth));
        // Drops the reference once the list is complete. From here until the next Build,
        // PixelsToWorld must not be called.
        _cam = null;
    }

    /// <summary>
    /// Distance along the view axis, not straight-line distance; negative for a point behind the
    /// camera.
    /// </summary>
    float Depth(Vector3 world) => Vector3.Dot(world - _camPos, _forward);

    void AddMesh(Mesh mesh, Material material, in Matrix4x4 m, float depth)
    {
        var state = StateOf(material);
        // the determinant of the rotation-and-scale part: negative when the matrix mirrors
        float det = m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
        // A scale of (-1, 1, 1) gives a determinant of -1, while (-1, -1, 1) gives 1 and does not
        // mirror. Mirrored copies need a batch of their own because the flag holds for the whole
        // batch.
        bool mirrored = det < 0f;
        var key = (mesh, state, mirrored);
        var color = material.MainColor;
        if (state.Blend == BlendMode.Opaque)
        {
            if (!_opaque.TryGetValue(key, out var b))
            {
                b = NewInstanceBatch(mesh, state, mirrored);
                // Starts at the largest float so that the first copy's depth replaces it; the
                // batch ends up with its nearest copy. The blended branch does the reverse and
                // keeps the farthest.
                b.Depth = float.MaxValue;
                _opaque[key] = b;
            }
            if (depth < b.Depth) b.Depth = depth;
            b.Add(m, color, depth);
        }
        else
        {
            if (!_blendedMeshes.TryGetValue(key, out var b))
            {
                b = NewInstanceBatch(mesh, state, mirrored);
                b.Depth = float.MinValue;
                _blendedMeshes[key] = b;
            }
            if (depth > b.Depth) b.Depth = depth;
            b.Add(m, color, depth);
        }
    }

    // ---- quads ----

    void AddParticles(ParticleSystem ps, QuadBatch batch)
    {
        var tint = ps.MaterialOrDefault.MainColor;
        bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        var m = ps.Transform.LocalToWorldMatrix;
        float sizeScale = ps.SizeScale();
        var mode = ps.RenderMode;
        var list = ps.Particles;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var p = ref list[i];
            // Particles simulated in local space are moved to the world here; those simulated in
            // world space already are there.
            var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
            float size = ps.SizeOf(p) * sizeScale;
            if (size <= 0f) continue;
            uint c = QuadBatch.Pack(ps.ColorOf(p) * tint);
            float h = size * 0.5f;
            if (mode == ParticleRenderMode.Horizontal)
            {
                // The quad lies in the world's XZ plane whatever the camera does, and neither the
                // system's rotation nor its scale is applied to these axes.
                Rotated(Vector3.UnitX, Vector3.UnitZ, p.Rotation, out var ax, out var az);
                Quad(batch, pos, ax * h, az * h, c);
                continue;
            }
            if (mode == ParticleRenderMode.Stretched)
            {
                var v = local ? Vector3.TransformNormal(p.TotalVelocity, m) : p.TotalVelocity;
                // Removes the part of the velocity that runs along the view, leaving the motion as
                // seen on screen. If almost nothing is left there is no direction to stretch in,
                // and the particle falls through to the plain camera-facing quad.
                var flat = v - _forward * Vector3.Dot(v, _forward);
                float speed = flat.Length();
                if (speed > 1e-4f)
                {
                    var dir = flat / speed;
                    var side = Vector3.Normalize(Vector3.Cross(dir, ViewDirection(pos)));
                    // The length uses the full velocity, not the flattened one. With size 0.5,
                    // length scale 2, speed 10 and velocity scale 0.1 it comes to 2.
                    float len = size * ps.LengthScale + v.Length() * ps.VelocityScale;
                    // Moves the centre back by half the length, so that the particle sits at the
                    // leading end and the streak trails behind it.
                    var centre = pos - dir * (len * 0.5f);
                    // texture u runs along the motion, so a glow reads as a streak
                    Quad(batch, centre, dir * (len * 0.5f), side * h, c);
                    continue;
                }
            }
            Rotated(_right, _up, p.Rotation, out var r, out var u);
            Quad(batch, pos, r * h, u * h, c);
        }
    }

    void AddBillboard(BillboardRenderer b, QuadBatch batch)
    {
        var size = b.WorldSize;
        if (size.X == 0f || size.Y == 0f) return;
        // A positive offset pushes the billboard away from the camera along the view axis, a
        // negative one pulls it nearer.
        var pos = b.Transform.Position + _forward * b.DepthOffset;
        Rotated(_right, _up, b.Rotation, out var r, out var u);
        uint c = QuadBatch.Pack(b.Color * b.MaterialOrDefault.MainColor);
        Quad(batch, pos, r * (size.X * 0.5f), u * (size.Y * 0.5f), c);
    }

    /// <summary>
    /// Turns the two axes within their own plane, from x towards y: at 90 degrees rx becomes y and
    /// ry becomes -x. Zero skips the trigonometry and returns the axes exactly.
    /// </summary>
    static void Rotated(Vector3 x, Vector3 y, float degrees, out Vector3 rx, out Vector3 ry)
    {
        if (degrees == 0f) { rx = x; ry = y; return; }
        float a = degrees * Rotations.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
        rx = x * cs + y * sn;
        ry = y * cs - x * sn;
    }

    /// <summary>
    /// Corners run (-x, -y), (+x, -y), (+x, +y), (-x, +y), so u grows along halfX and v along
    /// halfY.
    /// </summary>
    static void Quad(QuadBatch batch, Vector3 c, Vector3 halfX, Vector3 halfY, uint color)
        => batch.Add(c - halfX - halfY, c + halfX - halfY, c + halfX + halfY, c - halfX + halfY, Vector2.Zero, Vector2.One, color);

    /// <summary>
    /// With an orthographic camera the view rays are parallel; otherwise the ray runs from the
    /// camera to the point. A point practically at the camera has no direction of its own and gets
    /// the forward axis.
    /// </summary>
    Vector3 ViewDirection(Vector3 p)
    {
        if (_ortho) return _forward;
        var d = p - _camPos;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : _forward;
    }

    /// <summary>The unit side vector of a ribbon at a point: across the tangent and the view.</summary>
    Vector3 Side(Vector3 p, Vector3 tangent)
    {
        // On the canvas the side is the tangent turned a quarter in the XY plane: (1, 0) gives (0,
        // 1). In the world it is a cross product, which vanishes when the ribbon runs straight
        // along the view; the camera's up then stands in.
        if (_flatRibbon)
        {
            var f = new Vector3(-tangent.Y, tangent.X, 0f);
            float fl = f.Length();
            return fl > 1e-6f ? f / fl : Vector3.UnitY;
        }
        var s = Vector3.Cross(tangent, ViewDirection(p));
        float l = s.Length();
        return l > 1e-6f ? s / l : _up;
    }

    // only called from Build, which sets the camera for its length
    float PixelsToWorld(Vector3 p) => _cam!.WorldUnitsPerPixel(MathF.Max(Depth(p), _cam.NearClipPlane));

    // ribbons: one quad per segment, corners shared with the neighbours so the strip is unbroken
    readonly List<Vector3> _rp = new();
    /// <summary>
    /// Width, colour and u coordinate for the point at the same index in _rp. The four lists must
    /// be equally long when Ribbon runs, and each method that fills them has to call ClearRibbon
    /// first.
    /// </summary>
    readonly List<float> _rw = new();
    readonly List<uint> _rc = new();
    readonly List<float> _ru = new();

    /// <summary>
    /// Turns the gathered points into quads. Joined, n points give n - 1 quads in an unbroken
    /// strip; otherwise each pair of points stands alone, so 5 points give at most 2 quads and the
    /// last is ignored.
    /// </summary>
    void Ribbon(QuadBatch batch, bool joined)
    {
        int n = _rp.Count;
        if (n < 2) return;
        if (joined)
        {
            Vector3 prevL = default, prevR = default;
            for (int i = 0; i < n; i++)
            {
                // An inner point takes its direction from its two neighbours, so both quads
                // meeting there share one edge. For points (0, 0), (1, 0), (1, 1) the middle
                // tangent points along (1, 1).
                var tangent = i == 0 ? _rp[1] - _rp[0] : i == n - 1 ? _rp[n - 1] - _rp[n - 2] : _rp[i + 1] - _rp[i - 1];
                // The neighbours coincide when the line doubles back on itself; the incoming
                // segment then gives the direction. If that has no length either, the camera's
                // right axis avoids normalizing a zero vector.
                if (tangent.LengthSquared() < 1e-12f) tangent = i > 0 ? _rp[i] - _rp[i - 1] : _right;
                tangent = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : _right;
                var side = Side(_rp[i], tangent) * (_rw[i] * 0.5f);
                var l = _rp[i] + side; var r = _rp[i] - side;
                if (i > 0)
                    batch.Add(prevR, r, l, prevL, new Vector2(_ru[i - 1], 0f), new Vector2(_ru[i], 0f), new Vector2(_ru[i], 1f), new Vector2(_ru[i - 1], 1f),
                        _rc[i - 1], _rc[i], _rc[i], _rc[i - 1]);
                // This point's edge becomes the start of the next quad, which is what keeps the
                // strip free of gaps.
                prevL = l; prevR = r;
            }
        }
        else
        {
            for (int i = 0; i + 1 < n; i += 2)
            {
                var tangent = _rp[i + 1] - _rp[i];
                // A pair without length has no direction and is left out; in a joined strip,
                // skipping a point would break the shared edges instead.
                if (tangent.LengthSquared() < 1e-12f) continue;
                tangent = Vector3.Normalize(tangent);
                var s0 = Side(_rp[i], tangent) * (_rw[i] * 0.5f);
                var s1 = Side(_rp[i + 1], tangent) * (_rw[i + 1] * 0.5f);
                batch.Add(_rp[i] - s0, _rp[i + 1] - s1, _rp[i + 1] + s1, _rp[i] + s0,
                    new Vector2(_ru[i], 0f), new Vector2(_ru[i + 1], 0f), new Vector2(_ru[i + 1], 1f), new Vector2(_ru[i], 1f),
                    _rc[i], _rc[i + 1], _rc[i + 1], _rc[i]);
            }
        }
    }

    void ClearRibbon() { _rp.Clear(); _rw.Clear(); _rc.Clear(); _ru.Clear(); }

    void AddTrail(TrailRenderer tr, QuadBatch batch)
    {
        ClearRibbon();
        int n = tr.PositionCount;
        var head = tr.Transform.Position;
        // head first: width and colour run from the head (0) to the tail (1)
        _rp.Add(head);
        for (int i = n - 1; i >= 0; i--)
        {
            var p = tr.GetPosition(i);
            // The newest stored point is skipped when it coincides with the head, which would
            // otherwise start the trail with a segment of no length.
            if (i == n - 1 && Vector3.DistanceSquared(p, head) < 1e-10f) continue;
            _rp.Add(p);
        }
        if (_rp.Count < 2) return;
        float total = 0f;
        _ru.Add(0f);
        // For now _ru holds the distance from the head. Steps of 2 and 4 give 0, 2, 6, and so t
        // values of 0, 1/3 and 1 below.
        for (int i = 1; i < _rp.Count; i++) { total += Vector3.Distance(_rp[i], _rp[i - 1]); _ru.Add(total); }
        var tint = tr.MaterialOrDefault.MainColor;
        for (int i = 0; i < _rp.Count; i++)
        {
            float t = total > 0f ? _ru[i] / total : 0f;
            _rw.Add(tr.WidthAt(t));
            _rc.Add(QuadBatch.Pack(tr.ColorAt(t) * tint));
            // Overwrites the distance in place, which is possible because t has been taken from
            // this entry already and total is kept apart. In the remaining mode u stays the
            // distance in world units.
            if (tr.TextureMode == LineTextureMode.Stretch) _ru[i] = t;
            else if (tr.TextureMode == LineTextureMode.RepeatPerSegment) _ru[i] = i;
        }
        Ribbon(batch, joined: true);
    }

    void AddLine(LineRenderer lr, QuadBatch batch)
    {
        ClearRibbon();
        int n = lr.Positions.Count;
        bool loop = lr.Loop && lr.Topology == LineTopology.Strip && n > 2;
        // A closed line visits its first point again at the end, and k % n wraps the index back to
        // it. Four points make five entries and four segments.
        int count = loop ? n + 1 : n;
        float total = 0f;
        for (int k = 0; k < count; k++)
        {
            var p = lr.WorldPosition(k % n);
            // In a list of pairs the gaps between pairs do not count: pairs 2 and 3 long give
            // distances 0, 2, 2, 5.
            if (k > 0 && (lr.Topology == LineTopology.Strip || (k & 1) == 1)) total += Vector3.Distance(p, _rp[k - 1]);
            _rp.Add(p);
            _ru.Add(total);
        }
        var tint = lr.MaterialOrDefault.MainColor;
        for (int k = 0; k < count; k++)
        {
            int i = k % n;
            // When all points coincide, t falls back to the index, and Math.Max keeps a single
            // point from dividing by zero. The closing point of a loop has index 0 but t = 1.
            float t = total > 0f ? _ru[k] / total : (float)k / Math.Max(1, count - 1);
            float w = lr.WidthAt(i, t);
            // Converted at each point's own depth, so a line running away from the camera keeps
            // its width on screen.
            if (lr.WidthUnit == LineWidthUnit.Pixels) w *= PixelsToWorld(_rp[k]);
            _rw.Add(w);
            _rc.Add(QuadBatch.Pack(lr.ColorAt(i, t) * tint));
            float u = lr.TextureMode switch
            {
                LineTextureMode.Stretch => t,
                LineTextureMode.RepeatPerSegment => lr.Topology == LineTopology.Strip ? k : (k & 1),
                _ => _ru[k],
            };
            // Scale and offset apply in all texture modes: a distance of 3 with scale 0.5 and
            // offset 0.25 gives 1.75.
            _ru[k] = u * lr.TextureScale.X + lr.TextureOffset.X;
        }
        Ribbon(batch, joined: lr.Topology == LineTopology.Strip);
    }

    /// <summary>A drawn line, in the world (the camera being built) or on the flat canvas of <paramref name="screen"/> pixels.</summary>
    void AddDrawnLine(DrawnLine l, QuadBatch? flat, Vector2 screen)
    {
        ClearRibbon();
        bool strip = l.Kind == LineTopology.Strip;
        int n = l.Points.Count;
        // Drops an unpaired last point, so that it does not widen the bounds tested further down.
        if (!strip) n -= n & 1;
        int segments = l.SegmentCount;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = l.Points[i];
            if (flat != null) p = new Vector3(p.X, p.Y, 0f);
            if (i > 0 && (strip || (i & 1) == 1)) total += Vector3.Distance(p, _rp[i - 1]);
            _rp.Add(p);
            _ru.Add(total);
        }
        var tint = (l.Material ?? Materials.DefaultLine).MainColor;
        for (int i = 0; i < n; i++)
        {
            // Widths and colours belong to segments but ribbons want them per point. A strip point
            // takes the segment that starts at it, and the last point the final segment; in a list
            // of pairs, points 4 and 5 both take segment 2.
            int seg = strip ? Math.Min(i, segments - 1) : i / 2;
            float w = l.SegmentWidth(seg);
            var c = l.SegmentColor(seg);
            if (strip && i > 0 && i < n - 1)
            {
                // an inner point: blend the two segments that meet there, or keep the one that starts here
                if (l.SmoothWidth) w = (l.SegmentWidth(i - 1) + l.SegmentWidth(i)) * 0.5f;
                if (l.SmoothColor) c = Color.Lerp(l.SegmentColor(i - 1), l.SegmentColor(i), 0.5f);
            }
            if (strip && i == n - 1) { w = l.SegmentWidth(segments - 1); c = l.SegmentColor(segments - 1); }
            // Widths are in pixels. On the canvas that is already the unit of the positions, and
            // no camera is set there to convert with.
            if (flat == null) w *= PixelsToWorld(_rp[i]);
            _rw.Add(w);
            _rc.Add(QuadBatch.Pack(c * tint));
            float t = total > 0f ? _ru[i] / total : 0f;
            float u = l.TextureMode switch { LineTextureMode.Stretch => t, LineTextureMode.RepeatPerSegment => strip ? i : (i & 1), _ => _ru[i] };
            _ru[i] = u * l.TextureScale.X + l.TextureOffset.X;
        }
        var material = l.Material ?? Materials.DefaultLine;
        var texture = l.Texture;
        QuadBatch batch;
        if (flat != null) batch = flat;
        else
        {
            // The box starts from the first point, so at least one must have been gathered.
            var b = Bounds.FromMinMax(_rp[0], _rp[0]);
            for (int i = 1; i < _rp.Count; i++) b.Encapsulate(_rp[i]);
            // The box encloses the centre line and may have no thickness, so it is padded by half
            // a unit on each side before the test. A culled line returns before it can open a
            // batch.
            if (!Camera.IsInView(new Bounds { Center = b.Center, Extents = b.Extents + new Vector3(0.5f) }, _planes)) return;
            batch = QuadsFor(material, texture, Depth(b.Center));
        }
        // The flag reaches Side through the field and must be lowered straight away, or later
        // ribbons in the world would be widened as if they lay on the canvas.
        if (flat != null) { _flatRibbon = true; Ribbon(batch, strip); _flatRibbon = false; }
        else Ribbon(batch, strip);
    }

    bool _flatRibbon;

    void AddText(TextMesh tm, QuadBatch batch)
    {
        var glyphs = tm.Glyphs;
        uint c = QuadBatch.Pack(tm.Color * tm.MaterialOrDefault.MainColor);
        Matrix4x4 m;
        if (tm.FaceCamera)
        {
            var t = tm.Transform;
            var s = t.LossyScale;
            // Row-vector form: the rows are the camera's right, up and forward axes, then the
            // position. The text's own rotation is left out, its x and y scale kept, and positive
            // z leads away from the camera.
            m = new Matrix4x4(
                _right.X * s.X, _right.Y * s.X, _right.Z * s.X, 0,
                _up.X * s.Y, _up.Y * s.Y, _up.Z * s.Y, 0,
                _forward.X, _forward.Y, _forward.Z, 0,
                t.Position.X, t.Position.Y, t.Position.Z, 1);
        }
        else m = tm.Transform.LocalToWorldMatrix;
        if (tm.ShadowColor.A > 0f)
        {
            // the shadow goes first and a hair behind, so the letters cover it
            uint sc = QuadBatch.Pack(tm.ShadowColor * tm.MaterialOrDefault.MainColor);
            var o = tm.ShadowOffset * tm.CharacterSize;
            // Shadow, outline and letters go into one batch in that order. Their z offsets of
            // 0.02, 0.01 and 0 times the character size agree with it.
            var back = new Vector3(o.X, o.Y, tm.CharacterSize * 0.02f);
            for (int i = 0; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                batch.Add(Vector3.Transform(new Vector3(g.Min.X, g.Min.Y, 0) + back, m), Vector3.Transform(new Vector3(g.Max.X, g.Min.Y, 0) + back, m),
                    Vector3.Transform(new Vector3(g.Max.X, g.Max.Y, 0) + back, m), Vector3.Transform(new Vector3(g.Min.X, g.Max.Y, 0) + back, m), g.UvMin, g.UvMax, sc);
            }
        }
        if (tm.OutlineColor.A > 0f && tm.OutlineWidth > 0f)
        {
            // eight copies round each letter, a hair behind, make a rim that reads on any ground
            uint oc = QuadBatch.Pack(tm.OutlineColor * tm.MaterialOrDefault.MainColor);
            // 0.7071 is the cosine of 45 degrees, so the diagonal copies lie as far out as the
            // straight ones. The rim costs eight quads per glyph.
            float w = tm.OutlineWidth * tm.CharacterSize, diag = w * 0.7071f;
            for (int k = 0; k < 8; k++)
            {
                var off = k switch
                {
                    0 => new Vector3(w, 0, 0), 1 => new Vector3(-w, 0, 0), 2 => new Vector3(0, w, 0), 3 => new Vector3(0, -w, 0),
                    4 => new Vector3(diag, diag, 0), 5 => new Vector3(-diag, diag, 0), 6 => new Vector3(diag, -diag, 0), _ => new Vector3(-diag, -diag, 0),
                };
                off.Z = tm.CharacterSize * 0.01f;
                for (int i = 0; i < glyphs.Count; i++)
                {
                    var g = glyphs[i];
                    batch.Add(Vector3.Transform(new Vector3(g.Min.X, g.Min.Y, 0) + off, m), Vector3.Transform(new Vector3(g.Max.X, g.Min.Y, 0) + off, m),
                        Vector3.Transform(new Vector3(g.Max.X, g.Max.Y, 0) + off, m), Vector3.Transform(new Vector3(g.Min.X, g.Max.Y, 0) + off, m), g.UvMin, g.UvMax, oc);
                }
            }
        }
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var a = Vector3.Transform(new Vector3(g.Min.X, g.Min.Y, 0), m);
            var b = Vector3.Transform(new Vector3(g.Max.X, g.Min.Y, 0), m);
            var cc = Vector3.Transform(new Vector3(g.Max.X, g.Max.Y, 0), m);
            var d = Vector3.Transform(new Vector3(g.Min.X, g.Max.Y, 0), m);
            batch.Add(a, b, cc, d, g.UvMin, g.UvMax, c);
        }
    }

    // ---- the flat canvas ----

    readonly Dictionary<(MaterialState, object?, int), QuadBatch> _flat = new();
    /// <summary>
    /// The visible flat lines, sorted by Order before batching; kept as a field so that its buffer
    /// is reused.
    /// </summary>
    readonly List<DrawnLine> _flatOrder = new();

    /// <summary>
    /// Fills <paramref name="into"/> with the flat lines of the canvas, in their order, as quads in
    /// pixels of a <paramref name="screen"/>-sized screen.
    /// </summary>
    public void BuildCanvas(RenderScene scene, Vector2 screen, List<QuadBatch> into)
    {
        // Emptied before the visibility test, so a hidden canvas leaves an empty list rather than
        // the previous contents.
        into.Clear();
        _flat.Clear();
        if (!scene.Canvas.Visible) return;
        _flatOrder.Clear();
        foreach (var l in scene.Canvas.Lines) if (l.ShouldDraw && !l.Is3D) _flatOrder.Add(l);
        if (_flatOrder.Count == 0) return;
        _flatOrder.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var l in _flatOrder)
        {
            var state = StateOf(l.Material ?? Materials.DefaultLine);
            var key = (state, (object?)l.Texture, l.Order);
            if (!_flat.TryGetValue(key, out var b))
            {
                b = NewQuadBatch(state, l.Texture, true);
                // Replaces the material's queue, which Reset has just stored, with the line's own
                // order.
                b.Queue = l.Order;
                _flat[key] = b;
                // Batches are appended when first needed, and the lines arrive sorted, so the list
                // comes out in rising Order without another sort.
                into.Add(b);
            }
            AddDrawnLine(l, b, screen);
        }
        // Lines whose points yield no segments with any length leave their batch empty, and it is
        // removed here.
        into.RemoveAll(static b => b.QuadCount == 0);
    }
}
