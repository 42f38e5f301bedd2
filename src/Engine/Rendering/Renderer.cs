using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// Anything drawn at its object: meshes, particles, trails, lines, billboards, text. Switch one off
/// with <see cref="Behaviour.Enabled"/> (a blink); a camera draws it when the object's layer is in
/// its culling mask and the <see cref="Bounds"/> fall in its view.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>The material drawn with; shared with every renderer that names the same one.</summary>
    public Material? Material;

    [NonSerialized] bool _ownsMaterial;

    /// <summary>The material as shared; setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => Material;
        set { Material = value; _ownsMaterial = false; }
    }

    /// <summary>
    /// This renderer's own copy of its material, made on first use, so changes touch this object
    /// alone. Setting it installs the given material as the renderer's own.
    /// </summary>
    public Material MaterialInstance
    {
        get
        {
            if (!_ownsMaterial || Material == null)
            {
                Material = Material == null ? new Material() : new Material(Material);
                _ownsMaterial = true;
            }
            return Material;
        }
        set { Material = value; _ownsMaterial = value != null; }
    }

    /// <summary>True once <see cref="MaterialInstance"/> made this renderer's own copy.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when this renderer would be drawn by a camera that sees its layer and place.</summary>
    public virtual bool IsVisible => IsActiveAndEnabled;

    /// <summary>True when <paramref name="camera"/> draws this renderer: its layer is in the mask and its bounds in the view.</summary>
    public bool IsVisibleFrom(Camera camera)
        => IsVisible && camera != null && camera.IsActiveAndEnabled && camera.SeesLayer(GameObject.Layer) && camera.IsInView(Bounds);

    /// <summary>True when at least one drawing camera draws this renderer.</summary>
    public bool IsOnScreen
    {
        get
        {
            var w = World;
            if (w == null || !IsVisible) return false;
            var cams = RenderScene.Of(w).Cameras;
            for (int i = 0; i < cams.Count; i++) if (IsVisibleFrom(cams[i])) return true;
            return false;
        }
    }

    /// <summary>The material drawn, or the default one when none is set.</summary>
    internal Material MaterialOrDefault => Material ?? DefaultMaterial;

    internal virtual Material DefaultMaterial => Materials.DefaultLit;

    protected static Bounds PointBounds(Vector3 p) => new(p, Vector3.Zero);
}
