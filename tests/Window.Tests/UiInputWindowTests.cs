using System.Diagnostics;
using System.Globalization;
using Emberwing.Engine;
using Emberwing.Engine.RaylibHost;
using Emberwing.Engine.UI;
using Xunit;
using Xunit.Abstractions;
using RL = Raylib_cs;

namespace Emberwing.Window.Tests;

/// <summary>Real X input (sent with xdotool) driving the gallery's text field through the window: typing, held keys, paste, Enter.</summary>
[Collection(WindowCollection.Name)]
public class UiInputWindowTests
{
    readonly ITestOutputHelper _out;
    public UiInputWindowTests(ITestOutputHelper output) { _out = output; }

    static bool HasXdotool() => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    [Fact]
    public void TheNameFieldTakesTypingAHeldBackspaceAPasteAndEnter()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        if (!HasXdotool()) { _out.WriteLine("skipped: xdotool is not installed"); return; }
        using var host = new WindowHost();
        host.Open();
        using var world = new World(1, ContentLibrary.Default());
        world.LoadSceneImmediate("UiGallery");
        var field = world.Find("Gallery UI/Name field").Must().GetComponent<UiTextInput>().Must();
        var greeting = world.Find("Gallery UI/Greeting").Must().GetComponent<UiLabel>().Must();
        int lengthBeforeHold = -1, doneAt = 0;
        Process? xdotool = null;
        host.FrameDrawn = n =>
        {
            if (n == 5)
            {
                // the window sits at the screen's top-left corner (no window manager): window pixels are screen pixels
                var at = field.GetComponent<UiWidget>().Must().ScreenRect.Center;
                RL.Raylib.SetClipboardText("Zo\ne");
                // "type" takes every argument after it as text, so it runs on its own
                var script = string.Create(CultureInfo.InvariantCulture, $"xdotool mousemove {at.X:0} {at.Y:0} sleep 0.1 mousedown 1 sleep 0.15 mouseup 1 sleep 0.2") +
                    " && xdotool type --delay 90 Abcdefghijkl" +
                    " && xdotool sleep 0.3 keydown BackSpace sleep 0.7 keyup BackSpace sleep 0.3 keydown ctrl sleep 0.1 keydown v sleep 0.15 keyup v sleep 0.1 keyup ctrl sleep 0.3 key --delay 150 Return";
                xdotool = Process.Start("sh", new[] { "-c", script });
            }
            if (lengthBeforeHold < 0 && field.Value.Length == 12) lengthBeforeHold = 12;
            if (xdotool != null && xdotool.HasExited && doneAt == 0) doneAt = n;
            if (doneAt > 0 && n > doneAt + 10) world.Quit();
        };
        string? valueSeen = null;
        field.OnSubmit += v => valueSeen = v;
        host.Run(world, 900);
        xdotool?.WaitForExit(5000);
        _out.WriteLine($"submitted '{valueSeen}', greeting '{greeting.Text}', clipboard reader {(world.Input.Clipboard != null ? "set" : "missing")}");
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.NotNull(world.Input.Clipboard);
        Assert.Equal(12, lengthBeforeHold); // every typed letter arrived
        Assert.NotNull(valueSeen);
        // held backspace repeats, the paste loses its line break, Enter submits
        Assert.EndsWith("Zoe", valueSeen);
        string kept = valueSeen[..^3];
        Assert.StartsWith(kept, "Abcdefghijkl");
        Assert.InRange(kept.Length, 0, 9);
        Assert.Equal($"Hello, {valueSeen}!", greeting.Text);
        Assert.False(field.IsSelected); // Enter lets go of the keyboard
        Assert.False(world.Input.Gamepad.Connected); // no pad under the virtual display
    }
}
