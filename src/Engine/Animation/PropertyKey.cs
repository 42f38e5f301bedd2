namespace Emberwing.Engine.Animation;

/// <summary>An animated property: the path of the object below the animated root, and the property's name.</summary>
public readonly record struct PropertyKey(string Path, string Property)
{
    public override string ToString() => Path.Length == 0 ? Property : $"{Path}:{Property}";
}
