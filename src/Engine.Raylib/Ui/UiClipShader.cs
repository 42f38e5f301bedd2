using Emberwing.Engine.UI;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost.Ui;

/// <summary>
/// The soft clip: raylib's sprite shader with the draw list's clip fade on top. Opacity falls to 0
/// linearly across the softness inside each edge of the clip box (screen pixels, top-left origin),
/// the same formula as <see cref="UiClip.AlphaAt"/>. The vertex stage hands the pixel position on,
/// so the fade does not depend on how the framebuffer is flipped or scaled.
/// </summary>
internal sealed class UiClipShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragPixel;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPixel = vertexPosition.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragPixel;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 clipRect;   // left, top, right, bottom
        uniform vec2 clipSoftness;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 p = fragPixel;
            float inside = step(clipRect.x, p.x) * step(p.x, clipRect.z) * step(clipRect.y, p.y) * step(p.y, clipRect.w);
            float ax = clipSoftness.x > 0.0 ? clamp(min(p.x - clipRect.x, clipRect.z - p.x) / clipSoftness.x, 0.0, 1.0) : 1.0;
            float ay = clipSoftness.y > 0.0 ? clamp(min(p.y - clipRect.y, clipRect.w - p.y) / clipSoftness.y, 0.0, 1.0) : 1.0;
            finalColor = vec4(c.rgb, c.a * inside * ax * ay);
        }
        """;

    public readonly RL.Shader Shader;
    readonly int _locRect, _locSoftness;

    public UiClipShader()
    {
        Shader = RL.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the interface clip shader did not compile");
        _locRect = RL.Raylib.GetShaderLocation(Shader, "clipRect");
        _locSoftness = RL.Raylib.GetShaderLocation(Shader, "clipSoftness");
    }

    /// <summary>Sets the clip; flush the batch first, the uniforms apply to everything not yet drawn.</summary>
    public void Set(UiClip clip)
    {
        var r = clip.Rect;
        RL.Raylib.SetShaderValue(Shader, _locRect, new System.Numerics.Vector4(r.Left, r.Top, r.Right, r.Bottom), RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(Shader, _locSoftness, clip.Softness, RL.ShaderUniformDataType.Vec2);
    }

    public void Dispose() => RL.Raylib.UnloadShader(Shader);
}
