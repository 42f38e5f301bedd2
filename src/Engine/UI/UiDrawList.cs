using System.Numerics;
using System.Text;

namespace Emberwing.Engine.UI;

/// <summary>
/// Everything the interface draws this frame, in order, as plain data: the boundary to the window
/// backend. Draw each command in turn: bind its texture (atlas, font or none), set its clip
/// (scissor, or the soft-edge fade), and draw its quads from <see cref="Vertices"/>. Positions are
/// screen pixels with the origin at the top-left, y down.
/// </summary>
public sealed class UiDrawList
{
    // a busy game screen's worth from the start (about 130 KB), so the list does not grow mid-game
    public readonly List<UiVertex> Vertices = new(4 * 1024);
    public readonly List<UiDrawCommand> Commands = new(256);
    public readonly List<UiClip> Clips = new() { default };
    public readonly List<UiTextRun> TextRuns = new();
    public Vector2 ScreenSize;

    public int QuadCount => Vertices.Count / 4;

    public void Clear()
    {
        Vertices.Clear();
        Commands.Clear();
        Clips.Clear();
        Clips.Add(new UiClip(new UiRect(0, 0, ScreenSize.X, ScreenSize.Y), Vector2.Zero, false));
        TextRuns.Clear();
    }

    internal int AddClip(UiClip c)
    {
        Clips.Add(c);
        return Clips.Count - 1;
    }

    internal void AddQuad(object? texture, int clip, in UiVertex tl, in UiVertex bl, in UiVertex br, in UiVertex tr)
    {
        int n = Commands.Count;
        if (n == 0 || Commands[n - 1].Kind != UiDrawKind.Quads || Commands[n - 1].ClipIndex != clip || !ReferenceEquals(Commands[n - 1].Texture, texture))
            Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Quads, Texture = texture, ClipIndex = clip, FirstVertex = Vertices.Count });
        Vertices.Add(tl);
        Vertices.Add(bl);
        Vertices.Add(br);
        Vertices.Add(tr);
        var c = Commands[^1];
        c.VertexCount += 4;
        Commands[^1] = c;
    }

    internal void AddModel(UiModelDraw m, int clip) => Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Model, Model = m, ClipIndex = clip, FirstVertex = Vertices.Count });

    /// <summary>The quads of a command, as (top-left, bottom-left, bottom-right, top-right) quadruples.</summary>
    public IEnumerable<(UiVertex tl, UiVertex bl, UiVertex br, UiVertex tr)> QuadsOf(UiDrawCommand c)
    {
        for (int i = c.FirstVertex; i + 3 < c.FirstVertex + c.VertexCount; i += 4)
            yield return (Vertices[i], Vertices[i + 1], Vertices[i + 2], Vertices[i + 3]);
    }

    /// <summary>The screen box of every quad and the index of its command, in drawing order.</summary>
    public IEnumerable<(UiRect rect, int command)> QuadRects()
    {
        for (int ci = 0; ci < Commands.Count; ci++)
            foreach (var (tl, bl, br, tr) in QuadsOf(Commands[ci]))
            {
                float l = MathF.Min(MathF.Min(tl.Position.X, bl.Position.X), MathF.Min(br.Position.X, tr.Position.X));
                float r = MathF.Max(MathF.Max(tl.Position.X, bl.Position.X), MathF.Max(br.Position.X, tr.Position.X));
                float t = MathF.Min(MathF.Min(tl.Position.Y, bl.Position.Y), MathF.Min(br.Position.Y, tr.Position.Y));
                float b = MathF.Max(MathF.Max(tl.Position.Y, bl.Position.Y), MathF.Max(br.Position.Y, tr.Position.Y));
                yield return (UiRect.FromEdges(l, t, r, b), ci);
            }
    }

    /// <summary>A readable listing, for failing tests and debugging.</summary>
    public string Dump()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"screen {ScreenSize.X}x{ScreenSize.Y}, {Commands.Count} commands, {QuadCount} quads");
        foreach (var c in Commands)
            sb.AppendLine($"  {c.Kind} tex={c.Texture?.GetType().Name ?? "none"} clip={c.ClipIndex} quads={c.QuadCount}");
        foreach (var t in TextRuns) sb.AppendLine($"  text '{t.Text}' at {t.Rect} size {t.FontSize}");
        return sb.ToString();
    }
}
