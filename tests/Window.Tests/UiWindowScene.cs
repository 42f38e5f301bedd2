using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.RaylibHost;
using Emberwing.Engine.UI;

namespace Emberwing.Window.Tests;

/// <summary>
/// A world with one interface root, one interface unit per pixel, for window tests that build
/// their widgets in code; and a way to run it in the window and keep chosen frames.
/// </summary>
internal sealed class UiWindowScene : IDisposable
{
    public readonly World World;
    public readonly UiRoot Root;

    public UiWindowScene(World? world = null)
    {
        World = world ?? new World(seed: 2);
        var go = new GameObject("UI");
        go.SetActive(false);
        Root = go.AddComponent<UiRoot>();
        Root._scaling = UiScaling.PixelPerfect;
        go.SetActive(true);
    }

    public UiSystem Ui => UiSystem.Of(World);

    /// <summary>A child object at an interface position (from the screen centre, y up), with a component set up before it wakes.</summary>
    public T Add<T>(string name, Vector2 position, Transform? parent = null, Action<T>? setup = null) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(parent ?? Root.Transform, false);
        go.Transform.LocalPosition = new Vector3(position, 0);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    public UiSprite Sprite(string name, Vector2 position, Vector2 size, Color color, Transform? parent = null, Action<UiSprite>? setup = null) =>
        Add<UiSprite>(name, position, parent, s => { s._width = size.X; s._height = size.Y; s._color = color; setup?.Invoke(s); });

    /// <summary>Runs <paramref name="frames"/> frames in <paramref name="host"/>, calling <paramref name="onFrame"/> after each is drawn.</summary>
    public void Run(WindowHost host, int frames, Action<int> onFrame)
    {
        host.FrameDrawn = onFrame;
        try { host.Run(World, frames); }
        finally { host.FrameDrawn = null; }
    }

    public void Dispose() => World.Dispose();
}
