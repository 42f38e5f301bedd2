using System.Runtime.InteropServices;

namespace Emberwing.Engine.RaylibHost;

/// <summary>The few platform calls raylib does not offer. Each one degrades to nothing where its library is missing.</summary>
internal static class Native
{
    const int M_TRIM_THRESHOLD = -1, M_TOP_PAD = -2, M_MMAP_THRESHOLD = -3;
    const uint GL_DEPTH_BUFFER_BIT = 0x00000100, GL_COLOR_BUFFER_BIT = 0x00004000;

    [DllImport("libc.so.6", EntryPoint = "mallopt")] static extern int mallopt(int param, int value);
    [DllImport("libGL.so.1", EntryPoint = "glFlush")] static extern void glFlush();
    [DllImport("libGL.so.1", EntryPoint = "glClear")] static extern void glClear(uint mask);
    [DllImport("libGL.so.1", EntryPoint = "glClearColor")] static extern void glClearColor(float r, float g, float b, float a);
    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")] static extern int XCloseDisplay(IntPtr display);

    static bool _glMissing;

    /// <summary>
    /// Keeps glibc from handing the software rasteriser's per-frame memory back to the system and
    /// faulting it in again every frame, which otherwise costs a large share of the main thread.
    /// </summary>
    public static void TuneMalloc()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(M_TRIM_THRESHOLD, 512 << 20);
            mallopt(M_TOP_PAD, 64 << 20);
            mallopt(M_MMAP_THRESHOLD, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* not glibc */ }
    }

    /// <summary>Starts the GPU (or llvmpipe's raster threads) on what has been submitted so far.</summary>
    public static void Flush()
    {
        if (_glMissing) return;
        try { glFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _glMissing = true; }
    }

    /// <summary>Clears the depth buffer alone; false when GL cannot be reached directly.</summary>
    public static bool ClearDepth()
    {
        if (_glMissing) return false;
        try { glClear(GL_DEPTH_BUFFER_BIT); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _glMissing = true; return false; }
    }

    /// <summary>Whether GL can be reached directly (as far as is known yet).</summary>
    public static bool CanClear => !_glMissing;

    /// <summary>Fills the colour buffer alone (within the scissor box, when one is on) with a colour given as bytes; false when GL cannot be reached directly.</summary>
    public static bool ClearColour(byte r, byte g, byte b, byte a)
    {
        if (_glMissing) return false;
        try
        {
            glClearColor(r / 255f, g / 255f, b / 255f, a / 255f);
            glClear(GL_COLOR_BUFFER_BIT);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _glMissing = true; return false; }
    }

    /// <summary>
    /// Connects to the X server named by DISPLAY. An X server with no clients left resets itself
    /// (Xvfb does so by default) and refuses connections for a moment, so a refusal is retried
    /// for about half a second. Returns the connection (close it with <see cref="CloseX11"/>) or
    /// zero with the reason.
    /// </summary>
    public static IntPtr OpenX11(out string? problem)
    {
        problem = null;
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero) return d;
                if (attempt == 10) { problem = "cannot connect to it"; return IntPtr.Zero; }
                Thread.Sleep(50);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 library (libX11.so.6) is not installed";
            return IntPtr.Zero;
        }
    }

    public static void CloseX11(IntPtr display)
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }
}
