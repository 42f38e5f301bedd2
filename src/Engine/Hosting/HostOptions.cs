namespace Emberwing.Engine;

/// <summary>
/// How the host runs a program: which scene, which clock, which window, where its data lives and
/// what it writes at exit. Nothing of any one game: the executable fills it from its command line.
/// </summary>
public sealed class HostOptions
{
    /// <summary>The first scene; null leaves the choice to the executable.</summary>
    public string? Scene;
    /// <summary>Seed of the random source; null takes one from the clock.</summary>
    public int? Seed;
    /// <summary>No window and no audio: a fixed step, as fast as possible.</summary>
    public bool Headless;
    /// <summary>Frames to run before quitting; 0 runs until the program quits.</summary>
    public int Frames;
    /// <summary>PNG file the last frame of a windowed run is saved to.</summary>
    public string? Screenshot;
    /// <summary>Folder of stored progress and the error log; null uses the program's default.</summary>
    public string? DataDir;
    /// <summary>JSON file the run's figures are written to at exit.</summary>
    public string? Report;
    /// <summary>Folder to write every sound and song to as WAV files; the program then exits without running a scene.</summary>
    public string? ExportAudio;
    /// <summary>Size of the window's drawing area in pixels; null opens it at the host's default size.</summary>
    public (int Width, int Height)? WindowSize;
    /// <summary>Keep a temporary data folder made for this run instead of removing it at exit.</summary>
    public bool KeepData;
}
