using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;

/// <summary>A headless world on a content folder, stepped at 60 frames per second.</summary>
public sealed class GameWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly World World;
    /// <summary>The content the world loads from (the world's own field is nullable, this one is always set).</summary>
    public readonly ContentLibrary Content;
    readonly TestContent? _content;

    public GameWorld(int seed = 1, TestContent? content = null)
    {
        _content = content;
        Content = content?.Library ?? ContentLibrary.Default();
        World = new World(seed, Content);
        World.Log.Echo = false;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until <paramref name="done"/> holds; returns the frames it took.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            World.Step(Dt);
        }
        if (done()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"condition not reached in {maxFrames} frames");
    }

    /// <summary>Loads the menu scene as the program does at start.</summary>
    public void StartInMenu()
    {
        World.LoadSceneImmediate(nameof(Levels.Menu));
    }

    public void Dispose()
    {
        World.Dispose();
        _content?.Dispose();
    }
}

/// <summary>A copy of the game's content folder in a temporary place, with extra files for one test.</summary>
public sealed class TestContent : IDisposable
{
    public readonly string Root;
    public readonly ContentLibrary Library;

    public TestContent(params (string path, string yaml)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "emberwing-tests-" + Guid.NewGuid().ToString("N"));
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), Root);
        foreach (var (path, yaml) in files)
        {
            var full = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, yaml);
        }
        Library = new ContentLibrary(Root);
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
