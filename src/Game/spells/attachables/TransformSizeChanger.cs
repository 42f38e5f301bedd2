using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells.Attachables;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Eases an object's scale to a part of its initial scale over <see cref="shrinkTime"/> seconds of gameplay time.</summary>
public class TransformSizeChanger : Behaviour
{
    /// <summary>Seconds the change takes.</summary>
    public float shrinkTime = 1f;
    /// <summary>The object scaled; this one when not set.</summary>
    public Transform? _target;

    [NonSerialized] Vector3 _initScale = Vector3.One, _from = Vector3.One, _to = Vector3.One;
    [NonSerialized] float _elapsed = -1f;

    public float TargetSize => _to.X / (_initScale.X != 0f ? _initScale.X : 1f);
    public bool IsChanging => _elapsed >= 0f;

    public override void Awake()
    {
        _target ??= Transform;
        _initScale = _from = _to = _target.LocalScale;
    }

    /// <summary>Eases to <paramref name="size"/> × the initial scale.</summary>
    public void ChangeSize(float size)
    {
        if (_target == null || !(size > 0f)) return;
        _from = _target.LocalScale;
        _to = _initScale * size;
        _elapsed = 0f;
    }

    public override void Update()
    {
        if (_elapsed < 0f || _target == null) return;
        _elapsed += GameDelta.g_playerDTime;
        float t = shrinkTime > 0f ? Math.Clamp(_elapsed / shrinkTime, 0f, 1f) : 1f;
        _target.LocalScale = Vector3.Lerp(_from, _to, EaseFunctions.EaseQuad(t, 1f, EaseType.EaseInOut));
        if (t >= 1f) _elapsed = -1f;
    }
}
