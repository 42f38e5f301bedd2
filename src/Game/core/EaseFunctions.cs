namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;

/// <summary>Quadratic easing shared by behaviours, effects, menus and the HUD.</summary>
public static class EaseFunctions
{
    /// <summary>Eased progress of <paramref name="elapsed"/> over <paramref name="duration"/>. Values past 1
    /// are possible when elapsed overshoots; callers clamp where they need to. A zero or negative duration
    /// counts as finished (1) rather than dividing by zero.</summary>
    public static float EaseQuad(float elapsed, float duration, EaseType type)
    {
        if (!(duration > 0f)) return 1f;
        float r = elapsed / duration;
        switch (type)
        {
            case EaseType.EaseIn: return r * r;
            case EaseType.EaseOut: return -r * (r - 2f);
            case EaseType.EaseInOut:
                float s = elapsed / (duration / 2f);
                if (s < 1f) return 0.5f * s * s;
                return -0.5f * ((s - 1f) * (s - 3f) - 1f);
            default: return r;
        }
    }
}
