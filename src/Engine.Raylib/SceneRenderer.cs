using System.Numerics;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost;

/// <summary>
/// Draws a world's render scene: each drawing camera in depth order, solid surfaces first, then
/// blended ones far to near, then the screen overlays. Matrices are built here in the engine's own
/// left-handed convention and handed to raylib transposed (its layout is column-major).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    RL.Shader _shader;
    RL.Material _material;
    readonly int _locBaseColor, _locAmbientSky, _locAmbientGround, _locLightCount, _locLightDir, _locLightColor,
        _locCameraPos, _locFogMode, _locFogParams, _locFogColor;
    readonly MeshCache _meshes = new();
    readonly List<Camera> _cameras = new();
    readonly List<ScreenOverlay> _overlays = new();
    readonly List<(float depth, MeshRenderer r)> _blended = new();
    readonly Vector3[] _lightDir = new Vector3[LitShader.MaxLights];
    readonly Vector3[] _lightColor = new Vector3[LitShader.MaxLights];
    static readonly RenderSettings Defaults = new();

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int UploadedMeshes => _meshes.Count;
    /// <summary>Draws over the scene and under the screen overlays (the interface).</summary>
    public Action<World, int, int> BeforeOverlays;

    public SceneRenderer()
    {
        _shader = RL.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!RL.Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the lit shader did not compile");
        _material = RL.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _locBaseColor = Loc("baseColor");
        _locAmbientSky = Loc("ambientSky");
        _locAmbientGround = Loc("ambientGround");
        _locLightCount = Loc("lightCount");
        _locLightDir = Loc("lightDir");
        _locLightColor = Loc("lightColor");
        _locCameraPos = Loc("cameraPos");
        _locFogMode = Loc("fogMode");
        _locFogParams = Loc("fogParams");
        _locFogColor = Loc("fogColor");
    }

    int Loc(string name) => RL.Raylib.GetShaderLocation(_shader, name);

    public void Draw(World world, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        var scene = RenderScene.Of(world);
        scene.GetDrawingCameras(_cameras);
        if (_cameras.Count == 0 || _cameras[0].ClearFlags != CameraClearFlags.SolidColor)
            RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        foreach (var cam in _cameras) DrawCamera(world, scene, cam);
        _meshes.EndFrame();

        BeforeOverlays?.Invoke(world, width, height);
        scene.GetDrawingOverlays(_overlays);
        foreach (var o in _overlays) RL.Raylib.DrawRectangle(0, 0, width, height, ToBytes(o.Color));
        // submit the 2D batch now, so a screenshot taken before the frame is shown includes it
        RL.Rlgl.DrawRenderBatchActive();
    }

    void DrawCamera(World world, RenderScene scene, Camera cam)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                RL.Rlgl.DrawRenderBatchActive();
                var bg = ToBytes(cam.BackgroundColor.WithAlpha(1f));
                RL.Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
                RL.Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                RL.Rlgl.DrawRenderBatchActive();
                Native.ClearDepth();
                break;
        }

        // BeginMode3D pushes the 2D matrices and turns on depth testing; its matrices are then replaced by ours
        RL.Raylib.BeginMode3D(new RL.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, RL.CameraProjection.Perspective));
        var view = cam.WorldToCameraMatrix;
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        SetEnvironment(scene, cam);

        int mask = cam.CullingMask;
        _blended.Clear();
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            if (r.Material.IsTransparent)
            {
                _blended.Add((Vector3.Transform(r.Bounds.Center, view).Z, r));
                continue;
            }
            DrawRenderer(world, r);
        }
        // let the rasteriser start on the solid pass while the rest is submitted
        Native.Flush();

        if (_blended.Count > 0)
        {
            _blended.Sort(static (a, b) => b.depth.CompareTo(a.depth));
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.DisableDepthMask();
            foreach (var (_, r) in _blended) DrawRenderer(world, r);
            RL.Rlgl.EnableDepthMask();
        }
        RL.Raylib.EndMode3D();
    }

    void DrawRenderer(World world, MeshRenderer r)
    {
        if (!_meshes.TryGet(r.Mesh, world.Log, out var gpu)) return;
        var model = r.Transform.LocalToWorldMatrix;
        var c = r.Material.Color;
        RL.Raylib.SetShaderValue(_shader, _locBaseColor, new Vector4(c.R, c.G, c.B, c.A), RL.ShaderUniformDataType.Vec4);
        // a mirroring scale turns the faces inside out
        bool mirrored = model.GetDeterminant() < 0f;
        if (mirrored) RL.Rlgl.SetCullFace(0);
        RL.Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(model));
        if (mirrored) RL.Rlgl.SetCullFace(1);
        DrawCalls++;
        Triangles += gpu.TriangleCount;
    }

    void SetEnvironment(RenderScene scene, Camera cam)
    {
        var s = scene.ActiveSettings ?? Defaults;
        SetVec3(_locAmbientSky, Linear(s.AmbientColor));
        SetVec3(_locAmbientGround, Linear(s.AmbientGroundColor));
        int n = 0;
        var lights = scene.Lights;
        for (int i = 0; i < lights.Count && n < LitShader.MaxLights; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled) continue;
            _lightDir[n] = Vector3.Normalize(l.Direction);
            _lightColor[n] = Linear(l.Color) * MathF.Max(0f, l.Intensity);
            n++;
        }
        RL.Raylib.SetShaderValue(_shader, _locLightCount, n, RL.ShaderUniformDataType.Int);
        if (n > 0)
        {
            RL.Raylib.SetShaderValueV(_shader, _locLightDir, _lightDir, RL.ShaderUniformDataType.Vec3, n);
            RL.Raylib.SetShaderValueV(_shader, _locLightColor, _lightColor, RL.ShaderUniformDataType.Vec3, n);
        }
        SetVec3(_locCameraPos, cam.Transform.Position);
        int fog = !s.Fog ? 0 : s.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        RL.Raylib.SetShaderValue(_shader, _locFogMode, fog, RL.ShaderUniformDataType.Int);
        SetVec3(_locFogParams, new Vector3(s.FogStart, s.FogEnd, s.FogDensity));
        SetVec3(_locFogColor, new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B));
    }

    void SetVec3(int loc, Vector3 v) => RL.Raylib.SetShaderValue(_shader, loc, v, RL.ShaderUniformDataType.Vec3);

    static Vector3 Linear(Color c) => new(MathF.Pow(c.R, 2.2f), MathF.Pow(c.G, 2.2f), MathF.Pow(c.B, 2.2f));

    public static RL.Color ToBytes(Color c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        _meshes.Dispose();
        // UnloadMaterial unloads a material's own shader too; hand it the default one so ours goes once
        _material.Shader = new RL.Shader { Id = RL.Rlgl.GetShaderIdDefault(), Locs = RL.Rlgl.GetShaderLocsDefault() };
        RL.Raylib.UnloadMaterial(_material);
        RL.Raylib.UnloadShader(_shader);
    }
}
