using Emberwing.Engine.UI;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost.Ui;

/// <summary>
/// Draws a world's interface draw list over the scene. All its quads (screen pixels from the top-left,
/// y down) go into one vertex buffer a frame; consecutive commands that share a texture (a sprite
/// atlas, a font's glyphs, or plain white) and a clip are drawn in one call. A clip is a scissor box,
/// and the program's fade when it is soft. Models on the interface are drawn in their place in the order.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    readonly UiAtlasTextures _atlases = new();
    readonly UiFontBinder _fonts = new();
    readonly UiClipShader _clipShader;
    readonly UiModelRenderer _models;
    readonly UiQuadBuffer _buffer = new();
    int _clip = -1;
    UiClip _current;
    bool _scissor;

    public int Quads { get; private set; }
    public int Commands { get; private set; }
    public UiFontBinder Fonts => _fonts;
    public UiAtlasTextures Atlases => _atlases;

    public UiRenderer()
    {
        _clipShader = new UiClipShader();
        try { _models = new UiModelRenderer(); }
        catch { _clipShader.Dispose(); throw; }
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
    }

    void DrawList(UiDrawList list, EngineLog log, int width, int height)
    {
        var commands = list.Commands;
        if (commands.Count == 0) return;
        var vertices = list.Vertices;
        _buffer.Fill(vertices);
        RL.Rlgl.DrawRenderBatchActive();
        // triangles of radial fills and mirrored widgets come either way round
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        _clip = -2;
        _scissor = false;
        uint white = RL.Rlgl.GetTextureIdDefault();
        Begin(width, height);
        uint bound = 0;
        // a run: quads of consecutive commands with one texture and one clip, drawn in one call
        int runFirst = 0, runCount = 0;
        for (int ci = 0; ci < commands.Count; ci++)
        {
            var c = commands[ci];
            if (c.Kind == UiDrawKind.Model)
            {
                Flush(ref runFirst, ref runCount);
                if (c.Model == null) continue;
                SetClip(list, c.ClipIndex);
                End();
                _models.Draw(c.Model, width, height, log);
                RL.Rlgl.DisableBackfaceCulling();
                RL.Rlgl.DisableDepthTest();
                Begin(width, height);
                bound = 0;
                Commands++;
                continue;
            }
            uint tex = c.Texture switch
            {
                SpriteAtlas a => _atlases.TextureOf(a),
                RaylibTextMeasurer m when !m.IsDisposed => m.TextureId,
                _ => white,
            };
            if (tex == 0) tex = white;
            int first = c.FirstVertex / 4;
            int count = Math.Max(0, Math.Min(c.FirstVertex + c.VertexCount, vertices.Count) - c.FirstVertex) / 4;
            if (count == 0) { Commands++; continue; }
            bool joins = runCount > 0 && tex == bound && c.ClipIndex == _clip && first == runFirst + runCount;
            if (!joins)
            {
                Flush(ref runFirst, ref runCount);
                if (SetClip(list, c.ClipIndex))
                {
                    // raylib's scissor calls flush its own batch, which leaves no program or vertex array bound
                    Begin(width, height);
                    bound = 0;
                }
                if (tex != bound) { RL.Rlgl.EnableTexture(tex); bound = tex; }
                runFirst = first;
            }
            runCount += count;
            Quads += count;
            Commands++;
        }
        Flush(ref runFirst, ref runCount);
        End();
        if (_scissor) RL.Raylib.EndScissorMode();
        _scissor = false;
        RL.Rlgl.EnableBackfaceCulling();
    }

    void Begin(int width, int height)
    {
        _clipShader.Begin(width, height);
        _clipShader.SetDirect(_current);
        RL.Rlgl.ActiveTextureSlot(0);
        _buffer.Bind();
    }

    void End()
    {
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableShader();
    }

    void Flush(ref int first, ref int count)
    {
        _buffer.Draw(first, count);
        first = count = 0;
    }

    /// <summary>Switches the clip; true when raylib's scissor calls ran (and the program must be bound again).</summary>
    bool SetClip(UiDrawList list, int index)
    {
        if (index == _clip) return false;
        _clip = index;
        var clip = index >= 0 && index < list.Clips.Count ? list.Clips[index] : default;
        _current = clip;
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
        _clipShader.SetDirect(clip);
        return false;
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _atlases.Dispose();
        _models.Dispose();
        _buffer.Dispose();
        _clipShader.Dispose();
    }
}
