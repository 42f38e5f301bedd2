using System.Collections;
using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Emberwing.Engine;

/// <summary>
/// Reads one content file strictly: every key must be a known field of the component or class it
/// sits in, every value must fit the field's type, every reference must resolve. References inside
/// the file ({path: "Root/Child"}) are resolved once the whole file is built.
/// </summary>
internal sealed class YamlContentReader
{
    static readonly HashSet<string> ObjectKeys = new() { "name", "template", "layer", "tag", "active", "position", "rotation", "scale", "components", "children" };

    readonly ContentLibrary _lib;
    readonly string _file;
    readonly List<Action> _fixups = new();
    readonly List<GameObject> _roots = new();

    public YamlContentReader(ContentLibrary lib, string path)
    {
        _lib = lib;
        _file = lib.Rel(path);
        Path_ = path;
    }

    string Path_ { get; }

    YamlMappingNode LoadRoot()
    {
        var ys = new YamlStream();
        try
        {
            using var r = new StreamReader(Path_);
            ys.Load(r);
        }
        catch (YamlException e)
        {
            throw new ContentException(_file, (int)e.Start.Line, "not valid YAML: " + e.Message, e);
        }
        if (ys.Documents.Count == 0) throw new ContentException(_file, 1, "the file is empty");
        if (ys.Documents[0].RootNode is not YamlMappingNode m) throw Err(ys.Documents[0].RootNode, "expected a mapping at the top of the file");
        return m;
    }

    public GameObject ReadTemplate()
    {
        var m = LoadRoot();
        var go = ReadObject(m, null);
        _roots.Add(go);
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
                        var go = ReadObject(om, null);
                        _roots.Add(go);
                        scene.Objects.Add(go);
                    }
                    break;
                default: throw Err(m, $"unknown key '{k}' in a scene (expected 'name' or 'objects')", KeyNode(m, k));
            }
        }
        RunFixups();
        return scene;
    }

    public Asset ReadResource()
    {
        var m = LoadRoot();
        var typeName = ScalarOf(m, "type") ?? throw Err(m, "a resource needs 'type: ClassName'");
        var t = ResolveType(typeName, m, typeof(Asset));
        var a = (Asset)Create(t, m);
        ReadFields(a, t, m);
        RunFixups();
        return a;
    }

    // ---- objects ----

    GameObject ReadObject(YamlMappingNode m, GameObject? parent)
    {
        foreach (var (k, _) in Pairs(m))
            if (!ObjectKeys.Contains(k)) throw Err(m, $"unknown key '{k}' on an object (expected one of {string.Join(", ", ObjectKeys)})", KeyNode(m, k));

        GameObject go;
        var tmpl = ScalarOf(m, "template");
        if (tmpl != null)
        {
            var src = _lib.LoadTemplate(tmpl);
            go = ObjectCloner.Clone(src, null);
        }
        else go = GameObject.CreateTemplate("GameObject");

        if (parent != null) go.Transform.AttachTo(parent.Transform);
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
            if (comps is not YamlSequenceNode cs) throw Err(comps, "'components' must be a list");
            foreach (var c in cs)
            {
                if (c is not YamlMappingNode cm) throw Err(c, "each component must be a mapping with 'type'");
                ReadComponent(go, cm, tmpl != null);
            }
        }
        if (Get(m, "children") is { } kids)
        {
            if (kids is YamlScalarNode ks && IsNull(ks)) { }
            else if (kids is not YamlSequenceNode ksq) throw Err(kids, "'children' must be a list");
            else foreach (var k in ksq)
            {
                if (k is not YamlMappingNode km) throw Err(k, "each child must be a mapping");
                ReadObject(km, go);
            }
        }
        return go;
    }

    void ReadComponent(GameObject go, YamlMappingNode m, bool fromTemplate)
    {
        var typeName = ScalarOf(m, "type") ?? throw Err(m, "a component needs 'type: ClassName'");
        var t = ResolveType(typeName, m, typeof(Component));
        if (t == typeof(Transform)) throw Err(m, "the transform is set with 'position', 'rotation' and 'scale' on the object");
        Component? c = fromTemplate ? go.GetComponent(t) : null; // an override of a component the template has
        if (c == null || c.GetType() != t)
        {
            c = (Component)Create(t, m);
            c._gameObject = go;
            go._components.Add(c);
        }
        ReadFields(c, t, m);
        c.OnAttached();
    }

    // ---- fields ----

    void ReadFields(object target, Type t, YamlMappingNode m)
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
            Convert(valueNode, f.FieldType, ctx, v => f.SetValue(target, v));
        }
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
            GameObject go = _lib.LoadTemplate(tn);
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
        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var num)) return Enum.ToObject(t, num);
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

    Type ResolveType(string name, YamlNode at, Type mustDerive)
    {
        var t = TypeRegistry.Resolve(name, out var error);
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

    static IEnumerable<(string, YamlNode)> Pairs(YamlMappingNode m)
    {
        foreach (var kv in m.Children) yield return (((YamlScalarNode)kv.Key).Value ?? "", kv.Value);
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

    ContentException Err(YamlNode n, string msg, YamlNode? at = null) => new(_file, (int)(at ?? n).Start.Line, msg);
}
