using System.Collections;
using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Emberwing.Engine;

/// <summary>
/// Reads one content file strictly: every key must be a known field of the component or class it
/// sits in, every value must fit the field's type and range, every reference must resolve. References
/// inside the file ({path: "Root/Child"}) are resolved once the whole file is built.
/// A template may start from a copy of another (`base:` at the top of the file, `template:` on an
/// object) and state only what differs: components match by type (the n-th of a type in the file the
/// n-th of that type in the copy), children by name, fields of plain data classes merge field by field,
/// anything else is replaced; a new component or child is added at the end; `remove: true` drops one.
/// </summary>
internal sealed class YamlContentReader
{
    static readonly HashSet<string> ObjectKeys = new() { "name", "base", "template", "remove", "layer", "tag", "active", "position", "rotation", "scale", "components", "children" };

    readonly ContentLibrary _lib;
    readonly string _file;
    readonly List<Action> _fixups = new();
    readonly List<GameObject> _roots = new();
    // where each data object of the file was written, so a check of the whole file can name an entry's line
    readonly Dictionary<object, YamlNode> _entries = new(ReferenceEqualityComparer.Instance);
    // the last node the reader started on, for errors that are not the reader's own
    YamlNode? _at;
    // only a template file's top object may name a 'base'
    bool _isTemplateFile;

    public YamlContentReader(ContentLibrary lib, string path)
    {
        _lib = lib;
        _file = lib.Rel(path);
        Path_ = path;
    }

    string Path_ { get; }

    public string File => _file;

    /// <summary>Line of the node the reader was last working on (for errors thrown from inside a component).</summary>
    public int LastLine => _at != null ? (int)_at.Start.Line : 1;

    /// <summary>The place of a data object this reader made, or null.</summary>
    public ContentException Locate(ContentException e)
    {
        if (e.Entry != null && _entries.TryGetValue(e.Entry, out var n)) return Err(n, e.Problem);
        return new ContentException(_file, 1, e.Problem);
    }

    YamlMappingNode LoadRoot()
    {
        var ys = new YamlStream();
        string text;
        try { text = System.IO.File.ReadAllText(Path_); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(_file, 0, "cannot be read: " + e.Message); }
        var scanner = new Scanner(new StringReader(text), skipComments: true);
        try
        {
            ys.Load(new Parser(scanner));
        }
        catch (YamlException e)
        {
            // a parser error deep inside an unclosed bracket is best reported at the bracket
            if (UnclosedBracket(text) is { } ub && ub.line <= e.Start.Line)
                throw new ContentException(_file, ub.line, ub.col, $"not valid YAML: '{ub.bracket}' is never closed (the parser stopped at line {e.Start.Line}, column {e.Start.Column}: {e.Message})", e);
            throw new ContentException(_file, (int)e.Start.Line, (int)e.Start.Column, "not valid YAML: " + e.Message, e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            // the parser stops on some malformed files without a position (a bracket left open to the end of the file)
            if (UnclosedBracket(text) is { } ub) throw new ContentException(_file, ub.line, ub.col, $"not valid YAML: '{ub.bracket}' is never closed", e);
            var at = scanner.CurrentPosition;
            throw new ContentException(_file, (int)at.Line, (int)at.Column, "not valid YAML: " + e.Message, e);
        }
        if (ys.Documents.Count == 0) throw new ContentException(_file, 1, "the file is empty");
        if (ys.Documents.Count > 1) throw Err(ys.Documents[1].RootNode, "a content file holds one document (a second '---' starts another)");
        if (ys.Documents[0].RootNode is not YamlMappingNode m) throw Err(ys.Documents[0].RootNode, "expected a mapping at the top of the file");
        return m;
    }

    /// <summary>The first '{' or '[' of the text that is never closed, outside quotes and comments.</summary>
    static (int line, int col, char bracket)? UnclosedBracket(string text)
    {
        var open = new Stack<(int line, int col, char c)>();
        int line = 1, col = 0;
        char quote = '\0';
        char prev = '\n';
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            col++;
            if (c == '\n') { line++; col = 0; prev = c; if (quote == '\'') quote = '\0'; continue; }
            if (quote != '\0')
            {
                if (quote == '"' && c == '\\') { i++; col++; }
                else if (c == quote) quote = '\0';
                prev = c;
                continue;
            }
            if (c == '#' && (prev == ' ' || prev == '\t' || prev == '\n'))
            {
                while (i + 1 < text.Length && text[i + 1] != '\n') i++;
                continue;
            }
            if ((c == '"' || c == '\'') && (prev is ' ' or '\t' or '\n' or '[' or '{' or ',' or ':')) quote = c;
            else if (c is '{' or '[') open.Push((line, col, c));
            else if (c is '}' or ']')
            {
                if (open.Count == 0) return null; // a stray closer: the parser's own message says more
                open.Pop();
            }
            prev = c;
        }
        if (open.Count == 0) return null;
        var first = open.ToArray()[^1];
        return (first.line, first.col, first.c);
    }

    public GameObject ReadTemplate()
    {
        _isTemplateFile = true;
        var m = LoadRoot();
        var go = ReadObject(m, null, root: true);
        RunFixups();
        return go;
    }

    public SceneAsset ReadScene(string name)
    {
        var m = LoadRoot();
        var scene = new SceneAsset { Name = name };
        foreach (var (k, v) in Pairs(m))
        {
            switch (k)
            {
                case "name": break;
                case "objects":
                    if (v is YamlScalarNode s0 && IsNull(s0)) break;
                    if (v is not YamlSequenceNode seq) throw Err(v, "'objects' must be a list of objects");
                    foreach (var item in seq)
                    {
                        if (item is not YamlMappingNode om) throw Err(item, "each entry of 'objects' must be a mapping");
                        var go = ReadObject(om, null, root: true);
                        scene.Objects.Add(go);
                    }
                    break;
                default: throw Err(m, $"unknown key '{k}' in a scene (expected 'name' or 'objects')", KeyNode(m, k));
            }
        }
        RunFixups();
        return scene;
    }

    public Asset ReadResource(string name)
    {
        var m = LoadRoot();
        var typeName = ScalarOf(m, "type") ?? throw Err(m, "a resource needs 'type: ClassName'");
        var t = ResolveType(typeName, m, typeof(Asset));
        var a = (Asset)Create(t, m);
        _entries[a] = m;
        ReadFields(a, t, m);
        RunFixups();
        a.AssetName = name;
        return a;
    }

    /// <summary>How many entries the list <paramref name="field"/> at the top of the file holds, from the
    /// parsed text alone (nothing is built, no reference followed); 0 for an empty value, null when the
    /// field is missing or not a list.</summary>
    public int? TopListLength(string field)
    {
        var m = LoadRoot();
        return Get(m, field) switch
        {
            YamlSequenceNode seq => seq.Children.Count,
            YamlScalarNode s when IsNull(s) => 0,
            _ => null,
        };
    }

    // ---- objects ----

    /// <summary>
    /// An object of the file: a new one, or a copy of the template that 'template:' (or 'base:' at
    /// the top of a template file) names, with this entry's differences applied.
    /// </summary>
    GameObject ReadObject(YamlMappingNode m, GameObject? parent, bool root)
    {
        _at = m;
        foreach (var (k, kn) in Pairs(m))
            if (!ObjectKeys.Contains(k)) throw Err(m, $"unknown key '{k}' on an object (expected one of {string.Join(", ", ObjectKeys.Where(x => x != "remove"))})", KeyNode(m, k));
        if (Get(m, "remove") is { } rm) throw Err(rm, "'remove' drops a child that a base template has; this object has none to drop");

        var baseNode = Get(m, "base");
        if (baseNode != null && !(root && parent == null && _roots.Count == 0 && _isTemplateFile))
            throw Err(KeyNode(m, "base"), "'base' names the template a template file starts from; an object inside a file or scene names its template with 'template'");
        var tmplNode = baseNode ?? Get(m, "template");
        if (baseNode != null && Get(m, "template") != null) throw Err(KeyNode(m, "template"), "give 'base' or 'template', not both");

        GameObject go;
        if (tmplNode != null)
        {
            var tn = Scalar(tmplNode, baseNode != null ? "base" : "template");
            var src = LoadTemplateAt(tn, tmplNode, baseNode != null ? "base template" : "template");
            go = ObjectCloner.Clone(src, null);
        }
        else go = GameObject.CreateTemplate("GameObject");

        if (parent != null) go.Transform.AttachTo(parent.Transform);
        if (root) _roots.Add(go);
        Apply(go, m, merging: tmplNode != null);
        return go;
    }

    /// <summary>Sets what the entry states on <paramref name="go"/>; when merging, its components and children meet the copy's.</summary>
    void Apply(GameObject go, YamlMappingNode m, bool merging)
    {
        if (Get(m, "name") is { } n) go.Name = Scalar(n, "name");
        if (Get(m, "tag") is { } tg) go.Tag = Scalar(tg, "tag");
        if (Get(m, "active") is { } act) go._activeSelf = (bool)ConvertNow(act, typeof(bool), "active")!;
        if (Get(m, "layer") is { } ly)
        {
            var s = Scalar(ly, "layer");
            if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var li))
            {
                if (li is < 0 or > 31) throw Err(ly, $"layer {li} is outside 0..31");
                go.Layer = li;
            }
            else if (ContentLibrary.LayerNames.TryGetValue(s, out var named)) go.Layer = named;
            else throw Err(ly, $"unknown layer '{s}'");
        }
        // value types never convert to null (an empty value is an error for them), hence the "!"s
        if (Get(m, "position") is { } p) go.Transform.LocalPosition = (Vector3)ConvertNow(p, typeof(Vector3), "position")!;
        if (Get(m, "rotation") is { } r) go.Transform.LocalRotation = (Quaternion)ConvertNow(r, typeof(Quaternion), "rotation")!;
        if (Get(m, "scale") is { } sc)
            go.Transform.LocalScale = sc is YamlScalarNode ss && !IsNull(ss) ? new Vector3((float)ConvertNow(sc, typeof(float), "scale")!) : (Vector3)ConvertNow(sc, typeof(Vector3), "scale")!;

        if (Get(m, "components") is { } comps)
        {
            if (comps is YamlScalarNode cn && IsNull(cn)) { }
            else if (comps is not YamlSequenceNode cs) throw Err(comps, "'components' must be a list");
            else
            {
                var seen = merging ? new Dictionary<Type, int>() : null;
                var added = new List<Component>();
                foreach (var c in cs)
                {
                    if (c is not YamlMappingNode cm) throw Err(c, "each component must be a mapping with 'type'");
                    int at = ReadComponent(go, cm, seen);
                    if (seen == null) continue;
                    if (at < 0) { added.Add(go._components[^1]); continue; }
                    // new components go before the next entry that meets one of the copy's
                    if (added.Count == 0) continue;
                    foreach (var a in added) go._components.Remove(a);
                    go._components.InsertRange(at, added);
                    added.Clear();
                }
            }
        }
        if (Get(m, "children") is { } kids)
        {
            if (kids is YamlScalarNode ks && IsNull(ks)) { }
            else if (kids is not YamlSequenceNode ksq) throw Err(kids, "'children' must be a list");
            else
            {
                var seen = merging ? new Dictionary<string, int>() : null;
                var added = new List<Transform>();
                var list = go.Transform._children;
                foreach (var k in ksq)
                {
                    if (k is not YamlMappingNode km) throw Err(k, "each child must be a mapping");
                    int at = ReadChild(go, km, seen);
                    if (seen == null) continue;
                    if (at < 0) { added.Add(list[^1]); continue; }
                    // new children go before the next entry that meets one of the copy's
                    if (added.Count == 0) continue;
                    foreach (var a in added) list.Remove(a);
                    list.InsertRange(at, added);
                    added.Clear();
                }
            }
        }
    }

    /// <summary>
    /// A child entry: it meets the copy's child of its name (the n-th entry of a name the n-th child of
    /// that name), else it is a new child. Returns the index of the child it met, or -1 for a new one.
    /// </summary>
    int ReadChild(GameObject go, YamlMappingNode km, Dictionary<string, int>? seen)
    {
        GameObject? match = null;
        if (seen != null && Get(km, "template") == null && ScalarOf(km, "name") is { } name)
        {
            seen.TryGetValue(name, out var nth);
            seen[name] = nth + 1;
            match = NthChild(go, name, nth);
        }
        var remove = Get(km, "remove");
        if (remove != null)
        {
            if (match == null) throw Err(remove, $"'remove': {go.Name} has no child named '{ScalarOf(km, "name")}' from its template to drop");
            if (km.Children.Count != 2) throw Err(remove, "a child that is removed states only 'name' and 'remove: true'");
            if (ConvertNow(remove, typeof(bool), "remove") is not true) throw Err(remove, "'remove' is written 'remove: true'");
            int gone = go.Transform._children.IndexOf(match.Transform);
            // the dropped child is left out of the copy's tree
            go.Transform._children.Remove(match.Transform);
            return gone;
        }
        if (match == null) { ReadObject(km, go, root: false); return -1; }
        _at = km;
        foreach (var (k, _) in Pairs(km))
            if (!ObjectKeys.Contains(k)) throw Err(km, $"unknown key '{k}' on an object (expected one of {string.Join(", ", ObjectKeys.Where(x => x != "remove"))})", KeyNode(km, k));
        if (Get(km, "base") is { } b) throw Err(b, "'base' names the template a template file starts from");
        int index = go.Transform._children.IndexOf(match.Transform);
        Apply(match, km, merging: true);
        return index;
    }

    static GameObject? NthChild(GameObject go, string name, int nth)
    {
        foreach (var ch in go.Transform._children)
            if (ch._gameObject.Name == name && nth-- == 0) return ch._gameObject;
        return null;
    }

    /// <summary>Reads a component entry; returns the index of the copy's component it met (or dropped), or -1 for a new one.</summary>
    int ReadComponent(GameObject go, YamlMappingNode m, Dictionary<Type, int>? seen)
    {
        _at = m;
        var typeName = ScalarOf(m, "type") ?? throw Err(m, "a component needs 'type: ClassName'");
        var t = ResolveType(typeName, m, typeof(Component));
        if (t == typeof(Transform)) throw Err(m, "the transform is set with 'position', 'rotation' and 'scale' on the object");
        Component? c = null;
        if (seen != null)
        {
            // an entry meets the component of its type that the copy has at the same count
            seen.TryGetValue(t, out var nth);
            seen[t] = nth + 1;
            foreach (var x in go._components)
                if (x.GetType() == t && nth-- == 0) { c = x; break; }
        }
        if (Get(m, "remove") is { } remove)
        {
            if (c == null) throw Err(remove, $"'remove': {go.Name} has no {t.Name} from its template to drop");
            if (m.Children.Count != 2) throw Err(remove, "a component that is removed states only 'type' and 'remove: true'");
            if (ConvertNow(remove, typeof(bool), "remove") is not true) throw Err(remove, "'remove' is written 'remove: true'");
            int gone = go._components.IndexOf(c);
            go._components.Remove(c);
            return gone;
        }
        bool fromCopy = c != null;
        if (c == null)
        {
            c = (Component)Create(t, m);
            c._gameObject = go;
            go._components.Add(c);
        }
        ReadFields(c, t, m, merge: fromCopy);
        c.OnAttached();
        return fromCopy ? go._components.IndexOf(c) : -1;
    }

    // ---- fields ----

    /// <param name="merge">The target is a copy from a base template: data objects it holds take only the fields written here.</param>
    void ReadFields(object target, Type t, YamlMappingNode m, bool merge = false)
    {
        foreach (var (key, valueNode) in Pairs(m))
        {
            if (key == "type") continue;
            if (key == "enabled" && target is Behaviour b)
            {
                b._enabled = (bool)ConvertNow(valueNode, typeof(bool), "enabled")!;
                continue;
            }
            if (key == "hidden" && target is Component comp)
            {
                comp.Hidden = (bool)ConvertNow(valueNode, typeof(bool), "hidden")!;
                continue;
            }
            var f = SerializedFields.Find(t, key) ?? throw Err(m, $"unknown field '{key}' on {t.Name}", KeyNode(m, key));
            var ctx = $"{t.Name}.{key}";
            _at = valueNode;
            // a data object the field already holds (from a base template) takes only the fields written here
            if (merge && valueNode is YamlMappingNode vm && f.GetValue(target) is { } existing && IsMergeable(existing, f.FieldType, vm))
            {
                _entries[existing] = vm;
                ReadFields(existing, existing.GetType(), vm, merge: true);
                if (f.FieldType.IsValueType) f.SetValue(target, existing);
                continue;
            }
            var range = RangeOf(f);
            Convert(valueNode, f.FieldType, ctx, v =>
            {
                if (range != null) CheckRange(range, v, valueNode, ctx);
                f.SetValue(target, v);
            });
        }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<System.Reflection.FieldInfo, ContentRangeAttribute?> Ranges = new();

    static ContentRangeAttribute? RangeOf(System.Reflection.FieldInfo f)
        => Ranges.GetOrAdd(f, x => (ContentRangeAttribute?)Attribute.GetCustomAttribute(x, typeof(ContentRangeAttribute)));

    void CheckRange(ContentRangeAttribute range, object? v, YamlNode n, string ctx)
    {
        switch (v)
        {
            case IConvertible c when v is not string and not bool and not Enum:
            {
                var d = c.ToDouble(CultureInfo.InvariantCulture);
                if (range.Check(d) is { } why) throw Err(n, $"{ctx}: {d.ToString(CultureInfo.InvariantCulture)} is out of range ({why})");
                break;
            }
            case IList list when n is YamlSequenceNode seq:
                for (int i = 0; i < list.Count && i < seq.Children.Count; i++) CheckRange(range, list[i], seq.Children[i], $"{ctx}[{i}]");
                break;
        }
    }

    /// <summary>A mapping written over a plain data object of the same class merges into it; assets, references and a change of 'type' replace.</summary>
    static bool IsMergeable(object existing, Type fieldType, YamlMappingNode vm)
    {
        var et = existing.GetType();
        if (existing is Asset or GameObject or Component or IEnumerable) return false;
        if (et.IsPrimitive || et.IsEnum || et == typeof(Vector2) || et == typeof(Vector3) || et == typeof(Vector4) || et == typeof(Quaternion) || et == typeof(Color)) return false;
        if (et.Namespace != null && et.Namespace.StartsWith("System")) return false;
        if (typeof(Asset).IsAssignableFrom(fieldType) || typeof(Component).IsAssignableFrom(fieldType) || fieldType == typeof(GameObject)) return false;
        foreach (var kv in vm.Children)
            if (kv.Key is YamlScalarNode { Value: "type" } && kv.Value is YamlScalarNode tv && tv.Value != et.Name && tv.Value != et.FullName) return false;
        return true;
    }

    object? ConvertNow(YamlNode n, Type t, string ctx)
    {
        object? result = null;
        bool set = false;
        Convert(n, t, ctx, v => { result = v; set = true; });
        if (!set) throw Err(n, $"{ctx}: a reference cannot be used here");
        return result;
    }

    void Convert(YamlNode n, Type t, string ctx, Action<object?> set)
    {
        var under = Nullable.GetUnderlyingType(t);
        if (under != null)
        {
            if (n is YamlScalarNode s0 && IsNull(s0)) { set(null); return; }
            t = under;
        }
        if (n is YamlScalarNode sn && IsNull(sn) && !t.IsValueType && t != typeof(string)) { set(null); return; }

        if (t == typeof(string)) { set(n is YamlScalarNode s && !IsNull(s) ? s.Value : (n is YamlScalarNode ? null : throw Err(n, $"{ctx}: expected text"))); return; }
        if (t == typeof(bool))
        {
            var s = Scalar(n, ctx);
            set(s switch { "true" or "True" or "yes" => true, "false" or "False" or "no" => false, _ => throw Err(n, $"{ctx}: expected true or false, got '{s}'") });
            return;
        }
        if (t.IsEnum) { set(ParseEnum(n, t, ctx)); return; }
        if (t.IsPrimitive || t == typeof(decimal))
        {
            var s = Scalar(n, ctx);
            try { set(System.Convert.ChangeType(ParseNumber(s, t, n, ctx), t, CultureInfo.InvariantCulture)); }
            catch (OverflowException) { throw Err(n, $"{ctx}: {s} is out of range for {t.Name}"); }
            return;
        }
        if (t == typeof(Vector2)) { var f = Floats(n, ctx, 2, 2, "xy"); set(new Vector2(f[0], f[1])); return; }
        if (t == typeof(Vector3)) { var f = Floats(n, ctx, 2, 3, "xyz"); set(new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0)); return; }
        if (t == typeof(Vector4)) { var f = Floats(n, ctx, 4, 4, "xyzw"); set(new Vector4(f[0], f[1], f[2], f[3])); return; }
        if (t == typeof(Quaternion))
        {
            var f = Floats(n, ctx, 3, 4, "xyzw");
            set(f.Length == 3 ? Rotations.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3])));
            return;
        }
        if (t == typeof(Color))
        {
            if (n is YamlScalarNode cs)
            {
                if (Color.TryParseHex(cs.Value ?? "", out var c)) { set(c); return; }
                throw Err(n, $"{ctx}: expected a colour as \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], got '{cs.Value}'");
            }
            var f = Floats(n, ctx, 3, 4, "rgba");
            set(new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f));
            return;
        }
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t)) { ConvertReference(n, t, ctx, set); return; }
        if (typeof(Asset).IsAssignableFrom(t)) { ConvertAsset(n, t, ctx, set); return; }
        if (t.IsArray)
        {
            var et = t.GetElementType()!; // t is an array type
            var seq = Seq(n, ctx);
            var arr = Array.CreateInstance(et, seq.Children.Count);
            for (int i = 0; i < arr.Length; i++) { int k = i; Convert(seq.Children[i], et, $"{ctx}[{i}]", v => arr.SetValue(v, k)); }
            set(arr);
            return;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var seq = Seq(n, ctx);
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var _ in seq.Children) list.Add(et.IsValueType ? Activator.CreateInstance(et) : null);
            for (int i = 0; i < seq.Children.Count; i++) { int k = i; Convert(seq.Children[i], et, $"{ctx}[{i}]", v => list[k] = v); }
            set(list);
            return;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var (kt, vt) = (t.GetGenericArguments()[0], t.GetGenericArguments()[1]);
            if (n is not YamlMappingNode dm) throw Err(n, $"{ctx}: expected a mapping");
            var dict = (IDictionary)Activator.CreateInstance(t)!;
            foreach (var (k, v) in Pairs(dm))
            {
                var key = ConvertNow(new YamlScalarNode(k) { }, kt, $"{ctx} key") ?? throw Err(v, $"{ctx}: a key cannot be empty");
                Convert(v, vt, $"{ctx}.{k}", x => dict[key] = x);
            }
            set(dict);
            return;
        }
        if (t == typeof(object) || t.Namespace != null && t.Namespace.StartsWith("System"))
            throw Err(n, $"{ctx}: fields of type {t.Name} cannot be set from content");
        // a plain data class or struct, written as a mapping of its fields
        if (n is not YamlMappingNode om) throw Err(n, $"{ctx}: expected a mapping of {t.Name}'s fields");
        var actual = t;
        if (ScalarOf(om, "type") is { } sub) actual = ResolveType(sub, om, t);
        else if (t.IsAbstract || t.IsInterface) throw Err(n, $"{ctx}: {t.Name} is abstract; say which kind with 'type:'");
        var obj = Create(actual, om);
        _entries[obj] = om;
        ReadFields(obj, actual, om);
        set(obj);
    }

    void ConvertReference(YamlNode n, Type t, string ctx, Action<object?> set)
    {
        if (n is not YamlMappingNode m) throw Err(n, $"{ctx}: expected a reference {{path: \"Root/Child\"}} or {{template: Name}}");
        foreach (var (k, _) in Pairs(m))
            if (k is not ("path" or "template" or "component")) throw Err(n, $"{ctx}: unknown key '{k}' in a reference (expected 'path', 'template' or 'component')");
        // 'component' says which component a field of a base type (Component, Behaviour) means
        if (ScalarOf(m, "component") is { } cn)
        {
            var ct = ResolveType(cn, m, typeof(Component));
            if (!t.IsAssignableFrom(ct)) throw Err(n, $"{ctx}: a {cn} cannot be stored in a {(t == typeof(GameObject) ? "GameObject" : t.Name)} field");
            t = ct;
        }
        if (ScalarOf(m, "template") is { } tn)
        {
            GameObject go = LoadTemplateAt(tn, Get(m, "template")!, $"{ctx}: template");
            set(Pick(go, t, n, ctx, $"template '{tn}'"));
            return;
        }
        var path = ScalarOf(m, "path") ?? throw Err(n, $"{ctx}: a reference needs 'path' or 'template'");
        _fixups.Add(() =>
        {
            var go = ResolvePath(path) ?? throw Err(n, $"{ctx}: no object at path '{path}' in this file");
            set(Pick(go, t, n, ctx, $"object '{path}'"));
        });
    }

    object Pick(GameObject go, Type t, YamlNode n, string ctx, string what)
    {
        if (t == typeof(GameObject)) return go;
        if (t == typeof(Transform)) return go.Transform;
        return go.GetComponent(t) ?? throw Err(n, $"{ctx}: {what} has no {t.Name}");
    }

    GameObject? ResolvePath(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var r in _roots)
        {
            if (r.Name != parts[0]) continue;
            if (parts.Length == 1) return r;
            var t = r.Transform.Find(parts[1]);
            if (t != null) return t._gameObject;
        }
        return null;
    }

    void ConvertAsset(YamlNode n, Type t, string ctx, Action<object?> set)
    {
        string? name = null;
        if (n is YamlScalarNode s) name = s.Value;
        else if (n is YamlMappingNode m && ScalarOf(m, "resource") is { } rn)
        {
            if (m.Children.Count != 1) throw Err(n, $"{ctx}: a resource reference has only 'resource'");
            name = rn;
        }
        if (name != null)
        {
            Asset a;
            try { a = _lib.LoadResource(name, null); }
            catch (ContentException e) when (e.Line == 0) { throw Err(n, $"{ctx}: resource '{name}' not found"); }
            if (!t.IsInstanceOfType(a)) throw Err(n, $"{ctx}: resource '{name}' is a {a.GetType().Name}, not a {t.Name}");
            set(a);
            return;
        }
        // an asset written in place
        var im = (YamlMappingNode)n;
        var actual = ScalarOf(im, "type") is { } tn ? ResolveType(tn, im, t) : t;
        if (actual.IsAbstract) throw Err(n, $"{ctx}: {t.Name} is abstract; say which kind with 'type:'");
        var asset = (Asset)Create(actual, im);
        ReadFields(asset, actual, im);
        _fixups.Add(asset.OnLoaded);
        set(asset);
    }

    // ---- scalars ----

    object ParseNumber(string s, Type t, YamlNode n, string ctx)
    {
        bool integral = t != typeof(float) && t != typeof(double) && t != typeof(decimal);
        if (integral)
        {
            if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
            throw Err(n, $"{ctx}: expected a whole number, got '{s}'");
        }
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) return d;
        throw Err(n, $"{ctx}: expected a number, got '{s}'");
    }

    object ParseEnum(YamlNode n, Type t, string ctx)
    {
        if (n is YamlSequenceNode flags && t.IsDefined(typeof(FlagsAttribute), false))
        {
            long acc = 0;
            foreach (var f in flags) acc |= System.Convert.ToInt64(ParseEnum(f, t, ctx));
            return Enum.ToObject(t, acc);
        }
        var s = Scalar(n, ctx);
        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var num))
        {
            var v = Enum.ToObject(t, num);
            if (!t.IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(t, v))
                throw Err(n, $"{ctx}: {num} is out of range for {t.Name} (no {t.Name} has that number)");
            return v;
        }
        foreach (var name in Enum.GetNames(t))
            if (name == s) return Enum.Parse(t, name);
        var names = Enum.GetNames(t);
        throw Err(n, $"{ctx}: '{s}' is not a {t.Name} (one of {string.Join(", ", names.Take(12))}{(names.Length > 12 ? ", ..." : "")})");
    }

    float[] Floats(YamlNode n, string ctx, int min, int max, string axes)
    {
        var vals = new List<float>();
        if (n is YamlSequenceNode seq)
        {
            foreach (var c in seq) vals.Add((float)(double)ParseNumber(Scalar(c, ctx), typeof(float), c, ctx));
        }
        else if (n is YamlMappingNode m)
        {
            var got = new float[max];
            foreach (var (k, v) in Pairs(m))
            {
                int i = k.Length == 1 ? axes.IndexOf(k[0]) : -1;
                if (i < 0 || i >= max) throw Err(n, $"{ctx}: unknown component '{k}' (expected {string.Join(", ", axes.Take(max))})");
                got[i] = (float)(double)ParseNumber(Scalar(v, ctx), typeof(float), v, ctx);
            }
            return got;
        }
        else throw Err(n, $"{ctx}: expected a list of {(min == max ? min.ToString() : $"{min} to {max}")} numbers");
        if (vals.Count < min || vals.Count > max) throw Err(n, $"{ctx}: expected {(min == max ? min.ToString() : $"{min} to {max}")} numbers, got {vals.Count}");
        return vals.ToArray();
    }

    // ---- helpers ----

    /// <summary>A template this file names; a missing one (or a loop of templates) is this file's error, at the line that names it.</summary>
    GameObject LoadTemplateAt(string name, YamlNode at, string what)
    {
        try { return _lib.LoadTemplateFor(name); }
        catch (ContentLibrary.MissingContentException e) { throw Err(at, $"{what} '{name}' {e.Message}"); }
    }

    Type ResolveType(string name, YamlNode at, Type mustDerive)
    {
        var t = TypeRegistry.Resolve(name, mustDerive, out var error);
        if (t == null) throw Err(at, error ?? $"unknown type '{name}'");
        if (!mustDerive.IsAssignableFrom(t)) throw Err(at, $"type '{name}' is not a {mustDerive.Name}");
        return t;
    }

    object Create(Type t, YamlNode at)
    {
        try { return Activator.CreateInstance(t, nonPublic: true)!; } // null only for Nullable<T>, which content never names
        catch (MissingMethodException) { throw Err(at, $"type '{t.Name}' has no parameterless constructor"); }
        catch (System.Reflection.TargetInvocationException e) { throw Err(at, $"creating {t.Name} failed: {e.InnerException?.Message}"); }
    }

    void RunFixups()
    {
        // fixups can add more (a reference inside an inline asset), so drain the list
        for (int i = 0; i < _fixups.Count; i++) _fixups[i]();
        _fixups.Clear();
    }

    /// <summary>The entries of a mapping; every key must be a single value (a list or mapping as a key is a slip of the pen).</summary>
    IEnumerable<(string, YamlNode)> Pairs(YamlMappingNode m)
    {
        foreach (var kv in m.Children)
        {
            if (kv.Key is not YamlScalarNode k)
                throw Err(kv.Key, $"a key must be a single value, not a {(kv.Key is YamlSequenceNode ? "list" : "mapping")} (a missing ':' or a stray bracket?)");
            yield return (k.Value ?? "", kv.Value);
        }
    }

    static YamlNode? Get(YamlMappingNode m, string key)
    {
        foreach (var kv in m.Children) if (kv.Key is YamlScalarNode k && k.Value == key) return kv.Value;
        return null;
    }

    static YamlNode KeyNode(YamlMappingNode m, string key)
    {
        foreach (var kv in m.Children) if (kv.Key is YamlScalarNode k && k.Value == key) return kv.Key;
        return m;
    }

    string? ScalarOf(YamlMappingNode m, string key) => Get(m, key) is { } v ? Scalar(v, key) : null;

    string Scalar(YamlNode n, string ctx) => n is YamlScalarNode s ? s.Value ?? "" : throw Err(n, $"{ctx}: expected a single value, got a {(n is YamlSequenceNode ? "list" : "mapping")}");

    YamlSequenceNode Seq(YamlNode n, string ctx) => n as YamlSequenceNode ?? throw Err(n, $"{ctx}: expected a list");

    static bool IsNull(YamlScalarNode s) => s.Style == ScalarStyle.Plain && (s.Value is "~" or "null" or "" );

    ContentException Err(YamlNode n, string msg, YamlNode? at = null)
    {
        var mark = (at ?? n).Start;
        return new(_file, (int)mark.Line, (int)mark.Column, msg);
    }
}
