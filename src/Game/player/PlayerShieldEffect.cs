using System.Numerics;
using CustomZorv;
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Flow;

/// <summary>
/// One piece of a shield ring. Opening grows it out from the ring's centre to its place over
/// <see cref="_clipLength"/> seconds (closing plays that backwards); breaking throws a debris copy
/// of it away along <see cref="_launchDir"/>, turned with the piece.
/// </summary>
public class PlayerShieldEffect : Behaviour
{
    /// <summary>The flying piece left when this one breaks.</summary>
    public FallingDebris? _debris;
    /// <summary>Direction the debris flies, in the piece's own frame.</summary>
    public Vector3 _launchDir = new(0f, 1f, 0f);
    /// <summary>Launch speed of the debris, units per second.</summary>
    public MinMaxFloatValue _launchForce = new(4f, 8f);
    /// <summary>Seconds the opening takes.</summary>
    public float _clipLength = 0.25f;

    [NonSerialized] Vector3 _restPos, _restScale = Vector3.One;
    [NonSerialized] float _time;
    [NonSerialized] int _dir;
    [NonSerialized] bool _created;

    public float ClipLength => _clipLength;
    /// <summary>How far open the piece is, 0 (shut at the centre) to 1 (in place).</summary>
    public float OpenFraction => _clipLength > 0f ? Math.Clamp(_time / _clipLength, 0f, 1f) : 1f;

    public override void Awake()
    {
        if (_created) return;
        _created = true;
        _restPos = Transform.LocalPosition;
        _restScale = Transform.LocalScale;
    }

    /// <summary>Plays the opening forwards from its start, or backwards from its end.</summary>
    public void Open(bool open)
    {
        Awake();
        _dir = open ? 1 : -1;
        _time = open ? 0f : _clipLength;
        Apply();
    }

    /// <summary>Leaves a flying copy of the piece where it is.</summary>
    public void Break()
    {
        if (_debris == null) return;
        var rot = Transform.Rotation;
        var d = ComponentPoolGet(_debris, Transform.Position, rot);
        if (d == null) return;
        var v = Vector3.Transform(_launchDir, rot) * _launchForce.RandomValue;
        d.Spawn(Transform.Position, rot, new Vector2(v.X, v.Y), Transform.LossyScale.X);
    }

    static FallingDebris ComponentPoolGet(FallingDebris t, Vector3 p, Quaternion r) => Zorv.Pool.ComponentPool<FallingDebris>.Get(t, p, r, null);

    public override void Update()
    {
        if (_dir == 0) return;
        // the ring opens and closes on frame time, so a pause never leaves it half drawn
        _time += _dir * Time.deltaTime;
        if (_time >= _clipLength || _time <= 0f) { _time = Math.Clamp(_time, 0f, _clipLength); _dir = 0; }
        Apply();
    }

    void Apply()
    {
        float t = OpenFraction;
        float e = EaseFunctions.EaseQuad(t, 1f, EaseType.EaseOut);
        Transform.LocalPosition = _restPos * e;
        Transform.LocalScale = _restScale * MathF.Max(0.001f, e);
    }
}
