namespace Emberwing.Engine;

/// <summary>
/// How a surface looks: a shader by name, a main colour (as displayed, alpha below 1 draws
/// blended after the solid surfaces) and named float and colour properties for the shader.
/// Renderers share a material; copy it (<see cref="Material(Material)"/>) to change one object alone.
/// </summary>
public sealed class Material : Asset
{
    public const string DefaultShader = "Lit";
    /// <summary>The property name that stands for <see cref="Color"/>.</summary>
    public const string ColorProperty = "_Color";

    public string Shader = DefaultShader;
    public Color Color = Color.White;
    public Dictionary<string, float> Floats = new();
    public Dictionary<string, Color> Colors = new();

    /// <summary>Bumped on every change made through the setters.</summary>
    [NonSerialized] public int Version;

    static readonly Dictionary<string, int> Ids = new();
    static readonly List<string> Names = new();

    public Material() { }

    public Material(Material source)
    {
        Shader = source.Shader;
        Color = source.Color;
        Floats = new Dictionary<string, float>(source.Floats);
        Colors = new Dictionary<string, Color>(source.Colors);
        AssetName = source.AssetName;
    }

    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>A stable number for a property name, for code that looks properties up often.</summary>
    public static int PropertyToId(string name)
    {
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    static string NameOf(int id) { lock (Ids) return (uint)id < (uint)Names.Count ? Names[id] : throw new ArgumentOutOfRangeException(nameof(id), $"no property has id {id}"); }

    public bool HasProperty(string name) => name == ColorProperty || Floats.ContainsKey(name) || Colors.ContainsKey(name);
    public bool HasProperty(int id) => HasProperty(NameOf(id));

    public float GetFloat(string name) => Floats.TryGetValue(name, out var v) ? v : 0f;
    public float GetFloat(int id) => GetFloat(NameOf(id));
    public void SetFloat(string name, float value) { Floats[name] = value; Version++; }
    public void SetFloat(int id, float value) => SetFloat(NameOf(id), value);

    public Color GetColor(string name) => name == ColorProperty ? Color : Colors.TryGetValue(name, out var c) ? c : Color.Clear;
    public Color GetColor(int id) => GetColor(NameOf(id));

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) Color = value;
        else Colors[name] = value;
        Version++;
    }

    public void SetColor(int id, Color value) => SetColor(NameOf(id), value);
}
