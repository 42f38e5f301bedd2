using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost.Ui;

/// <summary>
/// The interface's plain program: vertex-coloured quads in screen pixels, textured or flat. It
/// does per pixel only what the picture needs (a texture read and a multiply, or nothing but the
/// colour), which under a software rasteriser is most of what an interface frame costs; the soft
/// clip's fade is left to <see cref="UiClipShader"/>, used only where a soft clip applies.
/// </summary>
internal sealed class UiQuadShader : IDisposable
{
    const string Textured = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    // for quads whose every texel is opaque white: the texture read would multiply by exactly 1
    const string Flat = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public readonly RL.Shader Shader;
    readonly int _locScreen, _locTexture;

    public UiQuadShader(bool textured)
    {
        Shader = RL.Raylib.LoadShaderFromMemory(UiClipShader.Vertex, textured ? Textured : Flat);
        if (!RL.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"the interface's {(textured ? "textured" : "flat")} shader did not compile");
        _locScreen = RL.Raylib.GetShaderLocation(Shader, "screenSize");
        _locTexture = RL.Raylib.GetShaderLocation(Shader, "texture0");
    }

    /// <summary>Makes the program current for this frame's screen; the caller unbinds it afterwards.</summary>
    public unsafe void Begin(int width, int height)
    {
        RL.Rlgl.EnableShader(Shader.Id);
        var size = new System.Numerics.Vector2(Math.Max(1, width), Math.Max(1, height));
        RL.Rlgl.SetUniform(_locScreen, &size, (int)RL.ShaderUniformDataType.Vec2, 1);
        if (_locTexture >= 0)
        {
            int slot = 0;
            RL.Rlgl.SetUniform(_locTexture, &slot, (int)RL.ShaderUniformDataType.Int, 1);
        }
    }

    public void Dispose() => RL.Raylib.UnloadShader(Shader);
}
