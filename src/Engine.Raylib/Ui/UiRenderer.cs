using System.Runtime.InteropServices;
using Emberwing.Engine.UI;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost.Ui;

/// <summary>
/// Draws a world's interface draw list over the scene. All its quads (screen pixels from the top-left,
/// y down) go into one vertex buffer a frame; consecutive commands that share a texture (a sprite
/// atlas, a font's glyphs, or plain white) and a clip are drawn in one call. A clip is a scissor box,
/// and the soft-clip program's fade when it is soft. Models on the interface are drawn in their place in the order.
/// Under a software rasteriser filling pixels is most of the cost, so each quad is drawn the cheapest
/// way that gives the same pixels: left out when it cannot show (transparent everywhere, or outside
/// the screen or its clip), without blending when it is opaque everywhere, and without a texture read
/// when every texel it can sample is plain white. Small quads follow the run they are in rather than
/// split it, since a split costs more than their pixels.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>How a run of quads is drawn.</summary>
    enum Mode : byte { Textured, TexturedOpaque, Flat, FlatOpaque, SoftClip, Model, Clear }

    /// <summary>A run of quads [First, First + Count) of the frame's buffer drawn one way, or a model.</summary>
    struct Run
    {
        public Mode Mode;
        public int First, Count, Clip;
        public uint Texture;
        /// <summary>For <see cref="Mode.Clear"/>: the colour every pixel gets, as the GPU's bytes.</summary>
        public byte R, G, B, A;
        public UiModelDraw? Model;
    }

    /// <summary>
    /// Below this many pixels a quad joins the run it is in rather than start its own: a split costs
    /// the main thread two draw calls and state changes (some 20 µs under llvmpipe), while the pixels
    /// it saves are shared among the rasteriser's threads.
    /// </summary>
    const float SplitArea = 65536f;

    readonly UiAtlasTextures _atlases = new();
    readonly UiFontBinder _fonts = new();
    readonly UiClipShader _clipShader;
    readonly UiQuadShader _textured, _flat;
    readonly UiModelRenderer _models;
    readonly UiQuadBuffer _buffer = new();
    readonly List<Run> _runs = new();
    int _clip = -1, _shaderClip = -1;
    object? _program;
    bool _scissor;

    public int Quads { get; private set; }
    public int Commands { get; private set; }
    /// <summary>Quads of the last frame left out because they could not show.</summary>
    public int SkippedQuads { get; private set; }
    /// <summary>Runs of quads drawn in the last frame (one draw call each).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Time spent drawing the interface on the calling thread, summed over every frame (stopwatch ticks): the part the rasteriser's threads cannot share.</summary>
    public long SubmitTicks { get; private set; }
    /// <summary>Whether the last frame filled the screen with a clear in place of a full-screen quad of one colour.</summary>
    public bool Cleared { get; private set; }
    public UiFontBinder Fonts => _fonts;
    public UiAtlasTextures Atlases => _atlases;

    public UiRenderer()
    {
        var made = new List<IDisposable>();
        try
        {
            _clipShader = new UiClipShader(); made.Add(_clipShader);
            _textured = new UiQuadShader(textured: true); made.Add(_textured);
            _flat = new UiQuadShader(textured: false); made.Add(_flat);
            _models = new UiModelRenderer();
        }
        catch
        {
            foreach (var d in made) d.Dispose();
            throw;
        }
    }

    /// <summary>The world's interface system if it has one; looked up without adding one.</summary>
    static UiSystem? Find(World world)
    {
        var systems = world.Systems;
        for (int i = 0; i < systems.Count; i++) if (systems[i] is UiSystem u) return u;
        return null;
    }

    /// <summary>Readies the world's fonts before its first frame, so even that frame lays text out with them.</summary>
    public void Attach(World world)
    {
        var ui = Find(world);
        if (ui != null && _fonts.Bind(ui)) ui.Refresh();
    }

    public void Draw(World world, int width, int height)
    {
        Quads = 0;
        Commands = 0;
        SkippedQuads = 0;
        DrawCalls = 0;
        Cleared = false;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _models.BeginFrame();
        var ui = Find(world);
        if (ui != null && ui.Roots.Count > 0)
        {
            // a label that names a font not seen before: lay out again with the real metrics
            if (_fonts.Bind(ui)) ui.Refresh();
            DrawList(ui.DrawList, world.Log, width, height);
        }
        _atlases.EndFrame();
        _models.EndFrame();
        SubmitTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    void DrawList(UiDrawList list, EngineLog log, int width, int height)
    {
        var commands = list.Commands;
        if (commands.Count == 0) return;
        Plan(list, width, height);
        _buffer.Upload();
        RL.Rlgl.DrawRenderBatchActive();
        // triangles of radial fills and mirrored widgets come either way round
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        _clip = -2;
        _shaderClip = -2;
        _program = null;
        _scissor = false;
        bool blending = true;
        uint bound = 0;
        RL.Rlgl.ActiveTextureSlot(0);
        _buffer.Bind();
        foreach (var run in _runs)
        {
            if (run.Mode == Mode.Model)
            {
                if (run.Model == null) continue;
                SetClip(list, run.Clip);
                Unbind();
                if (!blending) { RL.Rlgl.EnableColorBlend(); blending = true; }
                _models.Draw(run.Model, width, height, log);
                RL.Rlgl.DisableBackfaceCulling();
                RL.Rlgl.DisableDepthTest();
                RL.Rlgl.ActiveTextureSlot(0);
                _buffer.Bind();
                bound = 0;
                continue;
            }
            if (SetClip(list, run.Clip))
            {
                // raylib's scissor calls flush its own batch, which leaves no program or vertex array bound
                _program = null;
                _buffer.Bind();
                bound = 0;
            }
            // a clear fills the screen far faster than the quad's pixels would be shaded; the quad is the fallback
            if (run.Mode == Mode.Clear && Native.ClearColour(run.R, run.G, run.B, run.A))
            {
                Cleared = true;
                DrawCalls++;
                continue;
            }
            bool opaque = run.Mode is Mode.TexturedOpaque or Mode.FlatOpaque or Mode.Clear;
            if (opaque == blending)
            {
                // an opaque quad replaces what is under it, so blending would only cost time
                if (opaque) RL.Rlgl.DisableColorBlend(); else RL.Rlgl.EnableColorBlend();
                blending = !opaque;
            }
            switch (run.Mode)
            {
                case Mode.SoftClip:
                    Use(_clipShader, width, height);
                    if (_shaderClip != run.Clip)
                    {
                        _clipShader.SetDirect(run.Clip >= 0 && run.Clip < list.Clips.Count ? list.Clips[run.Clip] : default);
                        _shaderClip = run.Clip;
                    }
                    break;
                case Mode.Flat or Mode.FlatOpaque or Mode.Clear:
                    Use(_flat, width, height);
                    break;
                default:
                    Use(_textured, width, height);
                    break;
            }
            if (run.Mode is not (Mode.Flat or Mode.FlatOpaque or Mode.Clear) && run.Texture != bound)
            {
                RL.Rlgl.EnableTexture(run.Texture);
                bound = run.Texture;
            }
            _buffer.Draw(run.First, run.Count);
            DrawCalls++;
        }
        if (!blending) RL.Rlgl.EnableColorBlend();
        Unbind();
        if (_scissor) RL.Raylib.EndScissorMode();
        _scissor = false;
        RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Puts the quads that can show into the buffer in drawing order and splits them into runs, each
    /// with the cheapest way of drawing that all its quads allow.
    /// </summary>
    void Plan(UiDrawList list, int width, int height)
    {
        _runs.Clear();
        _buffer.Clear();
        var commands = list.Commands;
        var vertices = CollectionsMarshal.AsSpan(list.Vertices);
        uint white = RL.Rlgl.GetTextureIdDefault();
        for (int ci = 0; ci < commands.Count; ci++)
        {
            var c = commands[ci];
            if (c.Kind == UiDrawKind.Model)
            {
                if (c.Model == null) continue;
                _runs.Add(new Run { Mode = Mode.Model, Model = c.Model, Clip = c.ClipIndex });
                Commands++;
                continue;
            }
            Commands++;
            UiTexelCoverage? coverage = null;
            uint tex = c.Texture switch
            {
                SpriteAtlas a => _atlases.TextureOf(a, out coverage),
                RaylibTextMeasurer m when !m.IsDisposed => m.TextureId,
                _ => white,
            };
            if (tex == 0) { tex = white; coverage = null; }
            int end = Math.Min(c.FirstVertex + c.VertexCount, vertices.Length);
            if (c.FirstVertex < 0 || end - c.FirstVertex < 4) continue;
            var clip = c.ClipIndex >= 0 && c.ClipIndex < list.Clips.Count ? list.Clips[c.ClipIndex] : default;
            bool soft = clip.IsSoft;
            // what can be seen: the screen, and the clip's box when there is one (a pixel's margin for rounding)
            float left = -1f, top = -1f, right = width + 1f, bottom = height + 1f;
            if (clip.Enabled)
            {
                left = MathF.Max(left, clip.Rect.Left - 1f); top = MathF.Max(top, clip.Rect.Top - 1f);
                right = MathF.Min(right, clip.Rect.Right + 1f); bottom = MathF.Min(bottom, clip.Rect.Bottom + 1f);
            }
            for (int i = c.FirstVertex; i + 3 < end; i += 4)
            {
                Quads++;
                var tl = UiQuadBuffer.Convert(vertices[i]);
                var bl = UiQuadBuffer.Convert(vertices[i + 1]);
                var br = UiQuadBuffer.Convert(vertices[i + 2]);
                var tr = UiQuadBuffer.Convert(vertices[i + 3]);
                float x0 = Min(tl.X, bl.X, br.X, tr.X), x1 = Max(tl.X, bl.X, br.X, tr.X);
                float y0 = Min(tl.Y, bl.Y, br.Y, tr.Y), y1 = Max(tl.Y, bl.Y, br.Y, tr.Y);
                // an interpolated alpha of 0 everywhere, or nothing on screen: blending would leave every pixel as it is
                if ((tl.Rgba | bl.Rgba | br.Rgba | tr.Rgba) >> 24 == 0 || x1 < left || x0 > right || y1 < top || y0 > bottom) { SkippedQuads++; continue; }
                var texels = tex == white ? UiTexels.Visible
                    : coverage == null ? UiTexels.Unknown
                    : coverage.Sample(Min(tl.U, bl.U, br.U, tr.U), Min(tl.V, bl.V, br.V, tr.V), Max(tl.U, bl.U, br.U, tr.U), Max(tl.V, bl.V, br.V, tr.V));
                if ((texels & UiTexels.Visible) == 0) { SkippedQuads++; continue; }
                bool opaque = !soft && (tl.Rgba & bl.Rgba & br.Rgba & tr.Rgba) >> 24 == 255 && (texels & UiTexels.Translucent) == 0;
                bool flat = !soft && (texels & UiTexels.NotWhite) == 0;
                var mode = soft ? Mode.SoftClip : flat ? (opaque ? Mode.FlatOpaque : Mode.Flat) : (opaque ? Mode.TexturedOpaque : Mode.Textured);
                if (mode == Mode.FlatOpaque && !CutsScreen(clip, width, height) && CoversScreen(tl, bl, br, tr, width, height) && Native.CanClear)
                {
                    // one colour over every pixel: what was drawn before cannot show, and a clear does the same
                    _runs.Clear();
                    uint rgb = tl.Rgba;
                    _runs.Add(new Run { Mode = Mode.Clear, Clip = c.ClipIndex, First = _buffer.Quads, Count = 1, R = (byte)rgb, G = (byte)(rgb >> 8), B = (byte)(rgb >> 16), A = 255 });
                    _buffer.Add(tl, bl, br, tr);
                    continue;
                }
                bool small = (x1 - x0) * (y1 - y0) < SplitArea;
                Add(mode, small, tex, c.ClipIndex);
                _buffer.Add(tl, bl, br, tr);
            }
        }
    }

    /// <summary>Puts the next quad in the last run when that run can draw it, else starts a run.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void Add(Mode mode, bool small, uint texture, int clip)
    {
        int quad = _buffer.Quads;
        int n = _runs.Count;
        if (n > 0)
        {
            ref var last = ref CollectionsMarshal.AsSpan(_runs)[n - 1];
            if (last.Mode is not (Mode.Model or Mode.Clear) && last.Clip == clip && last.First + last.Count == quad
                && (small ? Serves(last, mode, texture) : last.Mode == mode && (last.Texture == texture || IsFlat(mode))))
            {
                last.Count++;
                return;
            }
        }
        // a small quad starting a run draws the most general way, so that the small ones after it can join
        if (small && mode != Mode.SoftClip) mode = Mode.Textured;
        _runs.Add(new Run { Mode = mode, First = quad, Count = 1, Clip = clip, Texture = texture });
    }

    static bool IsFlat(Mode m) => m is Mode.Flat or Mode.FlatOpaque;

    // plain comparisons are cheaper than MathF's; a corner that is not a number makes the box NaN, which culls
    // nothing and makes the texel table answer "anything"
    static float Min(float a, float b, float c, float d)
    {
        if (float.IsNaN(a + b + c + d)) return float.NaN;
        float m = a < b ? a : b; m = m < c ? m : c; return m < d ? m : d;
    }

    static float Max(float a, float b, float c, float d)
    {
        if (float.IsNaN(a + b + c + d)) return float.NaN;
        float m = a > b ? a : b; m = m > c ? m : c; return m > d ? m : d;
    }

    /// <summary>Whether a quad is an upright rectangle of one colour over the whole screen.</summary>
    static bool CoversScreen(in UiQuadBuffer.Vertex tl, in UiQuadBuffer.Vertex bl, in UiQuadBuffer.Vertex br, in UiQuadBuffer.Vertex tr, int width, int height)
    {
        if (tl.X != bl.X || tr.X != br.X || tl.Y != tr.Y || bl.Y != br.Y) return false;
        if (MathF.Min(tl.X, tr.X) > 0f || MathF.Min(tl.Y, bl.Y) > 0f || MathF.Max(tl.X, tr.X) < width || MathF.Max(tl.Y, bl.Y) < height) return false;
        return tl.Rgba == bl.Rgba && tl.Rgba == br.Rgba && tl.Rgba == tr.Rgba;
    }

    /// <summary>Whether a clip leaves part of the screen out.</summary>
    static bool CutsScreen(UiClip clip, int width, int height) =>
        clip.Enabled && (clip.Rect.Left > 0f || clip.Rect.Top > 0f || clip.Rect.Right < width || clip.Rect.Bottom < height);

    /// <summary>
    /// Whether a run drawn its way gives a quad of <paramref name="mode"/> from <paramref name="texture"/>
    /// the same pixels: blending leaves an opaque quad's pixels as they are, and reading a texture
    /// that is white wherever the quad samples it multiplies by one.
    /// </summary>
    static bool Serves(in Run run, Mode mode, uint texture) => run.Mode switch
    {
        Mode.Textured => mode != Mode.SoftClip && run.Texture == texture,
        Mode.TexturedOpaque => mode is Mode.TexturedOpaque or Mode.FlatOpaque && run.Texture == texture,
        Mode.Flat => IsFlat(mode),
        Mode.FlatOpaque => mode == Mode.FlatOpaque,
        Mode.SoftClip => mode == Mode.SoftClip && run.Texture == texture,
        _ => false,
    };

    void Use(object program, int width, int height)
    {
        if (ReferenceEquals(_program, program)) return;
        if (program is UiClipShader clip) { clip.Begin(width, height); _shaderClip = -2; }
        else ((UiQuadShader)program).Begin(width, height);
        _program = program;
    }

    void Unbind()
    {
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableShader();
        _program = null;
    }

    /// <summary>Switches the scissor to a clip's box; true when raylib's scissor calls ran (and the program must be bound again).</summary>
    bool SetClip(UiDrawList list, int index)
    {
        if (index == _clip) return false;
        _clip = index;
        var clip = index >= 0 && index < list.Clips.Count ? list.Clips[index] : default;
        if (clip.Enabled)
        {
            var r = clip.Rect;
            int x = (int)MathF.Floor(r.Left), y = (int)MathF.Floor(r.Top);
            int w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
            RL.Raylib.BeginScissorMode(x, y, w, h);
            _scissor = true;
            return true;
        }
        if (_scissor)
        {
            RL.Raylib.EndScissorMode();
            _scissor = false;
            return true;
        }
        return false;
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _atlases.Dispose();
        _models.Dispose();
        _buffer.Dispose();
        _clipShader.Dispose();
        _textured.Dispose();
        _flat.Dispose();
    }
}
