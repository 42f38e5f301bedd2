/*
 * Places the widgets and puts them in drawing order. Layout walks the transform tree of each
 * active root through Visit, which carries position, scale and panel state from parent to child
 * and stores the results on each widget, then sorts the entries. BuildDrawList reads the entries
 * from bottom to top and RaycastWidget from top to bottom, so what is drawn last is hit first.
 * Both use the latest Layout, so it has to run before them whenever something moved.
 */
using System.Numerics;

namespace Emberwing.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// What the widgets under one panel share; each root also gets one, with no UiPanel, for
    /// widgets outside any panel. Objects are reused by the next Layout, so none may be kept beyond
    /// it.
    /// </summary>
    sealed class PanelContext
    {
        public UiRoot Root = null!; // pooled: set each time the layout takes one
        public UiPanel? Panel;
        public float Alpha;
        public UiClip Clip;
        public int Depth, Order, ClipIndex;
    }

    /// <summary>
    /// A widget with the keys it is sorted by.
    /// </summary>
    struct Entry
    {
        public UiWidget Widget;
        public PanelContext Panel;
        public int RootRank, Traversal;
    }

    readonly List<PanelContext> _panelPool = new();
    int _panelsUsed;
    readonly List<Entry> _entries = new();
    readonly List<UiRoot> _sortedRoots = new();
    readonly UiDrawContext _drawContext = new();
    int _traversal, _panelOrder;

    /// <summary>Widgets of the last pass in drawing order (bottom first).</summary>
    public IEnumerable<UiWidget> DrawOrder { get { foreach (var e in _entries) yield return e.Widget; } }

    void Layout()
    {
        _entries.Clear();
        _panelsUsed = 0;
        _traversal = 0;
        _panelOrder = 0;
        _sortedRoots.Clear();
        foreach (var r in _roots) if (r.IsActiveAndEnabled) _sortedRoots.Add(r);
        // List.Sort is not stable, so roots of equal sort order are told apart by their
        // registration number.
        _sortedRoots.Sort((a, b) => a._sortOrder != b._sortOrder ? a._sortOrder.CompareTo(b._sortOrder) : a._registrationOrder.CompareTo(b._registrationOrder));
        var screen = _world.Input.ScreenSize;
        for (int i = 0; i < _sortedRoots.Count; i++)
        {
            var root = _sortedRoots[i];
            var ctx = NewPanel();
            ctx.Root = root;
            ctx.Panel = null;
            ctx.Alpha = 1f;
            // The clip covers the screen but is not enabled, so nothing is clipped until a panel
            // asks for it.
            ctx.Clip = new UiClip(new UiRect(0, 0, screen.X, screen.Y), Vector2.Zero, false);
            // The lowest depth there is, so widgets outside any panel are drawn beneath panels of
            // negative depth too.
            ctx.Depth = int.MinValue;
            ctx.Order = _panelOrder++;
            Visit(root.Transform, Vector2.Zero, Vector2.One, ctx, root, i, true);
        }
        // Panel depth outranks widget depth: a widget of depth 100 in a panel of depth 1 lies
        // under one of depth 0 in a panel of depth 2. Traversal is unique, so the order is the
        // same each time although the sort is not stable.
        _entries.Sort(static (a, b) =>
        {
            if (a.RootRank != b.RootRank) return a.RootRank.CompareTo(b.RootRank);
            if (a.Panel.Depth != b.Panel.Depth) return a.Panel.Depth.CompareTo(b.Panel.Depth);
            if (a.Panel.Order != b.Panel.Order) return a.Panel.Order.CompareTo(b.Panel.Order);
            if (a.Widget._depth != b.Widget._depth) return a.Widget._depth.CompareTo(b.Widget._depth);
            return a.Traversal.CompareTo(b.Traversal);
        });
        for (int i = 0; i < _entries.Count; i++) _entries[i].Widget._drawIndex = i;
    }

    PanelContext NewPanel()
    {
        if (_panelsUsed == _panelPool.Count) _panelPool.Add(new PanelContext());
        var p = _panelPool[_panelsUsed++];
        // Marks the clip as not yet in the draw list; BuildDrawList adds it when first needed.
        p.ClipIndex = -1;
        return p;
    }

    void Visit(Transform t, Vector2 pos, Vector2 scale, PanelContext panel, UiRoot root, int rootRank, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        if (!isRoot)
        {
            // anchors and followers place the object first
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IUiLayoutStep step && comps[i] is Behaviour b && b.IsActiveAndEnabled)
                {
                    try { step.ApplyLayout(root); }
                    catch (Exception e) { _world.Log.Exception(e, $"{b}.layout"); }
                }
            // Returning here leaves out the object and its whole subtree.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiFollowTarget f && f.IsActiveAndEnabled && f.IsHidden) return;
            var lp = t.LocalPosition;
            var ls = t.LocalScale;
            // The offset uses the parent's scale, so it must come before the scale is multiplied.
            // A parent at x 100 with scale 2 puts a child with local x 10 and local scale 3 at
            // 120, with scale 6.
            pos += scale * new Vector2(lp.X, lp.Y);
            scale *= new Vector2(ls.X, ls.Y);
        }

        var ctx = panel;
        if (go.GetComponent<UiPanel>() is { } up && up.IsActiveAndEnabled)
        {
            ctx = NewPanel();
            ctx.Root = root;
            ctx.Panel = up;
            // Alpha multiplies down nested panels, 0.5 inside 0.5 giving 0.25, but depth is not
            // inherited: a nested panel is sorted by its own.
            ctx.Alpha = panel.Alpha * Math.Clamp(up._alpha, 0f, 1f);
            ctx.Depth = up._depth;
            ctx.Order = _panelOrder++;
            ctx.Clip = panel.Clip;
            if (up._clipping != UiClipping.None)
            {
                var lb = up.LocalClipBounds;
                // A negative scale swaps the corners, so smallest and largest are picked again.
                var b = new UiBounds(Vector2.Min(pos + lb.Min * scale, pos + lb.Max * scale), Vector2.Max(pos + lb.Min * scale, pos + lb.Max * scale));
                var rect = ToScreen(root, b);
                // An inner panel can only narrow the area that the outer one leaves visible.
                if (panel.Clip.Enabled) rect = rect.Intersect(panel.Clip.Rect);
                var soft = up._clipping == UiClipping.Soft ? up._clipSoftness * Vector2.Abs(scale) * root.PixelScale : Vector2.Zero;
                // a nested soft clip keeps the larger softness of the two, so the outer fade is not lost
                if (panel.Clip.Enabled) soft = Vector2.Max(soft, panel.Clip.Softness);
                ctx.Clip = new UiClip(rect, soft, true);
            }
        }

        bool blocker = false;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is UiModalBlocker mb && mb.IsActiveAndEnabled) { blocker = true; break; }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiWidget w || !w.IsActiveAndEnabled) continue;
            // Runs before the bounds are taken, so a size changed here counts in this pass.
            try { w.PrepareLayout(); }
            catch (Exception e) { _world.Log.Exception(e, $"{w}.layout"); }
            w._root = root;
            w._uiPosition = pos;
            w._uiScale = scale;
            w._panelAlpha = ctx.Alpha;
            // Widgets on an object with an active modal blocker cover the whole root, whatever
            // their own size.
            var bounds = blocker ? root.Bounds : w.BoundsAt(pos, scale);
            w._screenRect = ToScreen(root, bounds);
            w._hitClipped = ctx.Clip.Enabled;
            w._hitClip = ctx.Clip.Rect;
            w._layoutFrame = _world.Clock.FrameCount;
            _entries.Add(new Entry { Widget = w, Panel = ctx, RootRank = rootRank, Traversal = _traversal++ });
        }

        var kids = t.Children;
        // Children come after their parent's widgets, so within one panel and at equal depth they
        // are drawn over them.
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], pos, scale, ctx, root, rootRank, false);
    }

    static UiRect ToScreen(UiRoot root, UiBounds b)
    {
        // Interface y grows upward and screen y downward, so the largest y gives the top edge.
        var tl = root.ToScreen(new Vector2(b.Min.X, b.Max.Y));
        var br = root.ToScreen(new Vector2(b.Max.X, b.Min.Y));
        return UiRect.FromEdges(tl.X, tl.Y, br.X, br.Y);
    }

    void BuildDrawList()
    {
        DrawList.ScreenSize = _world.Input.ScreenSize;
        DrawList.Clear();
        var dc = _drawContext;
        dc.List = DrawList;
        foreach (var e in _entries)
        {
            var p = e.Panel;
            // Added once per panel and shared by its widgets; widgets without a clip use index 0.
            if (p.Clip.Enabled && p.ClipIndex < 0) p.ClipIndex = DrawList.AddClip(p.Clip);
            dc.ClipIndex = p.Clip.Enabled ? p.ClipIndex : 0;
            dc.Clip = p.Clip;
            dc.Scale = p.Root.PixelScale;
            // Widgets wholly outside their clip are not filled, except labels.
            if (p.Clip.Enabled && !e.Widget._screenRect.Overlaps(p.Clip.Rect) && e.Widget is not UiLabel) continue;
            try { e.Widget.Fill(dc); }
            catch (Exception ex) { _world.Log.Exception(ex, $"{e.Widget}.Fill"); }
        }
    }

    // ---- hit testing ----

    /// <summary>The topmost object under a screen point (pixels, top-left origin) whose widget catches the pointer, in a root that takes input.</summary>
    public GameObject? Raycast(Vector2 screenPixel) => RaycastWidget(screenPixel)?.GameObject;

    public UiWidget? RaycastWidget(Vector2 screenPixel)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var w = _entries[i].Widget;
            if (!w._raycastTarget || !_entries[i].Panel.Root._receiveInput) continue;
            // A handler may have destroyed or disabled the widget since the layout that listed it.
            if (w.IsDestroyed || !w.IsActiveAndEnabled) continue;
            if (!w._screenRect.Contains(screenPixel)) continue;
            if (w._hitClipped && !w._hitClip.Contains(screenPixel)) continue;
            return w;
        }
        return null;
    }

    /// <summary>The mouse position as the interface sees it: pixels from the top-left.</summary>
    public Vector2 MouseScreenPixel => ToTopLeft(_world.Input.MousePosition);

    /// <summary>
    /// On a screen 1080 high, a mouse y of 1000 becomes 80.
    /// </summary>
    Vector2 ToTopLeft(Vector2 bottomLeft) => new(bottomLeft.X, _world.Input.ScreenSize.Y - bottomLeft.Y);
}
