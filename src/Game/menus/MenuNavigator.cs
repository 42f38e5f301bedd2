using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>
/// Keyboard and pad control of every menu: the arrows, the d-pad or the left stick move the focus to
/// the nearest button in that direction among the buttons of the top layer, Enter or A presses the
/// focused button, Escape or B goes back (the top layer's back, else <see cref="OnBaseBack"/>).
/// Lives on a persistent object made on first use.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    public const string OBJECT_NAME = "_Menu Navigator";

    sealed class State
    {
        public readonly List<Button> Buttons = new();
        public Button? Focused;
        public bool Visible;
        public MenuNavigator? Instance;
        public Action? OnBaseBack;
        public long LastTop = -1;
        public bool Keyboard;
        public bool Hold;
        public int BackFrame = -1;
        /// <summary>The focus each layer had when another came over it (the base under the null layer).</summary>
        public readonly List<(MenuLayer? Layer, Button Button)> Remembered = new();
        public MenuLayer? LastLayer;
    }
    static State S => WorldState<State>.Current;

    [NonSerialized] bool _stickHeld;

    /// <summary>Back pressed with no layer on top (the front end asks "Quit?").</summary>
    public static event Action? OnBaseBack { add => S.OnBaseBack += value; remove => S.OnBaseBack -= value; }

    public static Button? Focused => S.Focused;
    /// <summary>A control takes every key for itself for now (a key being rebound).</summary>
    public static bool Hold { get => S.Hold; set => S.Hold = value; }

    /// <summary>The keys or the pad were used last (not the pointer): a new screen shows its focus.</summary>
    public static bool KeyboardInUse { get => S.Keyboard; set => S.Keyboard = value; }

    internal static void Register(Button b)
    {
        var s = S;
        if (!s.Buttons.Contains(b)) s.Buttons.Add(b);
        if (s.Instance == null || s.Instance.IsDestroyed)
        {
            var go = new GameObject(OBJECT_NAME);
            b.WorldOrThrow.DontDestroyOnLoad(go);
            s.Instance = go.AddComponent<MenuNavigator>();
        }
    }

    internal static void Unregister(Button b)
    {
        var s = S;
        s.Buttons.Remove(b);
        if (ReferenceEquals(s.Focused, b)) s.Focused = null;
    }

    /// <summary>Gives <paramref name="b"/> the focus; <paramref name="visible"/> shows its frame (the keyboard's focus).</summary>
    public static void Focus(Button? b, bool visible = true)
    {
        var s = S;
        if (!ReferenceEquals(s.Focused, b)) s.Focused?.ShowFocus(false);
        s.Focused = b;
        s.Visible = visible;
        b?.ShowFocus(visible);
    }

    /// <summary>The buttons the keyboard can reach now: active, interactable, in the top layer.</summary>
    public static List<Button> Candidates()
    {
        var s = S;
        var layer = TopLayer();
        var list = new List<Button>();
        foreach (var b in s.Buttons)
            if (b.IsActiveAndEnabled && b.Interactable && b.Widget != null && (layer == null ? b.LayerPriority <= 0 : ReferenceEquals(b.Layer, layer))) list.Add(b);
        return list;
    }

    public override void Update()
    {
        var input = WorldOrThrow.Input;
        var pad = input.Gamepad;
        var s = S;
        if (s.Hold) return;
        var layer = TopLayer();
        long top = layer?.Order ?? 0;
        if (top != s.LastTop)
        {
            var f = s.Focused;
            var fl = f == null ? null : LayerOf(f);
            // the layer going under keeps its focus for when it comes back on top
            if (f != null && s.LastTop >= 0 && ReferenceEquals(fl, s.LastLayer) && !ReferenceEquals(fl, layer)) Remember(s.LastLayer, f);
            s.LastTop = top;
            s.LastLayer = layer;
            // unless its owner gave it one already (the question box), a layer on top again gets its focus
            // back, a new one its default button, or with the keys in use the first, so the keys see where they are
            if (f == null || !ReferenceEquals(fl, layer))
            {
                Focus(null);
                var back = Recall(layer);
                if (back != null) Focus(back, s.Keyboard);
                else if (layer?._defaultFocus is { } d && d.IsActiveAndEnabled) Focus(d, s.Keyboard);
                else if (s.Keyboard) Move(Vector2.Zero);
            }
        }
        if (s.Focused != null && (!s.Focused.IsActiveAndEnabled || !ReferenceEquals(LayerOf(s.Focused), layer))) Focus(null);

        Vector2 dir = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || pad.GetButtonDown(GamepadButton.DPadUp)) dir = new(0, -1);
        else if (input.GetKeyDown(Key.Down) || pad.GetButtonDown(GamepadButton.DPadDown)) dir = new(0, 1);
        else if (input.GetKeyDown(Key.Left) || pad.GetButtonDown(GamepadButton.DPadLeft)) dir = new(-1, 0);
        else if (input.GetKeyDown(Key.Right) || pad.GetButtonDown(GamepadButton.DPadRight)) dir = new(1, 0);
        else if (pad.Connected)
        {
            var st = pad.LeftStick;
            bool held = st.LengthSquared() > 0.36f;
            if (held && !_stickHeld) dir = MathF.Abs(st.X) > MathF.Abs(st.Y) ? new(MathF.Sign(st.X), 0) : new(0, -MathF.Sign(st.Y));
            _stickHeld = held;
        }
        if (dir != Vector2.Zero)
        {
            // a focused slider takes left and right itself
            if (dir.X != 0 && s.Visible && s.Focused?.GetComponent<IMenuAdjustable>() is { } adj && adj.Adjust((int)dir.X)) { }
            else Move(dir);
        }

        if (dir != Vector2.Zero) s.Keyboard = true;
        if (input.GetMouseButtonDown(MouseButton.Left)) s.Keyboard = false;
        if (input.GetKeyDown(Key.Enter) || pad.GetButtonDown(GamepadButton.A))
        {
            s.Keyboard = true;
            // a text field takes Enter itself
            if (UiSystem.Of(WorldOrThrow).Selected != null) { }
            // the focus follows clicks too: Enter presses what has it, shown or not
            else if (s.Focused != null) { Focus(s.Focused, true); s.Focused.Press(); }
            else Move(Vector2.Zero);
        }
        if (input.GetKeyDown(Key.Escape) || pad.GetButtonDown(GamepadButton.B))
        {
            s.Keyboard = true;
            BackKey();
        }
    }

    /// <summary>
    /// A press of the back key. The pause key is Escape too: whoever acts on the press first takes it
    /// for the frame, and the other leaves it, whichever of the two runs first.
    /// </summary>
    public static void BackKey()
    {
        if (!BackTaken && Back()) TakeBack();
    }

    /// <summary>The back or pause key has already done something this frame.</summary>
    public static bool BackTaken => World.Current is { } w && S.BackFrame == w.Clock.FrameCount;

    /// <summary>Marks the back or pause key as used for this frame, so that one press does one thing.</summary>
    public static void TakeBack() { if (World.Current is { } w) S.BackFrame = w.Clock.FrameCount; }

    /// <summary>
    /// Whether the game's pause key may toggle the pause now: not while a mini menu or the question
    /// box is up (the back key closes those), and not when the press already closed something this
    /// frame. Taking it marks the press as used.
    /// </summary>
    public static bool TakePauseKey()
    {
        if (BackTaken || MenuSkill.IsOpen || ConfirmBox.IsOpen) return false;
        TakeBack();
        return true;
    }

    /// <summary>The layer a button counts in: its own when up front, none for the base (front end, HUD).</summary>
    static MenuLayer? LayerOf(Button b) => b.Layer is { } l && b.LayerPriority > 0 ? l : null;

    static void Remember(MenuLayer? layer, Button b)
    {
        var list = S.Remembered;
        list.RemoveAll(r => ReferenceEquals(r.Layer, layer) || r.Button.IsDestroyed);
        list.Add((layer, b));
    }

    /// <summary>The button the layer had the focus on when it went under, if it can still take it.</summary>
    static Button? Recall(MenuLayer? layer)
    {
        var list = S.Remembered;
        int i = list.FindIndex(r => ReferenceEquals(r.Layer, layer));
        if (i < 0) return null;
        var b = list[i].Button;
        list.RemoveAt(i);
        return !b.IsDestroyed && b.IsActiveAndEnabled && b.Interactable && Candidates().Contains(b) ? b : null;
    }

    public static MenuLayer? TopLayer()
    {
        MenuLayer? best = null;
        foreach (var b in S.Buttons)
        {
            if (!b.IsActiveAndEnabled || b.Layer is not { } l || b.LayerPriority <= 0) continue;
            if (best == null || l.Priority > best.Priority || (l.Priority == best.Priority && l.Order > best.Order)) best = l;
        }
        return best;
    }

    /// <summary>The back key: the top layer goes back, else the front end's listener; true when something answered.</summary>
    public static bool Back()
    {
        var layer = TopLayer();
        if (layer != null && layer.Back()) { MenuSounds.Cancel(); return true; }
        if (layer != null || S.OnBaseBack == null) return false;
        S.OnBaseBack.Invoke();
        return true;
    }

    /// <summary>Moves the focus in <paramref name="dir"/> (screen pixels, y down); with no focus, takes the first button.</summary>
    public static void Move(Vector2 dir)
    {
        var s = S;
        var list = Candidates();
        if (list.Count == 0) return;
        if (s.Focused == null || !s.Visible || dir == Vector2.Zero)
        {
            var start = s.Focused ?? TopLayer()?._defaultFocus;
            if (start == null || !list.Contains(start))
                start = list.OrderBy(b => b.ScreenCenter.Y).ThenBy(b => b.ScreenCenter.X).First();
            if (!ReferenceEquals(start, s.Focused) || !s.Visible) MenuSounds.Select();
            Focus(start, true);
            return;
        }
        // the nearest in a wide cone, straight lines first; past the cone only when nothing is in it
        // (Play above a row of three is reached from the side buttons too)
        var best = Nearest(list, s.Focused, dir, cone: true) ?? Nearest(list, s.Focused, dir, cone: false);
        if (best != null) { Focus(best, true); MenuSounds.Select(); }
    }

    static Button? Nearest(List<Button> list, Button focused, Vector2 dir, bool cone)
    {
        var from = focused.ScreenCenter;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in list)
        {
            if (ReferenceEquals(b, focused)) continue;
            var d = b.ScreenCenter - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            if (cone && across > along * 2.5f) continue;
            float score = along * along + across * across * 4f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }
}
