/*
 * Restarts a timer on the object's reset event, then eases the transform's local scale frame by
 * frame from a fraction of Size up to Size itself.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>On every reset the enemy grows in from a fraction of its size.</summary>
public class ScaleToSizeOnSpawn : Behaviour
{
    public Hitable_Obj? _obj;
    public float _growTime = 0.33f;
    public float _startSizePercent = 0.2f;

    /// <summary>
    /// Time since the reset; a negative value means no growth is running, so Update leaves the
    /// scale alone.
    /// </summary>
    [NonSerialized] float _t = -1f;
    [NonSerialized] Vector3 _startSize;

    public override void Awake()
    {
        _obj ??= GetComponent<Hitable_Obj>();
        if (_obj != null) _obj.OnObjectReset += OnReset;
    }

    public override void OnDestroy()
    {
        if (_obj != null) _obj.OnObjectReset -= OnReset;
    }

    void OnReset()
    {
        if (_obj == null) return;
        _startSize = _obj.Size * _startSizePercent;
        _obj.Transform.LocalScale = _startSize;
        _t = 0f;
    }

    public override void Update()
    {
        if (_t < 0f || _obj == null) return;
        _t += GameDelta.g_playerDTime;
        // Read afresh on each growing frame, so a size changed midway is still the one reached,
        // while _startSize stays as the reset set it.
        var size = _obj.Size;
        if (_t >= _growTime) { _obj.Transform.LocalScale = size; _t = -1f; return; }
        float k = Math.Clamp(EaseFunctions.EaseQuad(_t, _growTime, EaseType.EaseOut), 0f, 1f);
        _obj.Transform.LocalScale = Vector3.Lerp(_startSize, size, k);
    }
}
