namespace Emberwing.Engine.UI;

/// <summary>
/// Pointer notifications for behaviours on an object with a raycast-target widget. Every enabled
/// behaviour on the hit object that implements this receives them, in component order. A click is a
/// press and a release on the same object without a scroll view taking the drag over. Drag-over and
/// drag-out tell an object that a held pointer moved onto or off it (the pressed one included).
/// </summary>
public interface IUiPointerHandler
{
    void OnUiHover(bool over, UiPointer pointer) { }
    void OnUiPress(bool pressed, UiPointer pointer) { }
    void OnUiClick(UiPointer pointer) { }
    void OnUiDragOver(UiPointer pointer) { }
    void OnUiDragOut(UiPointer pointer) { }
    void OnUiScroll(float delta, UiPointer pointer) { }
}

/// <summary>Behaviours that move with a held pointer (sliders, scroll views). A drag on an object without one goes to the nearest scroll view above it.</summary>
public interface IUiDragHandler
{
    void OnUiDragStart(UiPointer pointer);
    void OnUiDrag(UiPointer pointer);
    void OnUiDragEnd(UiPointer pointer);
}

/// <summary>A component that can switch its object's pointer notifications off (a disabled button) while the object still catches the pointer.</summary>
public interface IUiInteractable
{
    bool Interactable { get; }
}
