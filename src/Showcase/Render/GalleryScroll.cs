using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>Scrolls the texture of a material (a renderer's, a camera's sky, or one named) by a speed in texture units per second.</summary>
public sealed class GalleryScroll : Behaviour
{
    public Material? _material;
    public Vector2 _speed = new(0.01f, 0f);

    Material? _target;

    public override void Start()
    {
        _target = _material ?? GetComponent<Renderer>()?.Material ?? GetComponent<Skybox>()?.Material;
    }

    public override void Update()
    {
        if (_target == null) return;
        var o = _target.MainTextureOffset + _speed * Time.deltaTime;
        // keep the offset small so precision holds for long runs
        o.X -= MathF.Floor(o.X); o.Y -= MathF.Floor(o.Y);
        _target.MainTextureOffset = o;
    }
}
