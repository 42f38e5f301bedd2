using System.Numerics;
using Emberwing.Engine.UI;

namespace Emberwing.Engine.Tests.UI;

/// <summary>A headless world with one interface root at 1280x720, one interface unit per pixel, and a mouse to drive it.</summary>
sealed class UiHarness : IDisposable
{
    public readonly World World;
    public readonly UiRoot Root;
    public readonly UiSystem Ui;

    public UiHarness(float width = 1280, float height = 720, UiScaling scaling = UiScaling.PixelPerfect)
    {
        World = new World(seed: 7);
        World.Input.ScreenSize = new Vector2(width, height);
        var go = new GameObject("UI Root");
        go.SetActive(false);
        Root = go.AddComponent<UiRoot>();
        Root._scaling = scaling;
        go.SetActive(true);
        Ui = UiSystem.Of(World);
    }

    public InputState Input => World.Input;

    /// <summary>A child object with a widget of type T at a position (interface units from the centre, y up) and size.</summary>
    public T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null, Action<T>? setup = null) where T : UiWidget, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(parent ?? Root.Transform, false);
        go.Transform.LocalPosition = new Vector3(position, 0);
        var w = go.AddComponent<T>();
        w._width = size.X;
        w._height = size.Y;
        setup?.Invoke(w);
        go.SetActive(true);
        return w;
    }

    public T AddTo<T>(GameObject go, Action<T>? setup = null) where T : Component, new()
    {
        bool was = go.ActiveSelf;
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(was);
        return c;
    }

    /// <summary>Screen pixel (top-left origin) of an interface point.</summary>
    public Vector2 Px(Vector2 ui) => Root.ToScreen(ui);

    /// <summary>Puts the mouse over an interface point.</summary>
    public void MouseAt(Vector2 ui)
    {
        var px = Px(ui);
        Input.MousePosition = new Vector2(px.X, Input.ScreenSize.Y - px.Y);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    public void Press() { Input.SetMouseButton(MouseButton.Left, true); Step(); }
    public void Release() { Input.SetMouseButton(MouseButton.Left, false); Step(); }

    public void ClickAt(Vector2 ui)
    {
        MouseAt(ui);
        Step();
        Press();
        Release();
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Writes every pointer notification its object gets, as "name:event".</summary>
sealed class PointerLog : Behaviour, IUiPointerHandler
{
    public List<string> Events = new(); // tests hand in a list shared by several logs

    public void OnUiHover(bool over, UiPointer p) => Events.Add($"{Name}:hover {(over ? "on" : "off")}");
    public void OnUiPress(bool pressed, UiPointer p) => Events.Add($"{Name}:{(pressed ? "press" : "release")}");
    public void OnUiClick(UiPointer p) => Events.Add($"{Name}:click");
    public void OnUiDragOver(UiPointer p) => Events.Add($"{Name}:drag over");
    public void OnUiDragOut(UiPointer p) => Events.Add($"{Name}:drag out");
}
