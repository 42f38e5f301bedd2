using Emberwing.Engine.RaylibHost.Audio;
using Emberwing.Engine.RaylibHost.Input;
using Emberwing.Engine.RaylibHost.Ui;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost;

/// <summary>
/// What the window gives a world besides the scene: the interface drawn over it, the sound card,
/// the gamepad and the clipboard. Lives as long as the window is open.
/// </summary>
internal sealed class WindowServices : IDisposable
{
    public readonly UiRenderer Ui;
    public readonly AudioOutput Audio;
    readonly Func<string?> _clipboard;
    bool _closed;

    public WindowServices()
    {
        Ui = new UiRenderer();
        try { Audio = AudioOutput.Open(); }
        catch { Ui.Dispose(); throw; }
        _clipboard = () => _closed ? null : RL.Raylib.GetClipboardText_();
    }

    /// <summary>Before a world's first frame in the window: its fonts, its sound and the clipboard.</summary>
    public void Attach(World world)
    {
        Ui.Attach(world);
        Audio.Attach(world);
        world.Input.Clipboard = _clipboard;
    }

    public void Poll(InputState input) => GamepadReader.Poll(input.Gamepad);

    public void DrawUi(World world, int width, int height) => Ui.Draw(world, width, height);

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Ui.Dispose();
        Audio.Dispose();
    }
}
