namespace Emberwing.Engine.RaylibHost;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public string Title = "Emberwing";
    public int Width = 1280;
    public int Height = 720;
    /// <summary>4× multisampling: smooth edges for a modest cost, even in software rendering.</summary>
    public bool Msaa = true;
}
