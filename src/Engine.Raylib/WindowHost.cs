using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs;
using RK = Raylib_cs.KeyboardKey;

namespace Emberwing.Engine.RaylibHost;

/// <summary>
/// The game's window: opens it, runs a world in it frame by frame (input in, one step, the scene
/// drawn) and closes it. Closing the window goes through the world's quit path; Escape is left to
/// the game; F11 and Alt+Enter switch between the window and full screen.
/// </summary>
public sealed unsafe class WindowHost : IDisposable
{
    readonly WindowOptions _options;
    SceneRenderer? _renderer;
    WindowServices? _services;
    bool _open;
    bool _focused, _minimised;
    int _targetFps = -1;
    volatile bool _stopRequested;

    /// <summary>Called after a frame is drawn and before it is shown; <see cref="Capture"/> works inside it.</summary>
    public Action<int>? FrameDrawn;
    /// <summary>Steps the world by this many seconds each frame whatever the real frame time (screenshots and tests that need the same frames every run); 0 steps by the real time.</summary>
    public float FixedFrameDelta;

    public WindowHost(WindowOptions? options = null) { _options = options ?? new WindowOptions(); }

    public bool IsOpen => _open;
    internal SceneRenderer Renderer => _renderer ?? throw new InvalidOperationException("the window is not open");

    /// <summary>Asks the loop to quit the world at the next frame, as closing the window does; safe from any thread (Ctrl+C).</summary>
    public void RequestStop() => _stopRequested = true;

    public int Width => RL.Raylib.GetScreenWidth();
    public int Height => RL.Raylib.GetScreenHeight();
    /// <summary>Draw calls and triangles of the last frame.</summary>
    public int DrawCalls => _renderer?.DrawCalls ?? 0;
    public int Triangles => _renderer?.Triangles ?? 0;
    internal WindowServices Services => _services ?? throw new InvalidOperationException("the window is not open");
    /// <summary>Called with each camera's draw list once it is built (what the frame will ask of the GPU).</summary>
    public Action<DrawList>? DrawListBuilt
    {
        get => _renderer?.ListBuilt;
        set { if (_renderer != null) _renderer.ListBuilt = value; }
    }

    /// <summary>Opens the window. Throws with a sentence for the player when no display can take it.</summary>
    public void Open()
    {
        if (_open) return;
        var problem = Display.Hold(out var held);
        if (problem != null) throw new InvalidOperationException(problem);
        try
        {
            Native.TuneMalloc();
            RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
            var flags = RL.ConfigFlags.ResizableWindow;
            if (_options.Msaa) flags |= RL.ConfigFlags.Msaa4xHint;
            RL.Raylib.SetConfigFlags(flags);
            RL.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        }
        finally { Native.CloseX11(held); }
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be created (no usable OpenGL 3.3)");
        _open = true;
        RL.Raylib.SetWindowMinSize(320, 180);
        // Escape belongs to the game (its back key); closing goes through the quit path
        RL.Raylib.SetExitKey(RK.Null);
        _targetFps = -1;
        _focused = RL.Raylib.IsWindowFocused();
        _minimised = RL.Raylib.IsWindowMinimized();
        try
        {
            _renderer = new SceneRenderer();
            _services = new WindowServices();
            _renderer.BeforeOverlays = _services.DrawUi;
        }
        catch { Close(); throw; }
    }

    /// <summary>
    /// Runs <paramref name="world"/> until it quits, the window is closed or <paramref name="maxFrames"/>
    /// frames have run (0: no limit). The last frame is saved to <paramref name="screenshotPath"/> when
    /// given. Returns the number of frames run.
    /// </summary>
    public int Run(World world, int maxFrames = 0, FrameStats? stats = null, string? screenshotPath = null)
    {
        if (!_open) Open();
        world.MakeCurrent();
        Services.Attach(world);
        int frame = 0;
        long lastFrameStart = Stopwatch.GetTimestamp();
        while (true)
        {
            long frameStart = Stopwatch.GetTimestamp();
            if (RL.Raylib.WindowShouldClose() || _stopRequested) world.Quit();
            ToggleFullscreenOnRequest();
            PollWindowState(world);
            PollInput(world.Input);
            ApplyFrameRate(world.Clock);

            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long copies = world.InstantiateCount;
            long t0 = Stopwatch.GetTimestamp();
            world.Step(FixedFrameDelta > 0f ? FixedFrameDelta : RL.Raylib.GetFrameTime());
            long t1 = Stopwatch.GetTimestamp();
            frame++;

            RL.Raylib.BeginDrawing();
            Renderer.Draw(world, Width, Height);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (maxFrames > 0 && frame >= maxFrames) world.Quit();
            bool last = world.QuitRequested;
            if (last && screenshotPath != null && !SaveScreenshot(screenshotPath))
                world.Log.Error($"could not save the screenshot to {screenshotPath}");
            FrameDrawn?.Invoke(frame);
            RL.Raylib.EndDrawing();

            stats?.Record(t1 - t0, frameStart - lastFrameStart, a1 - a0, world.InstantiateCount != copies);
            lastFrameStart = frameStart;
            if (last) return frame;
        }
    }

    /// <summary>The frame drawn so far (inside <see cref="FrameDrawn"/>, before it is shown).</summary>
    public FrameCapture Capture()
    {
        var img = RL.Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[img.Width * img.Height * 4];
            // LoadImageFromScreen gives 8-bit RGBA rows from the top
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return new FrameCapture(img.Width, img.Height, bytes);
        }
        finally { RL.Raylib.UnloadImage(img); }
    }

    /// <summary>Saves the frame drawn so far as a PNG (folders are created). TakeScreenshot would drop the folder part.</summary>
    public bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = RL.Raylib.LoadImageFromScreen();
        try { return RL.Raylib.ExportImage(img, full); }
        finally { RL.Raylib.UnloadImage(img); }
    }

    void ToggleFullscreenOnRequest()
    {
        bool alt = RL.Raylib.IsKeyDown(RK.LeftAlt) || RL.Raylib.IsKeyDown(RK.RightAlt);
        if (RL.Raylib.IsKeyPressed(RK.F11) || alt && (RL.Raylib.IsKeyPressed(RK.Enter) || RL.Raylib.IsKeyPressed(RK.KpEnter)))
            // borderless full screen keeps the desktop's video mode, so switching is quick and safe
            RL.Raylib.ToggleBorderlessWindowed();
    }

    void PollWindowState(World world)
    {
        bool focused = RL.Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            if (!focused) world.Input.ReleaseAll();
            world.NotifyFocus(focused);
        }
        bool minimised = RL.Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            world.NotifyPause(minimised);
        }
    }

    void PollInput(InputState input)
    {
        int w = Width, h = Height;
        input.ScreenSize = new Vector2(w, h);
        if (!_focused) return;
        foreach (var (key, main, alt) in KeyMap.Pairs)
            input.SetKey(key, RL.Raylib.IsKeyDown(main) || alt != RK.Null && RL.Raylib.IsKeyDown(alt));
        var m = RL.Raylib.GetMousePosition();
        input.MousePosition = new Vector2(m.X, h - m.Y);
        input.SetMouseButton(MouseButton.Left, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left));
        input.SetMouseButton(MouseButton.Right, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Right));
        input.SetMouseButton(MouseButton.Middle, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Middle));
        input.MouseWheel += RL.Raylib.GetMouseWheelMove();
        for (int c = RL.Raylib.GetCharPressed(); c != 0; c = RL.Raylib.GetCharPressed())
        {
            if (c <= 0xFFFF) input.TypedChars.Add((char)c);
            else foreach (var ch in char.ConvertFromUtf32(c)) input.TypedChars.Add(ch);
        }
        Services.Poll(input);
    }

    void ApplyFrameRate(Clock clock)
    {
        int fps = clock.TargetFrameRate;
        if (fps == _targetFps) return;
        _targetFps = fps;
        RL.Raylib.SetTargetFPS(Math.Max(0, fps));
    }

    public void Close()
    {
        if (!_open) return;
        _services?.Dispose();
        _services = null;
        _renderer?.Dispose();
        _renderer = null;
        RL.Raylib.CloseWindow();
        _open = false;
    }

    public void Dispose() => Close();
}
