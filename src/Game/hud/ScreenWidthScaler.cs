using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;

/// <summary>On tall screens (height over width at least <see cref="scaleAtMinResolution"/>) the camera's orthographic size becomes <see cref="size"/>.</summary>
public class ScreenWidthScaler : Behaviour
{
    public Camera? camera;
    public float size = 1f;
    public float scaleAtMinResolution = 0.8f;

    /// <summary>True when a screen of <paramref name="width"/> × <paramref name="height"/> pixels counts as tall.</summary>
    public static bool IsTall(float width, float height, float threshold) => width > 0f && height / width >= threshold;

    public override void Awake()
    {
        var s = WorldOrThrow.Input.ScreenSize;
        if (camera != null && IsTall(s.X, s.Y, scaleAtMinResolution)) camera.OrthographicSize = size;
    }
}
