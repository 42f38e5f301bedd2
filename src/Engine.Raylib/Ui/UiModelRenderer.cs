using System.Numerics;
using Emberwing.Engine.UI;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost.Ui;

/// <summary>
/// Draws 3D models on the interface (spell icons): the visible renderers under the model object,
/// placed relative to that object (its own local turn and scale kept), turned by the widget's rotation and scaled to pixels around the
/// widget's centre, through an orthographic view of the screen. A fixed key light from the upper
/// left keeps their shapes readable whatever the scene's lights are. Depth is cleared per model, so
/// each one sits in the interface's order like a sprite.
/// </summary>
internal sealed unsafe class UiModelRenderer : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        void main()
        {
            normal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec4 baseColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(normal);
            // screen space, y up, z away from the viewer: light from the upper left, in front
            vec3 toLight = normalize(vec3(-0.45, 0.65, -0.6));
            float light = 0.45 + 0.65 * max(dot(n, toLight), 0.0);
            finalColor = vec4(min(baseColor.rgb * light, vec3(1.0)), baseColor.a);
        }
        """;

    /// <summary>Pixels of depth each way from the model's origin that stay inside the view.</summary>
    const float DepthRange = 4096f;

    readonly RL.Shader _shader;
    RL.Material _material;
    readonly int _locColor;
    readonly MeshCache _meshes = new();
    readonly List<MeshRenderer> _renderers = new();

    public int DrawCalls { get; private set; }

    public UiModelRenderer()
    {
        _shader = RL.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the interface model shader did not compile");
        _locColor = RL.Raylib.GetShaderLocation(_shader, "baseColor");
        _material = RL.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>The matrix from the model object's space to screen pixels (x right, y up from the bottom, z away).</summary>
    public static Matrix4x4 Placement(UiModelDraw m, float screenHeight) =>
        Matrix4x4.CreateFromQuaternion(m.Rotation)
        * Matrix4x4.CreateScale(m.PixelsPerUnit)
        * Matrix4x4.CreateTranslation(m.Origin.X, screenHeight - m.Origin.Y, 0f);

    /// <summary>Screen pixels (y up) to clip space.</summary>
    public static Matrix4x4 Projection(float width, float height) => new(
        2f / width, 0, 0, 0,
        0, 2f / height, 0, 0,
        0, 0, 1f / DepthRange, 0,
        -1f, -1f, 0, 1f);

    public void BeginFrame() => DrawCalls = 0;

    /// <summary>Draws one model command; the batch must be flushed and the clip set before.</summary>
    public void Draw(UiModelDraw m, int width, int height, EngineLog log)
    {
        var root = m.Model;
        if (root == null || root.IsDestroyed || m.PixelsPerUnit <= 0f || width <= 0 || height <= 0) return;
        _renderers.Clear();
        root.GetComponentsInChildren(_renderers);
        if (_renderers.Count == 0) return;
        if (!Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var toModel)) return;
        // the root's own turn and size still count: an icon spins and shrinks on the interface as it would in the world
        var own = Matrix4x4.CreateScale(root.Transform.LocalScale) * Matrix4x4.CreateFromQuaternion(root.Transform.LocalRotation);
        var place = toModel * own * Placement(m, height);

        var savedProjection = RL.Rlgl.GetMatrixProjection();
        var savedView = RL.Rlgl.GetMatrixModelview();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(width, height)));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Native.ClearDepth();
        RL.Rlgl.EnableDepthTest();
        // closed shapes look right either way round, and a mirroring scale cannot turn them inside out
        RL.Rlgl.DisableBackfaceCulling();
        foreach (var r in _renderers)
        {
            if (!r.IsVisible || r.Material is not { } material || !_meshes.TryGet(r.Mesh, log, out var gpu)) continue;
            var c = material.Color * m.Tint;
            RL.Raylib.SetShaderValue(_shader, _locColor, new Vector4(c.R, c.G, c.B, c.A), RL.ShaderUniformDataType.Vec4);
            RL.Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix * place));
            DrawCalls++;
        }
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetMatrixProjection(savedProjection);
        RL.Rlgl.SetMatrixModelView(savedView);
    }

    public void EndFrame() => _meshes.EndFrame();

    public void Dispose()
    {
        _meshes.Dispose();
        // UnloadMaterial would unload our shader too; it goes once, below
        _material.Shader = new RL.Shader { Id = RL.Rlgl.GetShaderIdDefault(), Locs = RL.Rlgl.GetShaderLocsDefault() };
        RL.Raylib.UnloadMaterial(_material);
        RL.Raylib.UnloadShader(_shader);
    }
}
