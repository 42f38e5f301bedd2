/*
 * Turns pop-up requests that carry a whole number into digits made of lit and unlit boxes. Awake
 * builds every pop-up hidden, then subscribes to PopText.OnPop, whose handler parses the text and
 * passes the number on to Show. Show claims the next slot of the ring, switches its segments and
 * resets its age. From then on Update ages the slot each frame and Place derives position and size
 * from that age, until the slot is hidden again.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// Damage numbers in the world: each pop-up request with a number shows it in seven-segment digits
/// that rise, swell and shrink away. Built from box primitives, a fixed number of pop-ups reused in turn.
/// </summary>
public class DamageNumbers : Behaviour
{
    /// <summary>
    /// Tied to the 99999 cap in Show: with fewer digits here, the last digits of a long number
    /// would be cut off.
    /// </summary>
    public const int MAX_DIGITS = 5;
    // segments a..g: top, top right, bottom right, bottom, bottom left, top left, middle
    static readonly int[] DigitMasks = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    /// <summary>
    /// Read only in Awake, so later changes do not resize the ring.
    /// </summary>
    public int _count = 24;
    public float _life = 0.8f;
    public float _rise = 1.4f;
    /// <summary>Height of one digit in world units.</summary>
    public float _digitHeight = 0.5f;
    /// <summary>Depth the numbers are drawn at, in front of the targets.</summary>
    public float _depth = -1.5f;
    public Color _damageColor = new(1f, 1f, 1f);
    public Color _criticalColor = new(1f, 0.75f, 0.1f);
    public Color _lethalColor = new(1f, 0.2f, 0.15f);
    public Color _otherColor = new(0.5f, 1f, 0.6f);

    sealed class Popup
    {
        public GameObject Root;
        public MeshRenderer[] Segments;
        /// <summary>
        /// Shared by all segments of this pop-up but by no other pop-up, so Show can recolour one
        /// number alone.
        /// </summary>
        public Material Material;
        /// <summary>
        /// Starts out as expired, so Update skips the slot until Show sets the age to 0.
        /// </summary>
        public float Age = float.MaxValue;
        public Vector3 Start;
        public float Scale;
    }

    [NonSerialized] Popup[] _popups;
    /// <summary>
    /// Slot the next Show takes, even if its number is still visible; that one is then cut short.
    /// </summary>
    [NonSerialized] int _next;

    public override void Awake()
    {
        var seg = new Mesh(MeshShape.Box, Vector3.One);
        // At least one slot, since Show takes the index modulo the length.
        _popups = new Popup[Math.Max(1, _count)];
        float h = _digitHeight, w = h * 0.55f, t = h * 0.14f;
        for (int i = 0; i < _popups.Length; i++)
        {
            var p = new Popup { Root = new GameObject("DamageNumber"), Material = new Material { Color = _damageColor } };
            p.Root.Transform.SetParent(Transform, false);
            p.Segments = new MeshRenderer[MAX_DIGITS * 7];
            for (int d = 0; d < MAX_DIGITS; d++)
            {
                for (int s = 0; s < 7; s++)
                {
                    var go = new GameObject("Seg");
                    go.Transform.SetParent(p.Root.Transform, false);
                    var (pos, size) = SegmentBox(s, w, h, t);
                    // Digits advance by w + 2t, 0.415 at the default height; Show centres with the
                    // same pitch, so change both together.
                    go.Transform.LocalPosition = pos + new Vector3(d * (w + t * 2f), 0f, 0f);
                    go.Transform.LocalScale = size;
                    var r = go.AddComponent<MeshRenderer>();
                    r.Mesh = seg;
                    r.Material = p.Material;
                    p.Segments[d * 7 + s] = r;
                }
            }
            p.Root.SetActive(false);
            _popups[i] = p;
        }
        PopText.OnPop += OnPop;
    }

    public override void OnDestroy() => PopText.OnPop -= OnPop;

    /// <summary>
    /// Offsets are from the digit's middle. Upright bars are half a digit tall, so at height 0.5
    /// the top right one is centred at y 0.125.
    /// </summary>
    static (Vector3 pos, Vector3 size) SegmentBox(int s, float w, float h, float t)
    {
        float hw = w / 2f, hh = h / 2f;
        return s switch
        {
            0 => (new Vector3(0f, hh, 0f), new Vector3(w, t, t)),
            1 => (new Vector3(hw, hh / 2f, 0f), new Vector3(t, hh, t)),
            2 => (new Vector3(hw, -hh / 2f, 0f), new Vector3(t, hh, t)),
            3 => (new Vector3(0f, -hh, 0f), new Vector3(w, t, t)),
            4 => (new Vector3(-hw, -hh / 2f, 0f), new Vector3(t, hh, t)),
            5 => (new Vector3(-hw, hh / 2f, 0f), new Vector3(t, hh, t)),
            _ => (Vector3.Zero, new Vector3(w, t, t)),
        };
    }

    void OnPop(string text, Vector3 position, PopTextType type)
    {
        // Words such as "Lucky!" fail to parse and are ignored; a minus sign would index outside
        // DigitMasks.
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value) || value < 0) return;
        Show(value, position, type);
    }

    /// <summary>
    /// Needs a value of 0 or more, which OnPop ensures for its own calls.
    /// </summary>
    public void Show(int value, Vector3 position, PopTextType type)
    {
        var p = _popups[_next];
        _next = (_next + 1) % _popups.Length;
        string digits = Math.Min(value, 99999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int d = 0; d < MAX_DIGITS; d++)
        {
            // Digits fill from the left and unused places get mask 0, all dark. A '1' gives 0x06,
            // bits 1 and 2: the two right bars.
            int mask = d < digits.Length ? DigitMasks[digits[d] - '0'] : 0;
            for (int s = 0; s < 7; s++) p.Segments[d * 7 + s].Enabled = (mask & (1 << s)) != 0;
        }
        p.Material.Color = type switch
        {
            PopTextType.Critical => _criticalColor,
            PopTextType.Lethal => _lethalColor,
            PopTextType.Damage or PopTextType.Amplified => _damageColor,
            _ => _otherColor,
        };
        float w = _digitHeight * 0.55f + _digitHeight * 0.28f;
        float jitter = World.Random.Range(-0.25f, 0.25f);
        // The root lies at the first digit's middle, so half the span is subtracted: three digits
        // shift left by 0.415.
        p.Start = new Vector3(position.X - w * (digits.Length - 1) / 2f + jitter, position.Y, _depth);
        p.Scale = type is PopTextType.Critical or PopTextType.Lethal ? 1.5f : 1f;
        p.Age = 0f;
        p.Root.SetActive(true);
        // Placed at once, so the reused slot does not appear at its previous spot.
        Place(p);
    }

    public override void Update()
    {
        float dt = World.Clock.DeltaTime;
        foreach (var p in _popups)
        {
            if (p.Age >= _life) continue;
            p.Age += dt;
            if (p.Age >= _life) { p.Root.SetActive(false); continue; }
            Place(p);
        }
    }

    void Place(Popup p)
    {
        // Share of life spent. Size goes from 0.6 at 0 to 1.2 at 0.15, about 1 at 0.7, then
        // towards 0.
        float u = p.Age / _life;
        // a quick swell, then a shrink into nothing while rising
        float s = u < 0.15f ? 0.6f + u / 0.15f * 0.6f : u < 0.7f ? 1.2f - (u - 0.15f) * 0.35f : 1f - (u - 0.7f) / 0.3f;
        // Eases out: halfway through its life the number has made 75% of its rise.
        p.Root.Transform.Position = p.Start + new Vector3(0f, _rise * (1f - (1f - u) * (1f - u)), 0f);
        p.Root.Transform.LocalScale = Vector3.One * MathF.Max(0.01f, s * p.Scale);
    }
}
