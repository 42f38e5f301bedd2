namespace Emberwing.Engine.RaylibHost;

/// <summary>
/// Whether a window can be opened. raylib's InitWindow kills the process when there is no display,
/// so the host asks first.
/// </summary>
public static class Display
{
    /// <summary>Null when a window can be opened, else a sentence for the player saying why not.</summary>
    public static string? Problem()
    {
        var problem = Hold(out var held);
        Native.CloseX11(held);
        return problem;
    }

    public static bool Available => Problem() == null;

    /// <summary>
    /// Like <see cref="Problem"/>, but on X11 keeps the test connection open in
    /// <paramref name="connection"/>: holding it while the window is created keeps an otherwise
    /// idle X server from resetting under the window's own connection.
    /// </summary>
    internal static string? Hold(out IntPtr connection)
    {
        connection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland)
                ? "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : $"the window needs an X server, but only a Wayland display ('{wayland}') is set; start XWayland so that DISPLAY is set";
        connection = Native.OpenX11(out var why);
        return why == null ? null : $"the X display '{x}' is not available: {why}";
    }
}
