using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// Places a <see cref="ModelAsset"/> under its object: one child object (a bone) per part, named
/// after the part, with a <see cref="MeshRenderer"/> where the part has a shape. The bones are built
/// as soon as the model is known (while content loads, so references in the same file can name
/// them) and are copied with the object like any child.
/// </summary>
public sealed class Model : Behaviour
{
    public ModelAsset? Asset;

    // the built parts; kept as fields so that copies point at their own
    List<MeshRenderer> _renderers = new();
    List<Transform> _bones = new();
    ModelAsset? _builtFrom;

    /// <summary>The renderers of the model's parts.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    /// <summary>Every bone of the model, parents before children.</summary>
    public IReadOnlyList<Transform> Bones => _bones;
    public bool IsBuilt => _builtFrom != null && _builtFrom == Asset;

    internal override void OnAttached()
    {
        if (Asset != null && !IsBuilt) Build();
    }

    public override void Awake()
    {
        if (Asset != null && !IsBuilt) Build();
    }

    /// <summary>The bone of the part with this name, or null.</summary>
    public Transform? Bone(string name)
    {
        foreach (var b in _bones) if (b != null && b.Name == name) return b;
        return null;
    }

    /// <summary>Shows or hides every part (a blink).</summary>
    public void SetVisible(bool visible)
    {
        foreach (var r in _renderers) if (r != null) r.Enabled = visible;
    }

    /// <summary>The box around every part that is drawn.</summary>
    public Bounds Bounds
    {
        get
        {
            Bounds b = default;
            bool any = false;
            foreach (var r in _renderers)
            {
                if (r == null || !r.IsVisible) continue;
                if (!any) { b = r.Bounds; any = true; }
                else b.Encapsulate(r.Bounds);
            }
            return any ? b : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>Builds the bones of <see cref="Asset"/>, replacing any built before.</summary>
    public void Build()
    {
        var go = GameObject ?? throw new InvalidOperationException("a model must be on an object");
        foreach (var b in _bones)
        {
            if (b == null || b.Parent == null || !b.Parent.IsChildOf(go.Transform)) continue;
            if (b.Parent != go.Transform) continue; // removing the top bones takes their children too
            if (go.IsTemplate) b.AttachTo(null);
            else go.World?.Destroy(b.GameObject);
        }
        _renderers.Clear();
        _bones.Clear();
        _builtFrom = Asset;
        if (Asset == null) return;
        foreach (var part in Asset.Parts) BuildPart(part, go.Transform);
    }

    void BuildPart(ModelPart part, Transform parent)
    {
        var owner = parent.GameObject;
        var bone = owner.IsTemplate ? GameObject.CreateTemplate(part.Name) : new GameObject(part.Name, owner.World);
        bone.Layer = owner.Layer;
        if (owner.IsTemplate) bone.Transform.AttachTo(parent);
        else bone.Transform.SetParent(parent, false);
        bone.Transform.SetLocalPositionAndRotation(part.Position, Rotations.Euler(part.Rotation));
        bone.Transform.LocalScale = part.Scale;
        _bones.Add(bone.Transform);
        if (Asset is { } asset && asset.MeshOf(part) is { } mesh)
        {
            var r = new MeshRenderer { Mesh = mesh, Material = asset.MaterialOf(part) };
            bone.AddComponent(r);
            _renderers.Add(r);
        }
        foreach (var child in part.Children) BuildPart(child, bone.Transform);
    }
}
