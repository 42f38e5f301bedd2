/*
 * Turns a tween's linear progress into the blend weight that Tweener.Sample hands to OnUpdate.
 */
namespace Emberwing.Engine.Tweens;

public enum EaseMethod { Linear, EaseIn, EaseOut, EaseInOut, BounceIn, BounceOut, BackOut }

public static class Ease
{
    /// <summary>Maps linear progress 0..1 to eased progress; BackOut overshoots a little past 1 before settling.</summary>
    public static float Apply(EaseMethod m, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (m)
        {
            case EaseMethod.EaseIn: return t * t;
            case EaseMethod.EaseOut: return 1f - (1f - t) * (1f - t);
            case EaseMethod.EaseInOut: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case EaseMethod.BounceIn: return 1f - Bounce(1f - t);
            case EaseMethod.BounceOut: return Bounce(t);
            case EaseMethod.BackOut:
            {
                const float s = 1.70158f;
                float u = t - 1f;
                // Here u runs from -1 to 0, so the ends are exactly 0 and 1; the peak is about
                // 1.1, near t = 0.58.
                return 1f + u * u * ((s + 1f) * u + s);
            }
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        // Since n equals d squared, the first arc reaches 1 at t = 1/d. Each later arc is the same
        // parabola, centred by the subtraction and raised: at 1.5/d it dips to 0.75.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
