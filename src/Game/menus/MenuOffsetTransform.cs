using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>A point others follow: moving it tells them.</summary>
public sealed class MenuOffsetTransform : Behaviour
{
    public event Action<Vector3>? OnTransformMoved;
    public Vector3 Position => Transform.LocalPosition;

    public void UpdatePos(Vector3 newPos)
    {
        Transform.LocalPosition = newPos;
        OnTransformMoved?.Invoke(newPos);
    }
}

/// <summary>Keeps its own place plus how far the followed point has moved since it was made.</summary>
public sealed class MenuOffsetWithTransform : Behaviour
{
    public MenuOffsetTransform? _offsetTransform;
    [NonSerialized] Vector3 _initPos, _initOffset;

    public override void Awake()
    {
        _initPos = Transform.LocalPosition;
        if (_offsetTransform == null) return;
        _initOffset = _offsetTransform.Position;
        _offsetTransform.OnTransformMoved += Moved;
    }

    public override void OnDestroy() { if (_offsetTransform != null) _offsetTransform.OnTransformMoved -= Moved; }

    void Moved(Vector3 p) => Transform.LocalPosition = _initPos + (p - _initOffset);
}
