/*
 * Start makes a fixed pool of hidden text meshes under this object, and Update passes them between
 * two collections: _free holds the hidden ones, _live those in flight with their age and starting
 * offset. Update first spawns at most one number, if the timer is due and a mesh is free, then
 * ages, lifts and fades the live ones. A mesh whose age reaches _life is hidden and goes back to
 * _free, so no objects are made after Start.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>Pops rising, fading numbers above its object, as damage numbers do, from a small pool of text meshes.</summary>
public sealed class GalleryPopups : Behaviour
{
    public float _interval = 0.7f;
    public float _life = 1.1f;
    public float _rise = 1.6f;
    public float _size = 0.55f;
    public Color _color = new(1f, 0.93f, 0.45f);
    public Color _critColor = new(1f, 0.42f, 0.25f);
    public int _count = 6;

    readonly List<(TextMesh text, float age, Vector3 from)> _live = new();
    readonly Queue<TextMesh> _free = new();
    Rng _rng = null!; // made in Start
    float _t;

    public override void Start()
    {
        _rng = new Rng(11);
        for (int i = 0; i < _count; i++)
        {
            var go = new GameObject("Popup") { Layer = GameObject.Layer }; // made in the running world, which is current in Start
            go.Transform.SetParent(Transform, false);
            var t = go.AddComponent<TextMesh>();
            t.CharacterSize = _size;
            t.FaceCamera = true;
            t.Enabled = false;
            _free.Enqueue(t);
        }
    }

    public override void Update()
    {
        _t += Time.deltaTime;
        // With the pool empty the timer keeps growing, so the next number appears on the first
        // frame that finds a free mesh.
        if (_t >= _interval && _free.Count > 0)
        {
            _t = 0f;
            var t = _free.Dequeue();
            bool crit = _rng.Value < 0.3f;
            int n = crit ? _rng.RangeInclusive(40, 90) : _rng.RangeInclusive(5, 30);
            t.Text = crit ? n + "!" : n.ToString();
            t.Color = crit ? _critColor : _color;
            t.CharacterSize = crit ? _size * 1.4f : _size;
            t.Enabled = true;
            var from = new Vector3(_rng.Range(-0.6f, 0.6f), _rng.Range(0f, 0.3f), 0f);
            _live.Add((t, 0f, from));
        }
        // Runs backwards because RemoveAt shifts only the entries after i, which are already done.
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var (t, age, from) = _live[i];
            age += Time.deltaTime;
            if (age >= _life) { t.Enabled = false; _free.Enqueue(t); _live.RemoveAt(i); continue; }
            float k = age / _life;
            // The rise slows towards the top: at half the life k is 0.5 and the number is already
            // at 0.75 of _rise.
            t.Transform.LocalPosition = from + new Vector3(0f, _rise * (1f - (1f - k) * (1f - k)), 0f);
            // Opaque for the first 60% of the life, then a straight fade: k = 0.8 gives an alpha
            // of 0.5.
            t.Color = t.Color.WithAlpha(k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f);
            _live[i] = (t, age, from);
        }
    }
}
