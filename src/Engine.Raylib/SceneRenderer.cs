/*
 * Draw runs a whole frame: it resets the counters and the per-frame pools, then has the builder
 * fill one shared draw list per camera. DrawCamera turns that list into GL work through DrawSky,
 * DrawInstances and DrawQuads, and the canvas goes through DrawQuads again afterwards. The scratch
 * arrays, the logger and the environment stamp are shared by these methods, so they run one after
 * another on the thread that owns the GL context. That context must exist before the constructor
 * compiles the shaders and must still be there for Dispose. GL state such as blending, culling and
 * depth writes carries over between calls, so code that changes it has to account for what draws
 * next.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost;

/// <summary>
/// Draws a world's render scene: for each drawing camera in depth order the draw list the engine
/// builds (sky, solid batches, a flush so the rasteriser starts, blended batches far to near),
/// then the flat lines of the canvas and the screen overlays. Matrices are built in the engine's
/// own left-handed convention and handed to raylib transposed (its layout is column-major).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Holds just the four models compiled in the constructor; look programs up through
    /// MeshProgram, which maps the other models onto these.
    /// </summary>
    readonly Dictionary<ShadingModel, GpuProgram> _meshPrograms = new();
    readonly GpuProgram _quadProgram, _skyProgram;
    readonly MeshCache _meshes = new();
    readonly TextureCache _textures = new();
    readonly QuadMeshes _quads = new();
    public readonly FontLibrary Fonts = new();
    readonly FrameBuilder _builder = new();
    /// <summary>
    /// One list object is passed to Build for every camera, so a ListBuilt handler should take what
    /// it needs before returning.
    /// </summary>
    readonly DrawList _list = new();
    readonly List<QuadBatch> _canvas = new();
    readonly List<Camera> _cameras = new();
    readonly List<ScreenOverlay> _overlays = new();
    readonly Vector3[] _lightDir = new Vector3[ShaderSources.MaxLights];
    readonly Vector3[] _lightColor = new Vector3[ShaderSources.MaxLights];
    readonly Vector3[] _corners = new Vector3[4];
    /// <summary>
    /// Scratch space for DrawInstances that grows and never shrinks; only the first Count entries
    /// belong to the batch being drawn.
    /// </summary>
    Matrix4x4[] _instances = new Matrix4x4[256];
    RL.Mesh _skyQuad;
    static readonly RenderSettings Defaults = new();
    /// <summary>
    /// Goes up by one per camera. A program whose own stamp differs still holds another camera's
    /// light and fog; programs start at -1, which no camera's stamp equals.
    /// </summary>
    int _environmentStamp;

    /// <summary>
    /// Reset by each Draw. Sky, mesh and quad draws are counted; the interface and the overlay
    /// rectangles are not.
    /// </summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int UploadedMeshes => _meshes.Count;
    /// <summary>Draws over the scene and under the screen overlays (the interface).</summary>
    public Action<World, int, int>? BeforeOverlays;
    /// <summary>Called with each camera's list once it is built (the benchmark records the batches).</summary>
    public Action<DrawList>? ListBuilt;

    public SceneRenderer()
    {
        try
        {
            // Each variant is the same fragment source with one define, inserted after the version
            // line because GLSL wants that line first.
            foreach (var (model, define) in new[] { (ShadingModel.Lit, "LIT"), (ShadingModel.Unlit, "UNLIT"), (ShadingModel.Toon, "TOON"), (ShadingModel.Scenery, "SCENERY") })
                _meshPrograms[model] = new GpuProgram(model.ToString(), ShaderSources.MeshVertex,
                    ShaderSources.WithDefines(ShaderSources.MeshFragment, $"#define {define} 1"), instanced: true);
            _quadProgram = new GpuProgram("Quad", ShaderSources.QuadVertex, ShaderSources.QuadFragment, instanced: false);
            _skyProgram = new GpuProgram("Sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment, instanced: false);
        }
        catch
        {
            // Frees whatever was compiled before the failure. The quad and sky programs may still
            // be null here and the sky mesh is still default, which is why Dispose checks for
            // both.
            Dispose();
            throw;
        }
        _skyQuad = MakeSkyQuad();
        Fonts.ServeEngine();
        // a late-wave screen draws about 80 meshes groups and 20 quad batches
        _builder.Reserve(instanceBatches: 128, quadBatches: 32, states: 128);
    }

    /// <summary>A grid over the whole screen in clip coordinates (the sky's costly work runs per grid corner).</summary>
    static RL.Mesh MakeSkyQuad()
    {
        // 16 by 10 cells give 17 * 11 = 187 vertices, 320 triangles and 960 indices.
        const int gx = 16, gy = 10;
        int verts = (gx + 1) * (gy + 1);
        var m = new RL.Mesh { VertexCount = verts, TriangleCount = gx * gy * 2 };
        // UnloadMesh frees these arrays, so they must come from raylib's allocator and not from
        // managed memory.
        m.Vertices = (float*)RL.Raylib.MemAlloc((uint)(verts * 12));
        m.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(gx * gy * 6 * 2));
        for (int y = 0; y <= gy; y++)
            for (int x = 0; x <= gx; x++)
            {
                int i = (y * (gx + 1) + x) * 3;
                // Maps column 0 to -1 and column 16 to 1. The sky's vertex shader uses x and y
                // directly as clip coordinates and ignores z.
                m.Vertices[i] = -1f + 2f * x / gx;
                m.Vertices[i + 1] = -1f + 2f * y / gy;
                m.Vertices[i + 2] = 0f;
            }
        int k = 0;
        for (int y = 0; y < gy; y++)
            for (int x = 0; x < gx; x++)
            {
                // A row holds gx + 1 = 17 vertices, so cell 0 has corners 0, 1, 18 and 17,
                // counter-clockwise from the bottom left.
                ushort a = (ushort)(y * (gx + 1) + x), b = (ushort)(a + 1), c = (ushort)(a + gx + 2), d = (ushort)(a + gx + 1);
                m.Indices[k++] = a; m.Indices[k++] = b; m.Indices[k++] = c;
                m.Indices[k++] = a; m.Indices[k++] = c; m.Indices[k++] = d;
            }
        RL.Raylib.UploadMesh(ref m, false);
        return m;
    }

    // for the benchmark's bare loop, which draws the same batches with the same programs
    internal GpuProgram ProgramFor(ShadingModel model) => MeshProgram(model);
    internal GpuProgram QuadProgram => _quadProgram;
    internal GpuProgram SkyProgram => _skyProgram;
    internal RL.Mesh SkyQuad => _skyQuad;
    internal bool TryGetGpuMesh(Mesh mesh, out RL.Mesh gpu) => _meshes.TryGet(mesh, _log, out gpu);
    internal RL.Texture2D GpuTexture(Texture? t) => _textures.Get(t);
    /// <summary>
    /// Picks the texture by the same rule as DrawQuads; change both together, or the bare loop
    /// draws with other textures than the renderer.
    /// </summary>
    internal RL.Texture2D GpuTexture(QuadBatch b) => b.TextureHandle switch { FontAtlas f => f.Texture, Texture t => _textures.Get(t), _ => _textures.Get(b.State.Texture) };

    /// <summary>
    /// Particles and sky materials on a mesh use the unlit program, and a model not named here
    /// falls back to Lit, so the lookup cannot miss.
    /// </summary>
    GpuProgram MeshProgram(ShadingModel model) => model switch
    {
        ShadingModel.Toon => _meshPrograms[ShadingModel.Toon],
        ShadingModel.Scenery => _meshPrograms[ShadingModel.Scenery],
        ShadingModel.Unlit or ShadingModel.Particle or ShadingModel.Sky => _meshPrograms[ShadingModel.Unlit],
        _ => _meshPrograms[ShadingModel.Lit],
    };

    public void Draw(World world, int width, int height)
    {
        // Must come before any drawing, because the mesh lookups report to this log.
        _log = world.Log;
        DrawCalls = 0;
        Triangles = 0;
        var scene = RenderScene.Of(world);
        _builder.BeginFrame();
        _quads.BeginFrame();
        scene.GetDrawingCameras(_cameras);
        // If the first camera does not clear colour, or there is no camera, nothing else would
        // remove the previous frame's picture. Later cameras need no such check, as they draw on
        // top of the first.
        if (_cameras.Count == 0 || _cameras[0].ClearFlags is CameraClearFlags.DepthOnly or CameraClearFlags.Nothing)
            RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        foreach (var cam in _cameras)
        {
            _builder.Build(scene, cam, _list);
            ListBuilt?.Invoke(_list);
            DrawCamera(scene, _list);
        }
        DrawCanvas(scene, width, height);
        _meshes.EndFrame();
        _textures.EndFrame();

        BeforeOverlays?.Invoke(world, width, height);
        scene.GetDrawingOverlays(_overlays);
        foreach (var o in _overlays) RL.Raylib.DrawRectangle(0, 0, width, height, ToBytes(o.Color));
        // submit the 2D batch now, so a screenshot taken before the frame is shown includes it
        RL.Rlgl.DrawRenderBatchActive();
    }

    void DrawCamera(RenderScene scene, DrawList list)
    {
        var cam = list.Camera;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                // Raylib queues its 2D drawing, so what is pending is submitted first; otherwise
                // it would land after the clear instead of before it.
                RL.Rlgl.DrawRenderBatchActive();
                var bg = ToBytes(cam.BackgroundColor.WithAlpha(1f));
                RL.Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
                RL.Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                RL.Rlgl.DrawRenderBatchActive();
                // Colour is kept, so this camera's picture is layered over the earlier ones
                // without being hidden by their depth.
                Native.ClearDepth();
                break;
        }

        // BeginMode3D pushes the 2D matrices and turns on depth testing; its matrices are then replaced by ours
        RL.Raylib.BeginMode3D(new RL.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, RL.CameraProjection.Perspective));
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(list.Projection));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(list.View));
        // Makes each program upload light, fog and camera position again on its first use for this
        // camera, and only then.
        _environmentStamp++;
        var settings = scene.ActiveSettings ?? Defaults;

        if (list.Sky != null) DrawSky(scene, list);

        // solid surfaces replace what is behind them: no blending work per pixel
        RL.Rlgl.DisableColorBlend();
        foreach (var b in list.Opaque) DrawInstances(scene, settings, list, b);
        RL.Rlgl.EnableColorBlend();
        // let the rasteriser start on the solid pass while the rest is submitted
        Native.Flush();

        if (list.Blended.Count > 0)
        {
            // Blended surfaces are still tested against the solid pass but write no depth, so one
            // does not cut away another drawn after it. This relies on the list's order.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.DisableDepthMask();
            foreach (var b in list.Blended)
            {
                SetBlend(b.State.Blend);
                if (b is InstanceBatch ib) DrawInstances(scene, settings, list, ib);
                else DrawQuads(scene, settings, list, (QuadBatch)b);
            }
            // Puts back what the loop changed: the last batch may have left additive blending on,
            // and DrawQuads leaves culling off.
            SetBlend(BlendMode.Alpha);
            RL.Rlgl.EnableBackfaceCulling();
            RL.Rlgl.EnableDepthMask();
        }
        RL.Raylib.EndMode3D();
    }

    static void SetBlend(BlendMode mode) => RL.Rlgl.SetBlendMode(mode == BlendMode.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);

    void SetEnvironment(GpuProgram p, RenderScene scene, RenderSettings s, DrawList list, bool additive)
    {
        // Uniform values stay with their program, so batches sharing a program within one camera
        // skip these uploads.
        if (p.EnvironmentStamp != _environmentStamp)
        {
            p.EnvironmentStamp = _environmentStamp;
            p.Set("ambientSky", Linear(s.AmbientColor));
            p.Set("ambientGround", Linear(s.AmbientGroundColor));
            int n = Lights(scene);
            p.Set("lightCount", n);
            p.SetArray("lightDir", _lightDir, n);
            p.SetArray("lightColor", _lightColor, n);
            p.Set("cameraPos", list.CameraPosition);
            // These numbers match the branches of fogVisibility: 0 is no fog, 1 linear, 2
            // exponential, and any other mode becomes 3, squared exponential. With linear fog from
            // 10 to 50, a point at distance 30 keeps (50 - 30) / 40 = half of its own colour.
            int fog = !s.Fog ? 0 : s.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
            p.Set("fogMode", fog);
            p.Set("fogParams", new Vector3(s.FogStart, s.FogEnd, s.FogDensity));
            // Not passed through Linear, unlike the ambient colours: the shaders mix fog in after
            // the square root has brought the colour back to display space.
            p.Set("fogColor", new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B));
        }
        // Set outside the stamp check because additive and ordinary batches can share a program
        // within one camera.
        p.Set("fogToBlack", additive ? 1 : 0);
    }

    int Lights(RenderScene scene)
    {
        int n = 0;
        var lights = scene.Lights;
        // Disabled lights take no slot, so the result is the first MaxLights active ones in scene
        // order and the rest are ignored. MaxLights must agree with the array length of 4 written
        // in the mesh shader.
        for (int i = 0; i < lights.Count && n < ShaderSources.MaxLights; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled) continue;
            _lightDir[n] = Vector3.Normalize(l.Direction);
            // A colour channel of 0.5 at intensity 2 becomes 0.25 * 2 = 0.5; a negative intensity
            // counts as zero.
            _lightColor[n] = Linear(l.Color) * MathF.Max(0f, l.Intensity);
            n++;
        }
        return n;
    }

    void SetProperties(GpuProgram p, MaterialState state)
    {
        var s = state.Shader;
        // Names come from the shader and values from the state, paired by index, so both arrays
        // must keep the same order. A name the program does not use is skipped by Set.
        for (int i = 0; i < s.Floats.Length; i++) p.Set(s.Floats[i].name, state.Floats[i]);
        for (int i = 0; i < s.Colors.Length; i++) p.Set(s.Colors[i].name, state.Colors[i]);
        p.Set("texST", state.TextureTransform);
        p.Set("alphaFromProperty", s.BlendsBelowFullAlpha ? 1 : 0);
    }

    void DrawInstances(RenderScene scene, RenderSettings settings, DrawList list, InstanceBatch b)
    {
        if (b.Count == 0 || !_meshes.TryGet(b.Mesh, _log, out var gpu)) return;
        var state = b.State;
        var p = MeshProgram(state.Shader.Model);
        SetEnvironment(p, scene, settings, list, state.Blend == BlendMode.Additive);
        SetProperties(p, state);
        p.SetTexture(_textures.Get(state.Texture));
        // 300 copies grow the array from 256 to 512, while 1000 grow it straight to 1000. The old
        // contents need no copying, as the loop below refills it.
        if (_instances.Length < b.Count) _instances = new Matrix4x4[Math.Max(b.Count, _instances.Length * 2)];
        for (int i = 0; i < b.Count; i++)
        {
            // In the engine's row-vector layout the unused part is the fourth column. Transposing
            // makes it what the shader reads as m[0][3] to m[3][3], which it resets to 0, 0, 0, 1
            // before using the matrix.
            var m = b.Transforms[i];
            var c = b.Colors[i];
            // the bottom row of an affine matrix is unused: it carries the copy's colour
            m.M14 = c.R; m.M24 = c.G; m.M34 = c.B; m.M44 = c.A;
            _instances[i] = Matrix4x4.Transpose(m);
        }
        // Double-sided wins over mirrored, since the choice of culled face means nothing with
        // culling off. Whichever was changed is put back after the draw.
        bool twoSided = state.Shader.DoubleSided;
        if (twoSided) { RL.Rlgl.DrawRenderBatchActive(); RL.Rlgl.DisableBackfaceCulling(); }
        else if (b.Mirrored) RL.Rlgl.SetCullFace(0); // a mirroring scale turns the faces inside out
        fixed (Matrix4x4* m = _instances) RL.Raylib.DrawMeshInstanced(gpu, p.Material, m, b.Count);
        if (twoSided) RL.Rlgl.EnableBackfaceCulling();
        else if (b.Mirrored) RL.Rlgl.SetCullFace(1);
        DrawCalls++;
        Triangles += gpu.TriangleCount * b.Count;
    }

    /// <summary>A quad batch; the flat canvas passes neither settings nor list, as it draws unlit and unfogged.</summary>
    void DrawQuads(RenderScene scene, RenderSettings? settings, DrawList? list, QuadBatch b)
    {
        var p = _quadProgram;
        // Without a list the program keeps the fog values DrawCanvas has just set.
        if (list != null) SetEnvironment(p, scene, settings ?? Defaults, list, b.State.Blend == BlendMode.Additive);
        // Screen-space and glyph quads use their texture coordinates unchanged, so the material's
        // tiling must not shift them.
        p.Set("texST", b.ScreenSpace || b.TextureHandle is FontAtlas ? new Vector4(1, 1, 0, 0) : b.State.TextureTransform);
        p.SetTexture(b.TextureHandle switch
        {
            FontAtlas f => f.Texture,
            Texture t => _textures.Get(t),
            _ => _textures.Get(b.State.Texture),
        });
        // Culling is still off on return; DrawCamera and DrawCanvas turn it on again after their
        // loops.
        RL.Rlgl.DisableBackfaceCulling();
        // 10000 quads become three draws of 4096, 4096 and 1808. The limit keeps vertex numbers
        // below 16384, within the meshes' 16-bit indices.
        for (int first = 0; first < b.QuadCount; first += QuadMeshes.QuadsPerMesh)
        {
            int count = Math.Min(QuadMeshes.QuadsPerMesh, b.QuadCount - first);
            var mesh = _quads.Fill(b, first, count);
            RL.Raylib.DrawMesh(mesh, p.Material, Matrix4x4.Identity);
            DrawCalls++;
            Triangles += count * 2;
        }
    }

    void DrawSky(RenderScene scene, DrawList list)
    {
        var cam = list.Camera;
        var state = list.SkyState;
        if (state == null) return; // the builder makes the sky's state with the sky
        var p = _skyProgram;
        SetProperties(p, state);
        // Set after SetProperties, so the main colour wins over a property of the same name.
        p.Set("_SkyColor", state.Source.MainColor);
        var tex = state.Texture;
        p.Set("hasClouds", tex != null ? 1 : 0);
        p.SetTexture(_textures.Get(tex));
        // The first active light serves as the sun; with none, hasSun is 0 and the shader does not
        // read sunDir.
        int n = Lights(scene);
        p.Set("hasSun", n > 0 ? 1 : 0);
        if (n > 0) p.Set("sunDir", _lightDir[0]);
        // the view directions through the screen's corners, interpolated across the sky
        var t = cam.Transform;
        // An orthographic camera has no viewing angle, so the sky is drawn as if it had 60
        // degrees. At 60 degrees and an aspect of 2, tanY is about 0.577 and tanX about 1.155.
        float tanY = cam.Orthographic ? MathF.Tan(30f * Rotations.Deg2Rad) : MathF.Tan(cam.FieldOfView * 0.5f * Rotations.Deg2Rad);
        float tanX = tanY * cam.Aspect;
        var f = t.Forward; var r = t.Right; var u = t.Up;
        // The order is bottom left, bottom right, top right, top left, as the vertex shader's mix
        // expects. The vectors stay unnormalised so that blending between them gives the true view
        // direction at each grid corner.
        _corners[0] = f - r * tanX - u * tanY;
        _corners[1] = f + r * tanX - u * tanY;
        _corners[2] = f + r * tanX + u * tanY;
        _corners[3] = f - r * tanX + u * tanY;
        p.SetArray("corners", _corners, 4);
        RL.Rlgl.DrawRenderBatchActive();
        // The sky neither tests nor writes depth, so everything drawn later covers it; the states
        // are restored below for the solid pass.
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.DrawMesh(_skyQuad, p.Material, Matrix4x4.Identity);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableDepthTest();
        DrawCalls++;
        Triangles += _skyQuad.TriangleCount;
    }

    void DrawCanvas(RenderScene scene, int width, int height)
    {
        _builder.BuildCanvas(scene, new Vector2(width, height), _canvas);
        if (_canvas.Count == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.BeginMode3D(new RL.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, RL.CameraProjection.Perspective));
        // pixels from the bottom-left corner, y up
        var ortho = new Matrix4x4(
            2f / width, 0, 0, 0,
            0, 2f / height, 0, 0,
            0, 0, -1, 0,
            -1, -1, 0, 1);
        // At a width of 800, x = 0 maps to -1, 400 to 0 and 800 to 1; y works the same way with
        // the height.
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ortho));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // With no depth test, canvas batches cover each other purely in list order.
        RL.Rlgl.DisableDepthTest();
        // The fog mode is overwritten just below, so the stamp is made invalid and the next camera
        // to use this program uploads its own fog again.
        _quadProgram.EnvironmentStamp = -1;
        _quadProgram.Set("fogMode", 0);
        _quadProgram.Set("fogToBlack", 0);
        foreach (var b in _canvas)
        {
            SetBlend(b.State.Blend);
            DrawQuads(scene, null, null, b);
        }
        SetBlend(BlendMode.Alpha);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Raylib.EndMode3D();
    }

    EngineLog _log = new();

    static Vector3 Linear(Color c) => new(c.R * c.R, c.G * c.G, c.B * c.B); // the shaders' square curve

    public static RL.Color ToBytes(Color c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
    /// <summary>
    /// Rounds before clamping: 0.5 gives 128, 1.5 gives 255 and -0.1 gives 0.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _quads.Dispose();
        Fonts.Dispose();
        if (_skyQuad.VaoId != 0) RL.Raylib.UnloadMesh(_skyQuad);
        _skyQuad = default;
        // The textures are already gone by now, which works because each program puts raylib's
        // default texture in its material before unloading it.
        foreach (var p in _meshPrograms.Values) p.Dispose();
        _meshPrograms.Clear();
        _quadProgram?.Dispose();
        _skyProgram?.Dispose();
    }
}
