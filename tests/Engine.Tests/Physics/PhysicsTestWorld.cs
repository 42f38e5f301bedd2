/*
 * Gives the physics tests a quiet, repeatable world, short builders for circles and boxes, and a
 * behaviour that records contacts. Call Create first: the builders take no world. Steps then
 * advances it, and ContactLog turns each callback into a string and hands it to an optional React
 * handler, through which a test can act during delivery.
 */
using System.Numerics;

namespace Emberwing.Engine.Tests.Physics;

/// <summary>Builds small headless worlds with the game's layer table for the physics tests.</summary>
static class PhysicsTestWorld
{
    /// <summary>
    /// Indices into the content's layer table, in its order. They are used as bit positions in
    /// masks, so they must change together with the table.
    /// </summary>
    public const int Default = 0, Hitable = 1, Drop = 2, Player = 3, Blocker = 4, Floor = 5, EnemySearch = 6, Gui = 7;

    public static World Create(float fixedStep = 0.02f)
    {
        var w = new World(seed: 1, content: ContentLibrary.Default());
        w.Log.Echo = false;
        w.Clock.FixedDeltaTime = fixedStep;
        Physics2D.EnsureSystem(w);
        return w;
    }

    /// <summary>Steps whole physics steps: one frame per fixed step.</summary>
    public static void Steps(this World w, int n)
    {
        for (int i = 0; i < n; i++) w.Step(w.Clock.FixedDeltaTime);
    }

    /// <summary>
    /// A null body adds no Rigidbody2D, which leaves a static collider. Circles are dynamic unless
    /// told otherwise, while boxes default to no body.
    /// </summary>
    public static GameObject Circle(Vector2 pos, float radius, RigidbodyType2D? body = RigidbodyType2D.Dynamic, bool trigger = false, int layer = Default, string name = "Circle")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(pos, 0f);
        // The pattern matches just when a body type was given and unwraps it into t.
        if (body is { } t) go.AddComponent<Rigidbody2D>().BodyType = t;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return go;
    }

    public static GameObject Box(Vector2 pos, Vector2 size, float angleDeg = 0f, RigidbodyType2D? body = null, bool trigger = false, int layer = Default, string name = "Box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(pos, 0f);
        go.Transform.Rotation = Rotations.Euler(0, 0, angleDeg);
        if (body is { } t) go.AddComponent<Rigidbody2D>().BodyType = t;
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Returns the log already present, so repeated calls share one list of events.
    /// </summary>
    public static ContactLog Log(this GameObject go) => go.GetComponent<ContactLog>() ?? go.AddComponent<ContactLog>();
}

/// <summary>Records every contact callback on its object as "Kind:OtherName".</summary>
sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Runs after the event is stored, so the record survives even if the handler throws or
    /// destroys the object.
    /// </summary>
    public Action<ContactLog, string, Collider>? React;
    public Collision? LastCollision;

    void Add(string kind, Collider other)
    {
        Events.Add($"{kind}:{other.Name}");
        React?.Invoke(this, kind, other);
    }

    public override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);
    public override void OnTriggerStay(Collider other) => Add("TriggerStay", other);
    public override void OnTriggerExit(Collider other) => Add("TriggerExit", other);
    /// <summary>
    /// LastCollision is set before Add, so that React can read the collision it is being told
    /// about. Trigger callbacks leave it unchanged.
    /// </summary>
    public override void OnCollisionEnter(Collision c) { LastCollision = c; Add("CollisionEnter", c.Collider); }
    public override void OnCollisionStay(Collision c) { LastCollision = c; Add("CollisionStay", c.Collider); }
    public override void OnCollisionExit(Collision c) { LastCollision = c; Add("CollisionExit", c.Collider); }

    /// <summary>The events without stays, in order.</summary>
    public List<string> Changes => Events.Where(e => !e.Contains("Stay")).ToList();
    /// <summary>
    /// Compares the whole string, so both kind and name must be given, as in "CollisionStay:Floor".
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);
}
