using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Flow;

/// <summary>
/// Makes a drop read at a glance: its look turns (a coin's face flips by scaling its width, a model
/// turns about the vertical) and bobs gently, so it stands out from the scenery it lies on.
/// </summary>
public class DropLook : Behaviour
{
    /// <summary>Turns per second.</summary>
    public float _spinSpeed = 0.8f;
    /// <summary>Whether the look is a flat face (a billboard) that flips by scaling its width, rather than a model that turns.</summary>
    public bool _flip;
    /// <summary>Height of the bob, world units.</summary>
    public float _bob = 0.08f;
    /// <summary>Seconds per bob.</summary>
    public float _bobPeriod = 1.2f;

    [NonSerialized] float _t;
    [NonSerialized] Vector3 _basePos, _baseScale;
    [NonSerialized] bool _created;

    public override void Awake()
    {
        _basePos = Transform.LocalPosition;
        _baseScale = Transform.LocalScale;
        _created = true;
    }

    public override void OnEnable()
    {
        if (!_created) return;
        // drops of one burst should not turn in step
        if (World is { } w) _t = CosmeticRandom.Of(w).Range(0f, 10f);
    }

    public override void Update()
    {
        float dt = GameDelta.g_playerDTime;
        if (dt <= 0f) return;
        _t += dt;
        float a = _t * _spinSpeed * MathF.PI * 2f;
        if (_flip)
        {
            float c = MathF.Cos(a);
            // never edge-on thin: a coin seen side-on still shows a sliver
            Transform.LocalScale = new Vector3(_baseScale.X * MathF.Max(0.15f, MathF.Abs(c)), _baseScale.Y, _baseScale.Z);
        }
        else if (_spinSpeed != 0f) Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        if (_bob != 0f && _bobPeriod > 0f)
            Transform.LocalPosition = _basePos + new Vector3(0f, _bob * MathF.Sin(_t * MathF.PI * 2f / _bobPeriod), 0f);
    }
}
