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
    readonly List<string> _loadingTemplates = new();
    readonly Dictionary<string, ContentException> _failedTemplates = new();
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
        var r = new YamlContentReader(this, path);
        return Guarded(r, () => r.ReadScene(name));
    }

    /// <summary>A template by name; a missing or broken one fails with the file and line at fault (and fails the same way again, without another read).</summary>
    public GameObject LoadTemplate(string name)
    {
        try { return LoadTemplateFor(name); }
        catch (MissingContentException e) { throw new ContentException(IsSafeName(name) ? Rel(TemplatePath(name)) : "templates", 0, $"template '{name}' {e.Message}"); }
    }

    /// <summary>The templates that failed to load so far, by name, with why.</summary>
    public IReadOnlyDictionary<string, ContentException> FailedTemplates => _failedTemplates;

    /// <summary>
    /// A missing file or a loop of templates: the file that names the template is at fault, so the
    /// reader reports it at its own line.
    /// </summary>
    internal sealed class MissingContentException(string message) : Exception(message);

    internal GameObject LoadTemplateFor(string name)
    {
        if (_templates.TryGetValue(name, out var t)) return t;
        if (_failedTemplates.TryGetValue(name, out var failed)) throw failed;
        if (!IsSafeName(name)) throw new MissingContentException("is not a name below the content folder");
        var path = TemplatePath(name);
        if (!File.Exists(path)) throw new MissingContentException($"not found (no file {Rel(path)})");
        if (_loadingTemplates.Contains(name))
            throw new MissingContentException($"starts a loop of templates ({string.Join(" -> ", _loadingTemplates.SkipWhile(x => x != name))} -> {name})");
        _loadingTemplates.Add(name);
        try
        {
            var r = new YamlContentReader(this, path);
            t = Guarded(r, r.ReadTemplate);
        }
        catch (ContentException e)
        {
            _failedTemplates[name] = e;
            throw;
        }
        finally { _loadingTemplates.Remove(name); }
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
            var r = new YamlContentReader(this, path);
            try { a = Guarded(r, () => r.ReadResource(name)); }
            finally { _loading.Remove(path); }
            // cached before its check: a table refused here stays what a later load hands back, and
            // its players pass over the parts that cannot run
            _resources[name] = a;
            try { a.OnLoaded(); }
            catch (ContentException e) when (e.Entry != null) { throw r.Locate(e); }
        }
        if (expected != null && !expected.IsInstanceOfType(a))
            throw new ContentException(Rel(ResourcePath(name)), 1, $"resource '{name}' is a {a.GetType().Name}, not a {expected.Name}");
        return a;
    }

    /// <summary>
    /// How many entries a list field of a resource holds, read from its file without building it (no
    /// template it names is loaded): start-up can learn a table's size long before anything needs the
    /// table. Null when the field is missing or not a list; a file that cannot be read or parsed fails
    /// as loading it would.
    /// </summary>
    public int? ResourceListLength(string name, string field)
    {
        var r = new YamlContentReader(this, Checked(name, ResourcePath(name), "resource"));
        return Guarded(r, () => r.TopListLength(field));
    }

    /// <summary>Anything but the loader's own errors (a component that throws as it is set up) still names the file and line.</summary>
    static T Guarded<T>(YamlContentReader r, Func<T> read)
    {
        try { return read(); }
        catch (ContentException e) when (e.Entry != null) { throw r.Locate(e); }
        catch (Exception e) when (e is not ContentException and not MissingContentException)
        {
            throw new ContentException(r.File, r.LastLine, $"cannot be loaded: {e.GetType().Name}: {e.Message}", e);
        }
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
