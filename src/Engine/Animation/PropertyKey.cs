namespace Emberwing.Engine.Animation;

/// <summary>An animated property: the path of the object below the animated root, and the property's name.</summary>
/// <remarks>Keys are looked up several times per animated property per frame, so the hash of the two
/// names is worked out once, when the key is made.</remarks>
public readonly record struct PropertyKey(string Path, string Property)
{
    readonly int _hash = HashCode.Combine(Path, Property);

    public bool Equals(PropertyKey other)
        => (ReferenceEquals(Path, other.Path) || string.Equals(Path, other.Path))
        && (ReferenceEquals(Property, other.Property) || string.Equals(Property, other.Property));

    // a default key never ran its initialiser
    public override int GetHashCode() => _hash != 0 || Path != null || Property != null ? _hash : HashCode.Combine(Path, Property);

    public override string ToString() => Path.Length == 0 ? Property : $"{Path}:{Property}";
}
