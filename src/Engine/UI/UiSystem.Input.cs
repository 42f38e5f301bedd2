/*
 * Turns the mouse or the touches into hover, press, drag, click and scroll calls on the objects
 * under them. Dispatch runs right after a layout, because hit tests read the rectangles and order
 * that layout leaves, and it feeds each current pointer to Process. Process compares the new
 * position and button with what the UiPointer kept from the previous call and sends the events
 * that follow. The same pass keeps track of the text field that has the keyboard. Exceptions from
 * handlers are caught and logged, so one failing handler does not stop the others.
 */
using System.Numerics;

namespace Emberwing.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Keyed by finger id, or MouseId for the mouse. A touch's entry goes once the finger lifts or
    /// vanishes, while the mouse's entry stays and keeps its state.
    /// </summary>
    readonly Dictionary<int, UiPointer> _pointers = new();
    /// <summary>
    /// Scratch list of ids, filled first so that handlers and removals do not run while _pointers
    /// is being enumerated.
    /// </summary>
    readonly List<int> _gone = new();
    UiTextInput? _selected;

    /// <summary>The text field that has the keyboard, or null.</summary>
    public UiTextInput? Selected => _selected;
    /// <summary>True when the mouse is over a widget that catches the pointer.</summary>
    public bool IsPointerOverUi { get; private set; }
    /// <summary>
    /// A press that began on empty space has no Pressed object and does not count, even if it later
    /// moves over a widget.
    /// </summary>
    bool AnyPointerHeldOnUi { get { foreach (var p in _pointers.Values) if (p.IsDown && p.Pressed != null) return true; return false; } }

    public UiPointer Mouse => Pointer(UiPointer.MouseId);
    public IEnumerable<UiPointer> Pointers => _pointers.Values;

    UiPointer Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p)) _pointers[id] = p = new UiPointer { Id = id };
        return p;
    }

    /// <summary>Gives a text field the keyboard (null takes it away).</summary>
    public void Select(UiTextInput? input)
    {
        if (_selected == input) return;
        var old = _selected;
        // Set before either callback, so a handler that reads Selected already sees the new field;
        // the old field is told first.
        _selected = input;
        if (old != null && !old.IsDestroyed) Safe(() => old.OnSelectionChanged(false), old);
        if (input != null) Safe(() => input.OnSelectionChanged(true), input);
    }

    void Dispatch()
    {
        var input = _world.Input;
        // A field destroyed or disabled since the last pass gives up the keyboard before any input
        // is handled.
        if (_selected != null && (_selected.IsDestroyed || !_selected.IsActiveAndEnabled)) Select(null);

        if (input.TouchCount == 0)
        {
            var p = Pointer(UiPointer.MouseId);
            Process(p, ToTopLeft(input.MousePosition), input.GetMouseButton(MouseButton.Left),
                input.GetMouseButtonDown(MouseButton.Left), hover: true, input.MouseWheel);
            // touches that were held when the platform switched back to the mouse
            ReleaseTouches(keepMouse: true);
        }
        else
        {
            _gone.Clear();
            // Every known finger is presumed gone until the loop below finds it reported. Those
            // left over vanished without an Ended phase and are released at their last position.
            foreach (var id in _pointers.Keys) if (id != UiPointer.MouseId) _gone.Add(id);
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                var p = Pointer(t.FingerId);
                _gone.Remove(t.FingerId);
                bool down = t.Phase != TouchPhase.Ended;
                // A finger that is down but has no press on record counts as a new press, so a
                // missed Began phase does not lose the touch.
                Process(p, ToTopLeft(t.Position), down, t.Phase == TouchPhase.Began || (!p.IsDown && down), hover: false, 0f);
                if (!down) _pointers.Remove(t.FingerId);
            }
            foreach (var id in _gone)
            {
                var p = _pointers[id];
                Process(p, p.Position, false, false, hover: false, 0f);
                _pointers.Remove(id);
            }
        }
        // While fingers are down the mouse is not processed and its Over is out of date, so the
        // answer is false.
        IsPointerOverUi = _pointers.TryGetValue(UiPointer.MouseId, out var m) && m.Over != null && input.TouchCount == 0;

        // a text field beneath an open modal loses the keyboard
        if (_selected != null && _blockers.Count > 0)
        {
            // Compares drawing order from the latest layout: with the topmost blocker at index 40,
            // a field at 12 loses the keyboard and one at 41 keeps it.
            int top = -1;
            foreach (var b in _blockers) if (b.GetComponent<UiWidget>() is { } bw) top = Math.Max(top, bw._drawIndex);
            var sw = _selected.Widget;
            if (sw != null && sw._drawIndex < top) Select(null);
        }
    }

    void ReleaseTouches(bool keepMouse)
    {
        _gone.Clear();
        foreach (var id in _pointers.Keys) if (!(keepMouse && id == UiPointer.MouseId)) _gone.Add(id);
        foreach (var id in _gone)
        {
            var p = _pointers[id];
            // A held touch goes through the normal release, so its handlers get their drag end and
            // press end before the entry is dropped.
            if (p.IsDown) Process(p, p.Position, false, false, hover: false, 0f);
            _pointers.Remove(id);
        }
    }

    // the pointer and wheel of the event being sent: the handlers' lambdas read them from here, since a
    // lambda capturing a parameter would cost a closure on every frame, event or not
    UiPointer _p = null!; // set before each event is sent
    float _wheel;

    void Process(UiPointer p, Vector2 pos, bool down, bool pressedEdge, bool hover, float wheel)
    {
        _p = p;
        _wheel = wheel;
        // The first sighting has no earlier position, so it reports no movement instead of a jump
        // from zero.
        p.Delta = p.Seen ? pos - p.Position : Vector2.Zero;
        p.Position = pos;
        p.Seen = true;
        var over = Raycast(pos);
        p.Over = over;

        // Hover is frozen while the button is held, and the release step below brings it up to
        // date.
        if (hover && !p.IsDown && over != p.Hovered) MoveHover(p, over);
        else if (hover && !p.IsDown && over != null && !p.HoverDelivered && Interactable(over))
        {
            // a button switched back on under a resting mouse learns it is hovered
            p.HoverDelivered = true;
            Send(over, h => h.OnUiHover(true, _p));
        }

        if (pressedEdge && !p.IsDown)
        {
            p.IsDown = true;
            p.PressPosition = pos;
            p.Pressed = over;
            p.DraggedOver = over;
            p.IsDragging = false;
            p.ClickCancelled = false;
            p.TravelSquared = 0f;
            // Chosen once at the press and kept until release, so the drag stays with its target
            // wherever the pointer goes.
            p.DragTarget = FindDragTarget(over, out p.DragImmediate);
            // Pressing anything but an active text field, empty space included, takes the keyboard
            // away.
            Select(over?.GetComponent<UiTextInput>() is { IsActiveAndEnabled: true } ti ? ti : null);
            if (over != null)
            {
                if (Interactable(over)) Send(over, h => h.OnUiPress(true, _p));
                else Refuse(over);
            }
            return;
        }

        if (p.IsDown && down)
        {
            if (p.Delta != Vector2.Zero)
            {
                p.TravelSquared = Vector2.DistanceSquared(pos, p.PressPosition);
                // Squares are compared, so no root is needed. With the default threshold of 8 the
                // limit is 64: a move of (6, 6) gives 72 and starts the drag, while exactly 8
                // pixels does not. The distance is measured from the press point, not along the
                // path.
                if (!p.IsDragging && (p.DragImmediate || p.TravelSquared > DragThreshold * DragThreshold))
                {
                    p.IsDragging = true;
                    if (p.DragTarget != null)
                    {
                        // a scroll view that takes over a drag started on one of its items cancels that item's click
                        if (!p.DragImmediate) p.ClickCancelled = true;
                        SendDrag(p, d => d.OnUiDragStart(_p));
                    }
                }
                if (p.IsDragging && p.DragTarget != null) SendDrag(p, d => d.OnUiDrag(_p));
            }
            if (over != p.DraggedOver)
            {
                var left = p.DraggedOver;
                p.DraggedOver = over;
                if (left != null) Send(left, h => h.OnUiDragOut(_p));
                if (over != null) Send(over, h => h.OnUiDragOver(_p));
            }
        }
        else if (p.IsDown && !down)
        {
            // The flags are cleared before any handler runs, so handlers see the pointer as up.
            // They hear drag end, then press end, then click, with Pressed still set until all are
            // done.
            var pressed = p.Pressed;
            bool dragged = p.IsDragging;
            p.IsDown = false;
            p.IsDragging = false;
            if (dragged && p.DragTarget != null) SendDrag(p, d => d.OnUiDragEnd(_p));
            p.DragTarget = null;
            if (pressed != null && !pressed.IsDestroyed)
            {
                Send(pressed, h => h.OnUiPress(false, _p));
                // A click needs the release over the same object that was pressed, and no scroll
                // view having taken over the drag.
                if (over == pressed && !p.ClickCancelled) Send(pressed, h => h.OnUiClick(_p));
            }
            p.Pressed = null;
            p.DraggedOver = null;
            if (hover && over != p.Hovered) MoveHover(p, over);
        }

        if (wheel != 0f && over != null)
        {
            Send(over, h => h.OnUiScroll(_wheel, _p));
            // The wheel also goes to the nearest active scroll view at or above the object, so a
            // list scrolls with the mouse over its items. If that view is on the object itself,
            // Send has already reached it.
            for (var t = over.Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<UiScrollView>() is { IsActiveAndEnabled: true } sv)
                {
                    if (sv.GameObject != over) Safe(() => ((IUiPointerHandler)sv).OnUiScroll(_wheel, _p), sv);
                    break;
                }
        }
    }

    void MoveHover(UiPointer p, GameObject? over)
    {
        _p = p;
        var old = p.Hovered;
        p.Hovered = over;
        // HoverDelivered still describes the old object here, so only one that was told of the
        // hover is told of its end. It must be read before the next line overwrites it.
        if (old != null && !old.IsDestroyed && p.HoverDelivered) Send(old, h => h.OnUiHover(false, _p));
        p.HoverDelivered = over != null && Interactable(over);
        if (over != null) Send(over, h => h.OnUiHover(true, _p));
    }

    /// <summary>
    /// Looks for an active drag handler on the pressed object, then on each ancestor in turn. One
    /// on the object itself starts at the first movement, but is passed over while the object is
    /// not interactable.
    /// </summary>
    Component? FindDragTarget(GameObject? go, out bool immediate)
    {
        immediate = false;
        if (go == null) return null;
        foreach (var c in go.Components)
            if (c is IUiDragHandler && c is Behaviour b && b.IsActiveAndEnabled && Interactable(go)) { immediate = true; return c; }
        // the nearest handler above: a slider's thumb drags the slider at once; a scroll view waits for
        // the threshold, so that a tap on one of its buttons stays a click
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is IUiDragHandler && c is Behaviour b && b.IsActiveAndEnabled)
                {
                    immediate = c is not UiScrollView;
                    return c;
                }
        return null;
    }

    // a press on a switched-off button: it does nothing, but the button may say so
    void Refuse(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is UiButton { IsActiveAndEnabled: true, IsEnabled: false } b)
            {
                try { b.Refuse(); }
                catch (Exception e) { _world.Log.Exception(e, $"{b}.refused"); }
                return;
            }
    }

    /// <summary>
    /// One active component that reports itself not interactable blocks the whole object; an object
    /// with no such component is interactable. Parents are not asked.
    /// </summary>
    static bool Interactable(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is IUiInteractable i && c is Behaviour b && b.IsActiveAndEnabled && !i.Interactable) return false;
        return true;
    }

    void Send(GameObject go, Action<IUiPointerHandler> call)
    {
        // Checked at each send, so an object switched off by one event gets no further ones until
        // it is switched on again.
        if (go.IsDestroyed || !Interactable(go)) return;
        // a snapshot: a handler may add or remove components
        foreach (var c in go.Components.ToArray())
            if (c is IUiPointerHandler h && c is Behaviour b && b.IsActiveAndEnabled)
            {
                try { call(h); }
                catch (Exception e) { _world.Log.Exception(e, $"{b}.pointer"); }
            }
    }

    void SendDrag(UiPointer p, Action<IUiDragHandler> call)
    {
        // The target was picked at the press and may have been destroyed since.
        if (p.DragTarget is not IUiDragHandler d || p.DragTarget.IsDestroyed) return;
        try { call(d); }
        catch (Exception e) { _world.Log.Exception(e, $"{p.DragTarget}.drag"); }
    }

    void Safe(Action a, Component owner)
    {
        try { a(); }
        catch (Exception e) { _world.Log.Exception(e, $"{owner}.selection"); }
    }
}
