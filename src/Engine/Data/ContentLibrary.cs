namespace Emberwing.Engine;

/// <summary>
/// The content folder: scenes/, templates/ and resources/ of YAML files, loaded by name and cached.
/// Templates and resources are shared by everything that loads them.
/// </summary>
public sealed class ContentLibrary
{
    public readonly string Root;
    readonly Dictionary<string, GameObject> _templates = new();
    readonly Dictionary<string, Asset> _resources = new();
    readonly HashSet<string> _loading = new();
    /// <summary>Layer names a file may use instead of numbers; the game fills it.</summary>
    public static readonly Dictionary<string, int> LayerNames = new();

    public ContentLibrary(string root) { Root = Path.GetFullPath(root); }

    /// <summary>The content folder next to the program (the build copies it there).</summary>
    public static ContentLibrary Default() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public string ScenePath(string name) => Path.Combine(Root, "scenes", name + ".yaml");
    public string TemplatePath(string name) => Path.Combine(Root, "templates", name + ".yaml");
    public string ResourcePath(string name) => Path.Combine(Root, "resources", name + ".yaml");

    public bool HasScene(string name) => IsSafeName(name) && File.Exists(ScenePath(name));
    public bool HasTemplate(string name) => IsSafeName(name) && File.Exists(TemplatePath(name));
    public bool HasResource(string name) => IsSafeName(name) && File.Exists(ResourcePath(name));

    /// <summary>Names are relative paths below the content folder: no rooted paths, no "..".</summary>
    public static bool IsSafeName(string name)
        => !string.IsNullOrEmpty(name) && !Path.IsPathRooted(name) && !name.Split('/', '\\').Any(p => p is ".." or "." or "");

    public SceneAsset LoadScene(string name)
    {
        var path = Checked(name, ScenePath(name), "scene");
        return new YamlContentReader(this, path).ReadScene(name);
    }

    public GameObject LoadTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t)) return t;
        var path = Checked(name, TemplatePath(name), "template");
        if (!_loading.Add(path)) throw new ContentException(Rel(path), 1, $"template '{name}' refers to itself");
        try { t = new YamlContentReader(this, path).ReadTemplate(); }
        finally { _loading.Remove(path); }
        _templates[name] = t;
        return t;
    }

    public T LoadResource<T>(string name) where T : Asset => (T)LoadResource(name, typeof(T));

    public Asset LoadResource(string name, Type? expected)
    {
        if (!_resources.TryGetValue(name, out var a))
        {
            var path = Checked(name, ResourcePath(name), "resource");
            if (!_loading.Add(path)) throw new ContentException(Rel(path), 1, $"resource '{name}' refers to itself");
            try { a = new YamlContentReader(this, path).ReadResource(); }
            finally { _loading.Remove(path); }
            a.AssetName = name;
            _resources[name] = a;
            a.OnLoaded();
        }
        if (expected != null && !expected.IsInstanceOfType(a))
            throw new ContentException(Rel(ResourcePath(name)), 1, $"resource '{name}' is a {a.GetType().Name}, not a {expected.Name}");
        return a;
    }

    /// <summary>Every content file, for the data check.</summary>
    public IEnumerable<(string kind, string name)> AllFiles()
    {
        foreach (var kind in new[] { "scenes", "templates", "resources" })
        {
            var dir = Path.Combine(Root, kind);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).OrderBy(x => x, StringComparer.Ordinal))
                yield return (kind, Path.GetRelativePath(dir, f)[..^5].Replace('\\', '/'));
        }
    }

    internal string Rel(string path) => Path.GetRelativePath(Path.GetDirectoryName(Root)!, path).Replace('\\', '/');

    string Checked(string name, string path, string kind)
    {
        if (!IsSafeName(name)) throw new ContentException(kind + "s", 0, $"bad {kind} name '{name}'");
        if (!File.Exists(path)) throw new ContentException(Rel(path), 0, $"{kind} '{name}' not found");
        return path;
    }
}
