using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>Swings named bones of the <see cref="Model"/> on its object to and fro (wings flap, tails wag), and can hang objects on bones.</summary>
public sealed class GalleryRig : Behaviour
{
    public sealed class Joint
    {
        public string Bone = "";
        /// <summary>Largest turn, degrees about x, y and z.</summary>
        public Vector3 Sway;
        public float Period = 1f;
        public float Phase;
    }

    public sealed class Attachment
    {
        public GameObject? Object;
        public string Bone = "";
    }

    public List<Joint> _joints = new();
    public List<Attachment> _attach = new();

    readonly List<(Transform bone, Quaternion rest, Joint joint)> _live = new();
    float _t;

    public override void Start()
    {
        var model = GetComponent<Model>();
        if (model == null) return;
        foreach (var j in _joints)
            if (model.Bone(j.Bone) is { } b) _live.Add((b, b.LocalRotation, j));
        foreach (var a in _attach)
            if (a.Object != null && model.Bone(a.Bone) is { } b) a.Object.Transform.SetParent(b, false);
    }

    public override void Update()
    {
        _t += Time.deltaTime;
        foreach (var (bone, rest, j) in _live)
        {
            float s = MathF.Sin((_t / MathF.Max(0.01f, j.Period) + j.Phase) * MathF.PI * 2f);
            bone.LocalRotation = rest * Rotations.Euler(j.Sway * s);
        }
    }
}
