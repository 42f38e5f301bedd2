/*
 * Writes a text dump of each content file into the folder named by DUMP_DIR, so that content can
 * be read or compared as plain text. DumpAll first loads the templates to map each object to its
 * template name, then gives each file its own StringBuilder. Obj writes a game object, its
 * components and its children, and Val writes any single value, calling itself for whatever the
 * value holds. Nothing is asserted, so the test fails only when something throws.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

public sealed class ZDumpTmp
{
    [Fact]
    public void DumpAll()
    {
        var dir = Environment.GetEnvironmentVariable("DUMP_DIR");
        // Without DUMP_DIR the test passes at once and writes nothing.
        if (dir == null) return;
        LayerManager.RegisterLayerNames();
        var lib = ContentLibrary.Default();
        var files = lib.AllFiles().ToList();
        // Keys are compared by identity, so a reference prints as TEMPLATE only when it is the
        // very instance LoadTemplate returned in the loop below.
        var tmpl = new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance);
        foreach (var (kind, name) in files) if (kind == "templates") tmpl[lib.LoadTemplate(name)] = name;
        foreach (var (kind, name) in files)
        {
            var sb = new StringBuilder();
            if (kind == "templates") { var go = lib.LoadTemplate(name); Obj(sb, go, go, tmpl, ""); }
            else if (kind == "scenes") { foreach (var o in lib.LoadScene(name).Objects) Obj(sb, o, o, tmpl, ""); }
            else { var a = lib.LoadResource(name, null); Val(sb, a, null, tmpl, "", true); }
            var p = Path.Combine(dir, kind, name + ".txt");
            // A name may hold slashes: Sounds/Coin becomes resources/Sounds/Coin.txt, so the
            // folder is taken from the full path.
            Directory.CreateDirectory(Path.GetDirectoryName(p)!);
            File.WriteAllText(p, sb.ToString());
        }
    }

    /// <summary>
    /// Four decimals hide float noise (0.30000001 prints as 0.3), and the invariant culture keeps
    /// the decimal point a dot on any machine.
    /// </summary>
    static string F(float f) => Math.Round(f, 4).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The recursion passes root on unchanged, so that PathOf can tell inner references from outer
    /// ones; ind grows by two spaces a level.
    /// </summary>
    static void Obj(StringBuilder sb, GameObject go, GameObject root, Dictionary<GameObject, string> tmpl, string ind)
    {
        var t = go.Transform;
        sb.Append($"{ind}OBJ {go.Name} layer={go.Layer} tag={go.Tag} active={go.ActiveSelf} pos={F(t.LocalPosition.X)},{F(t.LocalPosition.Y)},{F(t.LocalPosition.Z)} rot={F(t.LocalRotation.X)},{F(t.LocalRotation.Y)},{F(t.LocalRotation.Z)},{F(t.LocalRotation.W)} scale={F(t.LocalScale.X)},{F(t.LocalScale.Y)},{F(t.LocalScale.Z)}\n");
        foreach (var c in go.Components)
        {
            // The transform's local values are already on the OBJ line and its children follow
            // below.
            if (c is Transform) continue;
            sb.Append($"{ind}  COMP {c.GetType().Name} hidden={c.Hidden} enabled={(c is Behaviour b ? b.Enabled : true)}\n");
            foreach (var f in SerializedFields.Of(c.GetType()))
            {
                sb.Append($"{ind}    {f.Name}=");
                Val(sb, f.GetValue(c), root, tmpl, ind + "      ", false);
                sb.Append('\n');
            }
        }
        foreach (var ch in t.Children) Obj(sb, ch.GameObject, root, tmpl, ind + "  ");
    }

    /// <summary>
    /// Climbs to the topmost parent, inserting each name at the front, so Arm under Body under
    /// Figure gives Figure/Body/Arm. IN marks an object whose topmost transform is root's own.
    /// </summary>
    static string PathOf(GameObject go, GameObject root)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) parts.Insert(0, t.GameObject.Name);
        return (go.Transform.Root == root.Transform ? "IN:" : "OUT:") + string.Join("/", parts);
    }

    /// <summary>
    /// The order of the checks matters: strings must return before the IEnumerable branch or they
    /// would be listed character by character. References to objects and components end as a name
    /// or path and are not followed. Only DumpAll passes top as true, so that a resource shows its
    /// contents and not just its name.
    /// </summary>
    static void Val(StringBuilder sb, object v, GameObject root, Dictionary<GameObject, string> tmpl, string ind, bool top)
    {
        switch (v)
        {
            case null: sb.Append("null"); return;
            case float f: sb.Append(F(f)); return;
            case double d: sb.Append(Math.Round(d, 4).ToString(CultureInfo.InvariantCulture)); return;
            case string s: sb.Append('"').Append(s).Append('"'); return;
            case System.Numerics.Vector2 v2: sb.Append($"({F(v2.X)},{F(v2.Y)})"); return;
            case System.Numerics.Vector3 v3: sb.Append($"({F(v3.X)},{F(v3.Y)},{F(v3.Z)})"); return;
            case System.Numerics.Vector4 v4: sb.Append($"({F(v4.X)},{F(v4.Y)},{F(v4.Z)},{F(v4.W)})"); return;
            case System.Numerics.Quaternion q: sb.Append($"q({F(q.X)},{F(q.Y)},{F(q.Z)},{F(q.W)})"); return;
            case GameObject g: sb.Append(tmpl.TryGetValue(g, out var tn) ? "TEMPLATE " + tn : "GO " + (root != null ? PathOf(g, root) : g.Name)); return;
            case Component c:
            {
                var g = c.GameObject;
                // The index counts components of exactly the same type on that object, so the
                // second of two prints #1.
                int idx = g.Components.Where(x => x.GetType() == c.GetType()).ToList().IndexOf(c);
                sb.Append($"COMPREF {c.GetType().Name}#{idx} of ").Append(tmpl.TryGetValue(g, out var tn2) ? "TEMPLATE " + tn2 : (root != null ? PathOf(g, root) : g.Name));
                return;
            }
            // A nested asset with a name ends here; the top one, or one without a name, falls
            // through to be written out field by field.
            case Asset a when !top && a.AssetName != null: sb.Append("ASSET " + a.AssetName); return;
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is decimal) { sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture)); return; }
        if (v is IDictionary dict)
        {
            sb.Append("{");
            foreach (DictionaryEntry e in dict) { sb.Append('\n').Append(ind).Append(e.Key).Append(": "); Val(sb, e.Value, root, tmpl, ind + "  ", false); }
            sb.Append("}"); return;
        }
        if (v is IEnumerable en)
        {
            sb.Append("[");
            foreach (var e in en) { sb.Append('\n').Append(ind); Val(sb, e, root, tmpl, ind + "  ", false); }
            sb.Append("]"); return;
        }
        // Other System types print through their own ToString rather than field by field.
        if (t.Namespace != null && t.Namespace.StartsWith("System")) { sb.Append(v); return; }
        sb.Append(t.Name).Append("{");
        foreach (var f in SerializedFields.Of(t)) { sb.Append('\n').Append(ind).Append(f.Name).Append('='); Val(sb, f.GetValue(v), root, tmpl, ind + "  ", false); }
        sb.Append("}");
    }
}
