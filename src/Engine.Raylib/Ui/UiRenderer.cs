using Emberwing.Engine.UI;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost.Ui;

/// <summary>
/// Draws a world's interface draw list over the scene: each command's quads into raylib's 2D batch
/// (screen pixels from the top-left, y down) with its texture (a sprite atlas, a font's glyphs, or
/// plain white), under its clip: a scissor box, plus the fade shader when the clip is soft. Models
/// on the interface are drawn in their place in the order.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    readonly UiAtlasTextures _atlases = new();
    readonly UiFontBinder _fonts = new();
    readonly UiClipShader _clipShader;
    readonly UiModelRenderer _models;
    int _clip = -1;
    bool _scissor, _soft;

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
        RL.Rlgl.DrawRenderBatchActive();
        // triangles of radial fills and mirrored widgets come either way round
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        _clip = -1;
        _scissor = _soft = false;
        uint white = RL.Rlgl.GetTextureIdDefault();
        for (int ci = 0; ci < commands.Count; ci++)
        {
            var c = commands[ci];
            SetClip(list, c.ClipIndex);
            if (c.Kind == UiDrawKind.Model)
            {
                if (c.Model == null) continue;
                RL.Rlgl.DrawRenderBatchActive();
                _models.Draw(c.Model, width, height, log);
                RL.Rlgl.DisableBackfaceCulling();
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
            int end = Math.Min(c.FirstVertex + c.VertexCount, vertices.Count);
            RL.Rlgl.SetTexture(tex);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            for (int i = c.FirstVertex; i + 3 < end; i += 4)
            {
                // a new batch must not split a quad
                RL.Rlgl.CheckRenderBatchLimit(4);
                Emit(vertices[i]);
                Emit(vertices[i + 1]);
                Emit(vertices[i + 2]);
                Emit(vertices[i + 3]);
                Quads++;
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
            Commands++;
        }
        RL.Rlgl.DrawRenderBatchActive();
        if (_scissor) RL.Raylib.EndScissorMode();
        if (_soft) RL.Raylib.EndShaderMode();
        _scissor = _soft = false;
        RL.Rlgl.EnableBackfaceCulling();
    }

    static void Emit(in UiVertex v)
    {
        var c = v.Color;
        RL.Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
        RL.Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        RL.Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    void SetClip(UiDrawList list, int index)
    {
        if (index == _clip) return;
        _clip = index;
        var clip = index >= 0 && index < list.Clips.Count ? list.Clips[index] : default;
        // the clip changes what is not yet drawn, so what is batched goes first
        RL.Rlgl.DrawRenderBatchActive();
        if (clip.Enabled)
        {
            var r = clip.Rect;
            int x = (int)MathF.Floor(r.Left), y = (int)MathF.Floor(r.Top);
            int w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
            RL.Raylib.BeginScissorMode(x, y, w, h);
            _scissor = true;
        }
        else if (_scissor)
        {
            RL.Raylib.EndScissorMode();
            _scissor = false;
        }
        if (clip.IsSoft)
        {
            if (!_soft) RL.Raylib.BeginShaderMode(_clipShader.Shader);
            _clipShader.Set(clip);
            _soft = true;
        }
        else if (_soft)
        {
            RL.Raylib.EndShaderMode();
            _soft = false;
        }
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _atlases.Dispose();
        _models.Dispose();
        _clipShader.Dispose();
    }
}
