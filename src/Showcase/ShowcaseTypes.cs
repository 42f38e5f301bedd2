using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>The showcase's behaviours, for the content of the gallery and demo scenes to name.</summary>
public static class ShowcaseTypes
{
    /// <summary>Lets content name the showcase's behaviours (PhysicsGallery, RenderGallery, UiGallery, SoundGallery, Demo).</summary>
    public static void Register() => TypeRegistry.Register(typeof(ShowcaseTypes).Assembly);
}
