namespace Emberwing.Engine.Animation;

/// <summary>
/// The playing state of one clip on one player: time, speed (negative plays backwards), wrap mode
/// and whether it plays. Looping times are kept within one cycle, so NormalizedTime reads 0..1.
/// </summary>
public sealed class AnimationState
{
    public readonly AnimationClip Clip;
    public readonly string Name;
    public float Time;
    public float Speed = 1f;
    public AnimationWrapMode WrapMode;
    public float Weight = 1f;
    /// <summary>True while the clip plays.</summary>
    public bool Enabled;

    internal AnimationState(AnimationClip clip)
    {
        Clip = clip;
        Name = clip.AssetName ?? "";
        WrapMode = clip.WrapMode;
    }

    public float Length => Clip.Length;

    public float NormalizedTime
    {
        get { float l = Length; return l > 0f ? Time / l : 0f; }
        set => Time = value * Length;
    }

    /// <summary>The clip time that this state time shows, after wrapping.</summary>
    public float SampleTime
    {
        get
        {
            float l = Length;
            if (l <= 0f) return 0f;
            switch (WrapMode)
            {
                case AnimationWrapMode.Loop: return Mod(Time, l);
                case AnimationWrapMode.PingPong:
                {
                    float m = Mod(Time, 2f * l);
                    return m <= l ? m : 2f * l - m;
                }
                default: return Math.Clamp(Time, 0f, l);
            }
        }
    }

    internal static float Mod(float a, float m) { float r = a % m; return r < 0f ? r + m : r; }

    public override string ToString() => $"{Name} t={Time:0.###} speed={Speed:0.###}{(Enabled ? " playing" : "")}";
}
