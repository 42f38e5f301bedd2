/*
 * Supplies the data types that the tests load, copy and count callbacks on. Holder gathers fields
 * of many kinds, Settings is an asset for it to refer to, and Counter records how often its
 * callbacks ran. The initial values matter: tests compare against them to see that a field left
 * out keeps its default.
 */
using System.Numerics;

namespace Emberwing.Engine.Tests;

/// <summary>Components with the kinds of fields designers set: numbers, enums, vectors, references, lists, nested data.</summary>
public enum Mood { Calm, Angry, Sleepy }

[Flags]
public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

public class Range2 { public float _min; public float _max = 10f; }
public abstract class Shape { public float _size = 1f; }
public class RoundShape : Shape { public float _radius = 0.5f; }
public class SquareShape : Shape { public int _corners = 4; }

public class Settings : Asset
{
    public int _lives = 3;
    public string _title = "untitled";
    public Color _tint = Color.White;
    /// <summary>
    /// Becomes true only through OnLoaded, so a test can tell a loaded asset from one made with
    /// new.
    /// </summary>
    public bool Loaded;
    public override void OnLoaded() => Loaded = true;
}

public class Holder : Behaviour
{
    public int _count = 7;
    public float _speed = 2.5f;
    public string _label = "none";
    public bool _flag;
    public Mood _mood = Mood.Calm;
    public Sides _sides;
    public Vector3 _offset;
    public Vector2 _size = new(1, 1);
    public Color _color = Color.Black;
    public Quaternion _turn = Quaternion.Identity;
    public GameObject? _target;
    public Transform? _anchor;
    public Holder? _peer;
    public GameObject? _prefab;
    public Settings? _settings;
    public List<int> _numbers = new();
    public GameObject[]? _points;
    public List<Holder> _peers = new();
    public Range2 _range = new();
    public Shape? _shape;
    public Dictionary<string, int>? _table;
    /// <summary>
    /// Marked as not serialized: content that names it is refused as an unknown field.
    /// </summary>
    [NonSerialized] public int Runtime = 99;
    public int[]? _grid;
    /// <summary>
    /// Private, but content can still set it; the property below lets tests read it.
    /// </summary>
    float _private = 1.25f;
    public float Private => _private;
    /// <summary>
    /// A delegate is not data, so content that names this field is refused although it is public.
    /// </summary>
    public Action? OnSomething;
}

public class Counter : Behaviour
{
    [NonSerialized] public int Created, Enabled_, Started;
    public override void Awake() => Created++;
    public override void OnEnable() => Enabled_++;
    public override void Start() => Started++;
}
