/*
 * Times the engine and a bare raylib loop in turns, in one window, and returns the figures as a
 * dictionary. Each round builds a fresh world, lets the host run it for warm-up plus measured
 * frames, and copies the draw lists of the final frame through the host's callbacks. BareLoop then
 * replays the lists copied in the first round, through the same renderer's programs, meshes and
 * textures. Timings from all rounds are pooled, and their medians give the frame rates and the
 * ratio. The copies must be taken while the final frame's batches are intact, and BareLoop must
 * run while the window is open.
 */
using System.Diagnostics;
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.RaylibHost;
using RL = Raylib_cs;

namespace Emberwing.Bench;

/// <summary>
/// The renderer under a full late-wave screen (<see cref="RenderStressScene"/>) in the real window at
/// 1280×720 with no frame cap: frames per second of the engine (world step, draw lists, drawing),
/// then, in the same window, of a bare raylib loop that draws the same meshes in the same batches
/// with the same shaders (the last frame's batches, their matrices packed and their quads uploaded
/// every frame, as any game must) and nothing else. ratio = bare fps / engine fps. With
/// EMBERWING_SCREENSHOTS set to a folder, the last engine frame of the first round is saved there.
/// With "hud" among the arguments the game's HUD is drawn over the scene (the bare loop still draws
/// the scene only, so the ratio then carries the HUD's cost too).
/// Needs a display (e.g. Xvfb); without one it reports why and no figures.
/// </summary>
public static class RenderBenchmark
{
    public static Dictionary<string, object> Run(string[] args)
    {
        bool hud = args.Contains("hud");
        // Removing "hud" first keeps the two numbers positional wherever the word stands: "hud 200
        // 5" and "200 hud 5" both give 200 frames and 5 rounds. A missing or unparsable number
        // falls back to its default.
        args = args.Where(a => a != "hud").ToArray();
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 400;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 3;
        int warmup = 90;
        var figures = new Dictionary<string, object> { ["scene"] = hud ? "render stress with HUD" : "render stress", ["width"] = 1280, ["height"] = 720, ["frames"] = frames * rounds };
        if (Display.Problem() is { } problem) { figures["skipped"] = problem; return figures; }

        using var host = new WindowHost();
        host.Open();
        host.FixedFrameDelta = 1f / 60f;
        // the machine is shared: engine and bare loop take turns, so a busy spell hits both alike
        var engineTimes = new List<double>();
        var stepTimes = new List<double>();
        var bareTimes = new List<double>();
        // Filled in the first round only, so the bare loop draws identical batches in every round.
        List<DrawList>? recorded = null;
        for (int round = 0; round < rounds; round++)
        {
            // Disposed at the end of each round, after the bare loop has read this world's lights
            // and settings; the window and its renderer live on across rounds.
            using var world = hud ? new World(1, ContentLibrary.Default()) : new World(1);
            world.Clock.TargetFrameRate = 0; // as fast as it draws
            int enemyTriangles = RenderStressScene.Build(world);
            if (hud) RenderStressScene.AddHud(world);
            var lists = new List<DrawList>();
            // the last frame's lists are copied after the frame is measured, so the copy is not counted as the frame's garbage
            var last = new List<DrawList>();
            // Set anew each round because the lambda captures that round's world and list. Only
            // the final frame's lists are kept, and there they are held by reference until
            // FrameDrawn copies them.
            host.DrawListBuilt = list => { if (world.Clock.FrameCount == warmup + frames) last.Add(list); };
            var stats = new FrameStats(warmup);
            var shot = System.Environment.GetEnvironmentVariable("EMBERWING_SCREENSHOTS");
            host.FrameDrawn = n =>
            {
                if (n != warmup + frames) return;
                foreach (var l in last) lists.Add(Snapshot(l));
                if (round == 0 && !string.IsNullOrEmpty(shot)) host.SaveScreenshot(Path.Combine(shot, hud ? "render-stress-hud.png" : "render-stress.png"));
            };
            host.Run(world, warmup + frames, stats);
            // Each round adds 99 percentiles instead of its raw frames, so 3 rounds give 297
            // samples whatever the frame count. The division is by 100.0 because an integer
            // division would turn every rank into 0.
            for (int i = 1; i <= 99; i++) { engineTimes.Add(stats.FrameMsPercentile(i / 100.0)); stepTimes.Add(stats.StepMsPercentile(i / 100.0)); }
            // These per-scene figures are overwritten each round, so the last round's values are
            // reported, unlike the pooled timings.
            figures["draw_calls"] = host.DrawCalls;
            figures["triangles"] = host.Triangles;
            figures["enemy_triangles"] = enemyTriangles;
            figures["particles"] = RenderScene.Of(world).ParticleSystems.Sum(p => p.ParticleCount);
            figures["alloc_bytes_per_frame"] = Stats.Round(stats.AllocBytesPerFrame, 1);
            figures["errors"] = world.Log.ErrorCount;
            recorded ??= lists;
            var bare = new BareLoop(host.Renderer, recorded, RenderScene.Of(world));
            bareTimes.AddRange(bare.Run(warmup, frames));
            figures["bare_draw_calls"] = bare.DrawCalls;
        }
        double engineMs = Stats.Median(engineTimes), bareMs = Stats.Median(bareTimes);
        figures["fps"] = Stats.Round(1000.0 / engineMs, 1);
        figures["frame_ms_p50"] = Stats.Round(engineMs);
        figures["update_ms_p50"] = Stats.Round(Stats.Median(stepTimes));
        figures["bare_fps"] = Stats.Round(1000.0 / bareMs, 1);
        figures["bare_frame_ms_p50"] = Stats.Round(bareMs);
        // Frame times divide the opposite way to frame rates: 4 ms for the engine and 2 ms for the
        // bare loop are 250 and 500 fps, a ratio of 2.
        figures["ratio"] = Stats.Round(engineMs / bareMs, 3);
        figures["cores"] = Environment.ProcessorCount;
        return figures;
    }

    /// <summary>A copy of a draw list that outlives the frame (the builder reuses its batches).</summary>
    static DrawList Snapshot(DrawList src)
    {
        var d = new DrawList
        {
            Camera = src.Camera, View = src.View, Projection = src.Projection,
            CameraPosition = src.CameraPosition, CameraRight = src.CameraRight, CameraUp = src.CameraUp, CameraForward = src.CameraForward,
            Sky = src.Sky, SkyState = src.SkyState is { } sky ? Copy(sky) : null,
        };
        foreach (var b in src.Opaque) d.Opaque.Add(Copy(b));
        // The type test picks the matching Copy overload, and adding in source order keeps the
        // draw order that blending depends on.
        foreach (var b in src.Blended) d.Blended.Add(b is InstanceBatch ib ? Copy(ib) : Copy((QuadBatch)b));
        return d;
    }

    /// <summary>
    /// The value arrays are cloned so later writes to the source's arrays cannot change the copy;
    /// shader, texture and source material are still the same objects.
    /// </summary>
    static MaterialState Copy(MaterialState s) => new()
    {
        Shader = s.Shader, Blend = s.Blend, Queue = s.Queue, Texture = s.Texture, TextureTransform = s.TextureTransform,
        Floats = (float[])s.Floats.Clone(), Colors = (Color[])s.Colors.Clone(), Source = s.Source, Id = s.Id,
    };

    /// <summary>
    /// The ranges copy just the first Count entries, dropping any spare capacity in the builder's
    /// arrays.
    /// </summary>
    static InstanceBatch Copy(InstanceBatch b) => new()
    {
        State = Copy(b.State), Queue = b.Queue, Depth = b.Depth, Mesh = b.Mesh, Mirrored = b.Mirrored, Count = b.Count,
        Transforms = b.Transforms[..b.Count], Colors = b.Colors[..b.Count],
    };

    /// <summary>
    /// Vertex data holds four entries per quad, so 3 quads copy 12 positions, 12 UVs and 12
    /// colours.
    /// </summary>
    static QuadBatch Copy(QuadBatch b) => new()
    {
        State = Copy(b.State), Queue = b.Queue, Depth = b.Depth, QuadCount = b.QuadCount, TextureHandle = b.TextureHandle, ScreenSpace = b.ScreenSpace,
        Positions = b.Positions[..(b.QuadCount * 4)], UVs = b.UVs[..(b.QuadCount * 4)], Colors = b.Colors[..(b.QuadCount * 4)],
    };

    /// <summary>Plain raylib calls drawing recorded batches: no world, no draw-list building, no culling or sorting.</summary>
    sealed unsafe class BareLoop
    {
        readonly SceneRenderer _r;
        readonly List<DrawList> _lists;
        readonly RenderScene _scene;
        /// <summary>
        /// Owned by this object and disposed at the end of Run, so one BareLoop serves one Run.
        /// </summary>
        readonly QuadMeshes _quads = new();
        Matrix4x4[] _packed = new Matrix4x4[256];
        /// <summary>
        /// Room for four lights and four sky corners; only the first _lights entries of the light
        /// arrays are filled and sent.
        /// </summary>
        readonly Vector3[] _lightDir = new Vector3[4], _lightColor = new Vector3[4], _corners = new Vector3[4];
        int _lights;
        static readonly RenderSettings Defaults = new(); // as the scene renderer: a scene without settings draws with the defaults
        public int DrawCalls;

        public BareLoop(SceneRenderer r, List<DrawList> lists, RenderScene scene)
        {
            _r = r; _lists = lists; _scene = scene;
            foreach (var l in scene.Lights)
            {
                // Lights are read once, at construction: inactive ones are skipped, and after four
                // the rest are ignored.
                if (!l.IsActiveAndEnabled || _lights == 4) continue;
                _lightDir[_lights] = Vector3.Normalize(l.Direction);
                _lightColor[_lights] = Linear(l.Color) * l.Intensity;
                _lights++;
            }
        }

        static Vector3 Linear(Color c) => new(c.R * c.R, c.G * c.G, c.B * c.B);

        public List<double> Run(int warmup, int frames)
        {
            var times = new List<double>(frames);
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < warmup + frames; i++)
            {
                // Reset each frame, so after Run the field holds the count of one frame, not a
                // total.
                DrawCalls = 0;
                RL.Raylib.BeginDrawing();
                foreach (var list in _lists) Draw(list);
                RL.Rlgl.DrawRenderBatchActive();
                RL.Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                // A sample runs from the end of one frame to the end of the next, so it includes
                // EndDrawing. With warmup 90 and 400 frames the loop runs 490 times and keeps the
                // last 400.
                if (i >= warmup) times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
            }
            _quads.Dispose();
            return times;
        }

        /// <summary>
        /// Uniforms belong to a program, so this must be called for each program that draws. The
        /// fogToBlack value set here is only a starting one; Instances and Quads set it again for
        /// each batch.
        /// </summary>
        void SetEnvironment(GpuProgram p, DrawList list, bool additive)
        {
            var s = _scene.ActiveSettings ?? Defaults;
            p.Set("ambientSky", Linear(s.AmbientColor));
            p.Set("ambientGround", Linear(s.AmbientGroundColor));
            p.Set("lightCount", _lights);
            p.SetArray("lightDir", _lightDir, _lights);
            p.SetArray("lightColor", _lightColor, _lights);
            p.Set("cameraPos", list.CameraPosition);
            p.Set("fogMode", s.Fog ? 1 : 0);
            p.Set("fogParams", new Vector3(s.FogStart, s.FogEnd, s.FogDensity));
            p.Set("fogColor", new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B));
            p.Set("fogToBlack", additive ? 1 : 0);
        }

        static void Properties(GpuProgram p, MaterialState state)
        {
            var sh = state.Shader;
            // Names come from the shader and values from the state, matched by index, so both
            // arrays must share one order.
            for (int i = 0; i < sh.Floats.Length; i++) p.Set(sh.Floats[i].name, state.Floats[i]);
            for (int i = 0; i < sh.Colors.Length; i++) p.Set(sh.Colors[i].name, state.Colors[i]);
            p.Set("texST", state.TextureTransform);
            p.Set("alphaFromProperty", sh.BlendsBelowFullAlpha ? 1 : 0);
        }

        void Draw(DrawList list)
        {
            _quads.BeginFrame();
            var bg = list.Camera.BackgroundColor;
            // The casts truncate, so 0.5 gives 127; the background is always cleared opaque.
            RL.Rlgl.ClearColor((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), 255);
            RL.Rlgl.ClearScreenBuffers();
            // The camera given here is a placeholder: BeginMode3D sets up the 3D state, and the
            // next two calls replace its matrices with the recorded ones, transposed from
            // System.Numerics' row-vector layout.
            RL.Raylib.BeginMode3D(new RL.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, RL.CameraProjection.Perspective));
            RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(list.Projection));
            RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(list.View));

            if (list.SkyState is { } sky)
            {
                var p = _r.SkyProgram;
                Properties(p, sky);
                p.Set("_SkyColor", sky.Source.MainColor);
                p.Set("hasClouds", sky.Texture != null ? 1 : 0);
                p.SetTexture(_r.GpuTexture(sky.Texture));
                p.Set("hasSun", 1);
                p.Set("sunDir", _lightDir[0]);
                var cam = list.Camera;
                // Half extents of the view at distance 1: a field of view of 90 degrees and an
                // aspect of 16:9 give ty = 1 and tx of about 1.78. The corners then run bottom
                // left, bottom right, top right, top left.
                float ty = MathF.Tan(cam.FieldOfView * 0.5f * Rotations.Deg2Rad), tx = ty * cam.Aspect;
                _corners[0] = list.CameraForward - list.CameraRight * tx - list.CameraUp * ty;
                _corners[1] = list.CameraForward + list.CameraRight * tx - list.CameraUp * ty;
                _corners[2] = list.CameraForward + list.CameraRight * tx + list.CameraUp * ty;
                _corners[3] = list.CameraForward - list.CameraRight * tx + list.CameraUp * ty;
                p.SetArray("corners", _corners, 4);
                // The sky neither tests nor writes depth, so everything drawn later covers it; the
                // states are restored right after for the opaque batches.
                RL.Rlgl.DisableDepthTest(); RL.Rlgl.DisableDepthMask(); RL.Rlgl.DisableBackfaceCulling();
                RL.Raylib.DrawMesh(_r.SkyQuad, p.Material, Matrix4x4.Identity);
                RL.Rlgl.EnableBackfaceCulling(); RL.Rlgl.EnableDepthMask(); RL.Rlgl.EnableDepthTest();
                DrawCalls++;
            }

            foreach (var p in new[] { ShadingModel.Lit, ShadingModel.Unlit, ShadingModel.Toon, ShadingModel.Scenery }) SetEnvironment(_r.ProgramFor(p), list, false);
            RL.Rlgl.DisableColorBlend();
            foreach (var b in list.Opaque) Instances(b);
            RL.Rlgl.EnableColorBlend();
            Native.Flush();

            RL.Rlgl.DrawRenderBatchActive();
            // Blended batches are still tested against opaque depth but write none, so they cannot
            // hide each other and list order decides the result.
            RL.Rlgl.DisableDepthMask();
            SetEnvironment(_r.QuadProgram, list, false);
            foreach (var b in list.Blended)
            {
                RL.Rlgl.SetBlendMode(b.State.Blend == BlendMode.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
                if (b is InstanceBatch ib) Instances(ib);
                else Quads((QuadBatch)b);
            }
            RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
            RL.Rlgl.EnableBackfaceCulling();
            // Depth writes must be back on before the next clear, since OpenGL's depth clear obeys
            // the mask. Culling is restored above because Quads leaves it off.
            RL.Rlgl.EnableDepthMask();
            RL.Raylib.EndMode3D();
        }

        void Instances(InstanceBatch b)
        {
            // A batch whose mesh has no GPU copy is skipped and not counted as a draw call.
            if (!_r.TryGetGpuMesh(b.Mesh, out var gpu)) return;
            var p = _r.ProgramFor(b.State.Shader.Model);
            p.Set("fogToBlack", b.State.Blend == BlendMode.Additive ? 1 : 0);
            Properties(p, b.State);
            p.SetTexture(_r.GpuTexture(b.State.Texture));
            // Grows to twice the need, so 300 instances allocate 600 slots, and is reused by later
            // batches and frames.
            if (_packed.Length < b.Count) _packed = new Matrix4x4[b.Count * 2];
            for (int i = 0; i < b.Count; i++)
            {
                var m = b.Transforms[i];
                var c = b.Colors[i];
                // An affine transform's fourth column is always 0, 0, 0, 1, so those four slots
                // carry the instance colour to the shader without a second buffer.
                m.M14 = c.R; m.M24 = c.G; m.M34 = c.B; m.M44 = c.A;
                _packed[i] = Matrix4x4.Transpose(m);
            }
            fixed (Matrix4x4* m = _packed) RL.Raylib.DrawMeshInstanced(gpu, p.Material, m, b.Count);
            DrawCalls++;
        }

        void Quads(QuadBatch b)
        {
            var p = _r.QuadProgram;
            p.Set("fogToBlack", b.State.Blend == BlendMode.Additive ? 1 : 0);
            p.Set("texST", b.State.TextureTransform);
            p.SetTexture(_r.GpuTexture(b));
            RL.Rlgl.DisableBackfaceCulling();
            // Splits the batch into meshes of at most QuadsPerMesh quads: two and a half meshes'
            // worth takes three draws, the last half full, and an empty batch takes none.
            for (int first = 0; first < b.QuadCount; first += QuadMeshes.QuadsPerMesh)
            {
                int count = Math.Min(QuadMeshes.QuadsPerMesh, b.QuadCount - first);
                RL.Raylib.DrawMesh(_quads.Fill(b, first, count), p.Material, Matrix4x4.Identity);
                DrawCalls++;
            }
        }
    }
}
