namespace Emberwing.Engine;

/// <summary>
/// The named physics layers and which of them meet, loaded from the content resource
/// "PhysicsLayers". <c>_layers</c> names the layers by number (index 0 is layer 0);
/// <c>_collisions</c> lists for a layer the layers it meets. The table is symmetric: naming B under
/// A also makes B meet A. Layers missing from the table meet nothing. Loading the table registers
/// the names for content files (<c>layer: Player</c>) and for <see cref="NameToLayer"/>.
/// </summary>
public sealed class PhysicsLayers : Asset
{
    public const string ResourceName = "PhysicsLayers";

    List<string> _layers = new();
    Dictionary<string, List<string>> _collisions = new();

    [NonSerialized] readonly uint[] _matrix = new uint[32];
    [NonSerialized] readonly Dictionary<string, int> _byName = new();

    /// <summary>A table without names in which every layer meets every layer (worlds without content).</summary>
    public static readonly PhysicsLayers Everything = MakeEverything();

    static PhysicsLayers MakeEverything()
    {
        var t = new PhysicsLayers { AssetName = "(every layer meets every layer)" };
        for (int i = 0; i < 32; i++) t._matrix[i] = uint.MaxValue;
        return t;
    }

    /// <summary>Builds a table from code: names by number and pairs that meet.</summary>
    public static PhysicsLayers Create(IReadOnlyList<string> names, IEnumerable<(string, string)> pairs)
    {
        var t = new PhysicsLayers { _layers = names.ToList(), AssetName = "(made in code)" };
        foreach (var (a, b) in pairs)
        {
            if (!t._collisions.TryGetValue(a, out var l)) t._collisions[a] = l = new List<string>();
            l.Add(b);
        }
        t.Build(null);
        return t;
    }

    public IReadOnlyList<string> Names => _layers;

    public override void OnLoaded()
    {
        Build(AssetName == null ? null : $"content/resources/{AssetName}.yaml");
        // the name table is shared by every world; write only what is new
        lock (ContentLibrary.LayerNames)
            foreach (var (name, layer) in _byName)
                if (!ContentLibrary.LayerNames.TryGetValue(name, out var had) || had != layer) ContentLibrary.LayerNames[name] = layer;
    }

    void Build(string? file)
    {
        if (_layers.Count > 32) throw Bad(file, $"{_layers.Count} layers named; there are 32");
        _byName.Clear();
        Array.Clear(_matrix);
        for (int i = 0; i < _layers.Count; i++)
        {
            var n = _layers[i];
            if (string.IsNullOrEmpty(n)) continue;
            if (!_byName.TryAdd(n, i)) throw Bad(file, $"layer '{n}' is named twice");
        }
        foreach (var (name, others) in _collisions)
        {
            int a = Lookup(name, file);
            foreach (var o in others ?? new List<string>())
            {
                int b = Lookup(o, file);
                _matrix[a] |= 1u << b;
                _matrix[b] |= 1u << a;
            }
        }
    }

    int Lookup(string name, string? file)
        => _byName.TryGetValue(name ?? "", out var i) ? i : throw Bad(file, $"_collisions names unknown layer '{name}' (known: {string.Join(", ", _byName.Keys)})");

    static ContentException Bad(string? file, string msg) => new(file ?? "PhysicsLayers", 0, msg);

    internal void CopyMatrix(uint[] into) => Array.Copy(_matrix, into, 32);

    public bool Collide(int a, int b) => (_matrix[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>The layer number of <paramref name="name"/>, or -1.</summary>
    public int LayerOf(string name) => name != null && _byName.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The layer number of a name registered by a loaded table, or -1.</summary>
    public static int NameToLayer(string name) => name != null && ContentLibrary.LayerNames.TryGetValue(name, out var i) ? i : -1;

    /// <summary>A mask with the bits of the named layers (names a loaded table registered); unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
}
