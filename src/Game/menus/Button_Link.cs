using System.Diagnostics;
using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>
/// Opens its web address with the desktop's default opener (xdg-open, open, or the shell on
/// Windows). Only http and https addresses are opened, and the address goes to the opener as one
/// argument, never through a shell, so no data file can make it run something else.
/// </summary>
public sealed class Button_Link : Behaviour
{
    public string _link = "";

    public override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.OnButtonPress += p => { if (p) Open(_link, World?.Log); };
    }

    /// <summary>A well-formed absolute http or https address.</summary>
    public static bool IsOpenable(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp) && !string.IsNullOrEmpty(u.Host);

    public static bool Open(string link, EngineLog? log)
    {
        if (!IsOpenable(link)) { log?.Warning($"Not opening '{link}': only http and https addresses are opened."); return false; }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(link) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(link);
            }
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log?.Warning($"Could not open {link}: {e.Message}");
            return false;
        }
    }
}
