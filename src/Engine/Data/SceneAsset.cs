namespace Emberwing.Engine;

/// <summary>A scene as loaded from content: template trees, one per root object, copied into the world on load.</summary>
public sealed class SceneAsset
{
    public required string Name;
    public readonly List<GameObject> Objects = new();
}
