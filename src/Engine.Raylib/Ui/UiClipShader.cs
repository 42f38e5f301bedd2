using Emberwing.Engine.UI;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost.Ui;

/// <summary>
/// The interface's program for soft clips: textured, vertex-coloured quads in screen pixels (top-left
/// origin, y down) with the draw list's clip fade. Opacity falls to 0 linearly across the softness
/// inside each edge of the clip box, the same formula as <see cref="UiClip.AlphaAt"/>; a clip without
/// softness is left to the scissor and given a box that holds everything. The vertex stage hands
/// the pixel position on, so the fade does not depend on how the framebuffer is flipped or scaled.
/// Everything outside a soft clip is drawn by the cheaper <see cref="UiQuadShader"/>.
/// </summary>
internal sealed class UiClipShader : IDisposable
{
    /// <summary>The vertex stage every interface program shares: screen pixels in, clip space out.</summary>
    public const string Vertex = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform vec2 screenSize;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragPixel;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPixel = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.x / screenSize.x * 2.0 - 1.0, 1.0 - vertexPosition.y / screenSize.y * 2.0, 0.0, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragPixel;
        uniform sampler2D texture0;
        uniform vec4 clipRect;   // left, top, right, bottom
        uniform vec2 clipSoftness;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            vec2 p = fragPixel;
            float inside = step(clipRect.x, p.x) * step(p.x, clipRect.z) * step(clipRect.y, p.y) * step(p.y, clipRect.w);
            float ax = clipSoftness.x > 0.0 ? clamp(min(p.x - clipRect.x, clipRect.z - p.x) / clipSoftness.x, 0.0, 1.0) : 1.0;
            float ay = clipSoftness.y > 0.0 ? clamp(min(p.y - clipRect.y, clipRect.w - p.y) / clipSoftness.y, 0.0, 1.0) : 1.0;
            finalColor = vec4(c.rgb, c.a * inside * ax * ay);
        }
        """;

    public readonly RL.Shader Shader;
    readonly int _locRect, _locSoftness, _locScreen, _locTexture;

    public UiClipShader()
    {
        Shader = RL.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the interface clip shader did not compile");
        _locRect = RL.Raylib.GetShaderLocation(Shader, "clipRect");
        _locSoftness = RL.Raylib.GetShaderLocation(Shader, "clipSoftness");
        _locScreen = RL.Raylib.GetShaderLocation(Shader, "screenSize");
        _locTexture = RL.Raylib.GetShaderLocation(Shader, "texture0");
    }

    /// <summary>Makes the program current for this frame's screen; the caller unbinds it afterwards.</summary>
    public unsafe void Begin(int width, int height)
    {
        RL.Rlgl.EnableShader(Shader.Id);
        var size = new System.Numerics.Vector2(Math.Max(1, width), Math.Max(1, height));
        RL.Rlgl.SetUniform(_locScreen, &size, (int)RL.ShaderUniformDataType.Vec2, 1);
        int slot = 0;
        RL.Rlgl.SetUniform(_locTexture, &slot, (int)RL.ShaderUniformDataType.Int, 1);
    }

    /// <summary>The clip of what is drawn next (program current); a hard clip or none fades nothing.</summary>
    public unsafe void SetDirect(UiClip clip)
    {
        var r = clip.IsSoft ? new System.Numerics.Vector4(clip.Rect.Left, clip.Rect.Top, clip.Rect.Right, clip.Rect.Bottom)
            : new System.Numerics.Vector4(-1e9f, -1e9f, 1e9f, 1e9f);
        var soft = clip.IsSoft ? clip.Softness : System.Numerics.Vector2.Zero;
        RL.Rlgl.SetUniform(_locRect, &r, (int)RL.ShaderUniformDataType.Vec4, 1);
        RL.Rlgl.SetUniform(_locSoftness, &soft, (int)RL.ShaderUniformDataType.Vec2, 1);
    }

    public void Dispose() => RL.Raylib.UnloadShader(Shader);
}
