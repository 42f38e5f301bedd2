/*
 * Sends input to the open window from outside the engine and checks what behaviours in the world
 * receive. Each test opens a host, builds a small world with a camera and a probe behaviour, and
 * hooks FrameDrawn to act at chosen frames while host.Run is looping. The probes only record, and
 * the assertions run after the loop has ended. The first test uses the xdotool program, the second
 * talks to the X server through Xlib.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Emberwing.Engine;
using Emberwing.Engine.RaylibHost;
using Xunit;
using Xunit.Abstractions;

namespace Emberwing.Window.Tests;

/// <summary>Real X input events (sent with xdotool) reaching the engine's input state through the window.</summary>
[Collection(WindowCollection.Name)]
public class InputWindowTests
{
    readonly ITestOutputHelper _out;
    public InputWindowTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Gathers input once per Update. GetKeyDown counts presses and GetKey counts frames held, so
    /// one long press gives 1 in the first and many in the second.
    /// </summary>
    sealed class InputProbe : Behaviour
    {
        public int APresses, AFramesHeld, EscapePresses;
        public Vector2 Mouse;
        public readonly List<char> Typed = new();
        public override void Update()
        {
            var input = WorldOrThrow.Input;
            if (input.GetKeyDown(Key.A)) APresses++;
            if (input.GetKey(Key.A)) AFramesHeld++;
            if (input.BackPressed) EscapePresses++;
            Mouse = input.MousePosition;
            Typed.AddRange(input.TypedChars);
        }
    }

    static bool HasXdotool() => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    [Fact]
    public void KeysTextAndTheMouseArriveAndEscapeDoesNotCloseTheWindow()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        if (!HasXdotool()) { _out.WriteLine("skipped: xdotool is not installed"); return; }
        using var host = new WindowHost();
        host.Open();
        using var world = new World();
        new GameObject("Camera").AddComponent<Camera>();
        var probe = new GameObject("Probe").AddComponent<InputProbe>();
        Process? xdotool = null;
        host.FrameDrawn = f =>
        {
            // Waits a few frames, then starts the script once. Process.Start returns at once, so
            // frames keep running while xdotool sleeps between its events.
            if (f != 5) return;
            // the window sits at the screen's top-left corner (no window manager), so screen pixels are window pixels
            xdotool = Process.Start("xdotool", "mousemove 200 150 sleep 0.1 keydown a sleep 0.25 keyup a sleep 0.1 key --delay 150 Escape");
        };
        // The run has to outlast the script, whose waits add up to well under a second, or the
        // Escape would come too late to be counted.
        int frames = host.Run(world, 150);
        xdotool?.WaitForExit(5000);
        _out.WriteLine($"A pressed {probe.APresses}, held {probe.AFramesHeld} frames, Escape {probe.EscapePresses}, mouse {probe.Mouse}, typed '{new string(probe.Typed.ToArray())}'");
        Assert.Equal(150, frames); // Escape is the game's back key, not a way out
        Assert.Equal(1, probe.APresses);
        // The key is down for 0.25 s, about 15 frames at 60 a second; the range leaves room for
        // other frame rates.
        Assert.InRange(probe.AFramesHeld, 5, 40);
        Assert.Equal(1, probe.EscapePresses);
        Assert.Contains('a', probe.Typed);
        // pixels from the bottom-left corner, y up
        Assert.Equal(200f, probe.Mouse.X, 0.5f);
        // 150 pixels down from the top of a 720-pixel window is 570 up from the bottom.
        Assert.Equal(720f - 150f, probe.Mouse.Y, 0.5f);
    }

    /// <summary>
    /// Keeps focus and pause events in one list, so the test sees their order and any extra one.
    /// </summary>
    sealed class FocusProbe : Behaviour
    {
        public readonly List<string> Events = new();
        public override void OnApplicationFocus(bool focused) => Events.Add(focused ? "focus" : "blur");
        public override void OnApplicationPause(bool paused) => Events.Add(paused ? "pause" : "resume");
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr d);
    [DllImport("libX11.so.6")] static extern int XSetInputFocus(IntPtr d, IntPtr window, int revertTo, IntPtr time);
    [DllImport("libX11.so.6")] static extern int XWarpPointer(IntPtr d, IntPtr src, IntPtr dest, int sx, int sy, uint sw, uint sh, int dx, int dy);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr d);

    [Fact]
    public void LosingAndRegainingFocusReachTheGameOnceEach()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        using var host = new WindowHost();
        host.Open();
        using var world = new World();
        new GameObject("Camera").AddComponent<Camera>();
        var probe = new GameObject("Probe").AddComponent<FocusProbe>();
        // A null name means the display in the DISPLAY variable. This is a connection of the
        // test's own, apart from the window's.
        var x = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, x);
        try
        {
            // keep the pointer over the window, so giving focus back to "the window under the pointer" finds it
            XWarpPointer(x, IntPtr.Zero, XDefaultRootWindow(x), 0, 0, 0, 0, 300, 300);
            XSetInputFocus(x, (IntPtr)1, 1, IntPtr.Zero); // PointerRoot
            // Xlib holds requests in a buffer; without a flush the focus change might not be sent
            // while the frames run.
            XFlush(x);
            host.FrameDrawn = f =>
            {
                // Window 0 is None, which leaves the keyboard with no window at all. The 30 frames
                // until focus returns give the blur time to arrive.
                if (f == 20) { XSetInputFocus(x, IntPtr.Zero, 0, IntPtr.Zero); XFlush(x); } // focus to nothing
                if (f == 50) { XSetInputFocus(x, (IntPtr)1, 1, IntPtr.Zero); XFlush(x); }
            };
            host.Run(world, 90);
        }
        finally { XCloseDisplay(x); }
        _out.WriteLine(string.Join(", ", probe.Events));
        // The first XSetInputFocus may itself report a focus, so leading ones are dropped: "focus,
        // blur, focus" becomes "blur, focus". A repeated event or a pause in between still fails.
        Assert.Equal(new[] { "blur", "focus" }, probe.Events.SkipWhile(e => e == "focus"));
    }
}
