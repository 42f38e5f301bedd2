namespace Emberwing.Engine.RaylibHost;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    /// <summary>The window's caption; the executable gives its program's name.</summary>
    public string Title = "";
    public int Width = 1280;
    public int Height = 720;
    /// <summary>
    /// 4× multisampling. Off by default: under software GL (llvmpipe) it halves the frame rate
    /// (Demo scene, 1280×720: about 155 fps without, 77 with; see the window benchmark).
    /// </summary>
    public bool Msaa;
}
