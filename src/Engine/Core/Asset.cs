namespace Emberwing.Engine;

/// <summary>
/// Shared data loaded from content (materials, meshes, sounds, catalogues, factory settings).
/// Copies of objects keep pointing at the same asset.
/// </summary>
public abstract class Asset
{
    /// <summary>The name the asset was loaded under; null for one made by code.</summary>
    [NonSerialized] public string? AssetName;

    /// <summary>Called once after the loader has filled the fields.</summary>
    public virtual void OnLoaded() { }

    public override string ToString() => $"{GetType().Name} {AssetName}";
}
