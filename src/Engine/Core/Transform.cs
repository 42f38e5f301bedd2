/*
 * Keeps one node of the object tree as a local pose plus a world pose derived from it. Setters
 * write local values and mark the world pose stale; the matrix, position and rotation getters call
 * Refresh, which rebuilds it through the parent chain when it is next read. World-space setters
 * convert through the parent and store a local value. SetParent handles the pose around a move in
 * the tree, while AttachTo edits the links on both sides.
 */
using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are cached and
/// recomputed lazily when this transform or one of its parents moves.
/// Axes: x right, y up, z away from the viewer (the side-view camera looks along +z).
/// </summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    [NonSerialized] internal Transform? _parent;
    /// <summary>
    /// List order is the sibling order: name searches take the first match in it, and AttachTo
    /// appends at the end.
    /// </summary>
    [NonSerialized] internal readonly List<Transform> _children = new();
    [NonSerialized] Matrix4x4 _localToWorld = Matrix4x4.Identity;
    [NonSerialized] Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While true, the two cached values above are out of date and must be read through Refresh. A
    /// stale transform's descendants are stale too, which the marking methods rely on.
    /// </summary>
    [NonSerialized] bool _dirty = true;
    /// <summary>Bumped on every change of this transform's world pose; renderers and bodies compare it.</summary>
    [NonSerialized] public int Version;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => Rotations.ToEuler(_localRotation); set => LocalRotation = Rotations.Euler(value); }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _localToWorld; } }
    /// <summary>
    /// The inverse is computed on each read, not cached, so fetch it once when converting many
    /// points.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix { get { Refresh(); Matrix4x4.Invert(_localToWorld, out var inv); return inv; } }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent * local, so the local part is inverse(parent) * value.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Rotations.ToEuler(Rotation); set => Rotation = Rotations.Euler(value); }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { Rotation = r; Position = p; }
    /// <summary>
    /// Writes both fields before marking, so Version rises once instead of twice.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r) { _localPosition = p; _localRotation = Quaternion.Normalize(r); MarkDirty(); }

    /// <summary>
    /// A local offset is turned by the world rotation but not scaled: its length stays in world
    /// units.
    /// </summary>
    public void Translate(Vector3 d, bool world = true) => Position += world ? d : Vector3.Transform(d, Rotation);
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = Rotations.Euler(eulerDegrees);
        // With a parent, world rotation W is P * L, so P * (L * inverse(W) * q * W) reduces to q *
        // W: the turn is applied about the world axes. The local case appends q on the right,
        // about the object's own axes.
        LocalRotation = world ? (_parent == null ? q * _localRotation : _localRotation * Quaternion.Inverse(Rotation) * q * Rotation) : _localRotation * q;
    }
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // as it is.
        if (d.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(d, up);
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as its own child; that also makes
        // SetParent reject parenting an object to itself.
        for (Transform? t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>The object at a path of child names below this one ("Model/Torso"; empty parts are skipped).</summary>
    public Transform? Find(string path)
    {
        // walked part by part in place: animations look paths up as their properties are first played
        var t = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Transform? next = null;
            // The first child with the name is taken and there is no backtracking: if two are
            // called "Model" and the first lacks "Torso", "Model/Torso" gives null.
            foreach (var c in t._children) if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public int SiblingIndex => _parent == null ? -1 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after removal: with three siblings, index 9 becomes 2, the last
        // place.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>Changes the parent; by default the world pose is kept. Activation follows the new parent at once.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException($"Cannot parent {Name} under its own child {parent.Name}");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // The world pose must be read before the link changes, since afterwards it would be
        // computed from the new parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        _gameObject.ChangeParent(parent);
        if (worldPositionStays)
        {
            var ps = parent == null ? Vector3.One : parent.LossyScale;
            // Local scale is the world scale divided by the parent's per axis: 2 under a parent of
            // 4 becomes 0.5.
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            _localRotation = parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            _dirty = true;
            _localPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
        }
        MarkDirty();
        // Comes last so that callbacks set off by the activation change see the finished pose.
        _gameObject.RefreshActive();
    }

    /// <summary>
    /// A parent scale of almost zero would give infinity, so the world scale is kept unchanged
    /// instead.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void AttachTo(Transform? parent)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        MarkDirty();
    }

    void MarkDirty()
    {
        Version++;
        // Descendants of a stale transform were marked and had their Version raised earlier, and
        // none can turn clean without refreshing this one first, so the walk can stop here.
        // Repeated moves between reads therefore cost no further tree walks.
        if (_dirty) { return; }
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    void MarkDirtyFromParent()
    {
        Version++;
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Row-vector order: scale first, then rotation, then translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null) { _localToWorld = local; _worldRotation = _localRotation; }
        else
        {
            // Reading the parent's matrix refreshes the parent first, up to the root. A local
            // position of (1,0,0) under an unrotated parent at (10,0,0) with scale 2 lands at
            // (12,0,0).
            _localToWorld = local * _parent.LocalToWorldMatrix;
            // Kept apart from the matrix, which also carries scale. Quaternions compose with the
            // parent on the left, the reverse of the matrix order.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
