using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>A pooled trail keeps to its bullet while it flies; once let go it stops emitting, stays where
/// it was let go and goes back to its pool when its points have faded. It follows by position rather
/// than as the bullet's child: a change of parent for every shot costs more than a move per frame.</summary>
public class TrailFade : Behaviour
{
    [NonSerialized] Transform? _target;
    [NonSerialized] float _left = -1f;
    [NonSerialized] TrailRenderer? _trail;

    public void Follow(Transform target)
    {
        _trail ??= GetComponent<TrailRenderer>();
        _target = target;
        _left = -1f;
        Transform.Position = target.Position;
    }

    public void Release(float fadeTime)
    {
        _target = null;
        if (_trail != null) _trail.Emitting = false;
        _left = MathF.Max(fadeTime, 0f);
    }

    public override void LateUpdate()
    {
        if (_target != null)
        {
            Transform.Position = _target.Position;
            return;
        }
        if (_left < 0f) return;
        _left -= GameDelta.g_playerDTime;
        if (_left < 0f) GameObject.SetActive(false);
    }
}
