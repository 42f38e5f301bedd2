namespace Emberwing.Engine;

/// <summary>What a camera wipes before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the background colour fills the screen.</summary>
    SolidColor,
    /// <summary>Depth only: draws over what earlier cameras left.</summary>
    DepthOnly,
    /// <summary>Nothing is cleared.</summary>
    Nothing,
    /// <summary>Colour and depth, then the sky: the camera's <see cref="Engine.Skybox"/>, else the scene's (<see cref="RenderSettings.Skybox"/>), else the background colour.</summary>
    Skybox,
}
