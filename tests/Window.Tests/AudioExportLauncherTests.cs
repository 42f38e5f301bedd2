/*
 * Calls Launcher.Run with string writers in place of the console and checks the exit code, the
 * printed text and the files left on disk. xUnit builds a new instance for each test, so each has
 * its own temporary folder, made in the constructor and deleted in Dispose. One test covers a full
 * export, the other two ways it must fail.
 */
using Emberwing.App;
using Emberwing.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Emberwing.Window.Tests;

/// <summary>The program's WAV export, run in-process as a script would start it. It opens no window.</summary>
// the export plays a bot game for its fight mix, and bot games in one process share their figures: one at a time
[Collection(WindowCollection.Name)]
public sealed class AudioExportLauncherTests : IDisposable
{
    readonly ITestOutputHelper _out;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberwing-export-" + Guid.NewGuid().ToString("N"));

    public AudioExportLauncherTests(ITestOutputHelper output) { _out = output; Directory.CreateDirectory(_dir); }

    /// <summary>
    /// A file still held open raises IOException; swallowing it keeps a failed clean-up from
    /// failing the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    (int code, string stdout, string stderr) Launch(ContentLibrary content, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Launcher.Run(args, o, e, content);
        _out.WriteLine($"exit {code}\n{o}\n{e}");
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void EverySoundAndSongIsWrittenAsAWavFileAndListed()
    {
        var content = ContentLibrary.Default();
        // The expected names come from the content itself, so a new sound or song is covered
        // without a change here.
        var expected = content.AllFiles().Where(f => f.kind == "resources" && (f.name.StartsWith("Sounds/") || f.name.StartsWith("Music/"))).Select(f => f.name).ToList();
        var target = Path.Combine(_dir, "wav");
        var (code, stdout, stderr) = Launch(content, "--export-audio", target);
        Assert.Equal(Launcher.ExitOk, code);
        Assert.Equal("", stderr);
        Assert.Contains(expected.Count + " files written", stdout);
        foreach (var name in expected)
        {
            var path = Path.Combine(target, name + ".wav");
            Assert.True(File.Exists(path), path);
            Assert.Contains(name, stdout);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // In a WAV file whose format chunk comes first, the sample rate is the four-byte
            // integer at offset 24.
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            // not silence: some sample reaches a tenth of full scale
            int peak = 0;
            // Samples are read as 16-bit values from byte 44, after the header. The cast to int
            // comes before Abs because Math.Abs throws on the short -32768.
            for (int i = 44; i + 1 < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
            Assert.True(peak > 3276, $"{name} peaks at {peak}");
        }
        // These two fixed names would fail the test if the expected list were empty and the loop
        // above had checked nothing.
        Assert.Contains("Sounds/Coin", stdout);
        Assert.Contains("Music/Boss", stdout);
    }

    [Fact]
    public void ExportingIntoAFileOrFromContentWithoutSoundsFails()
    {
        var file = Path.Combine(_dir, "taken");
        // A plain file at the target path makes it impossible to create a folder there.
        File.WriteAllText(file, "x");
        var (code, _, stderr) = Launch(ContentLibrary.Default(), "--export-audio", file);
        Assert.Equal(Launcher.ExitFailed, code);
        Assert.Contains("cannot create the folder", stderr);

        var empty = Path.Combine(_dir, "content");
        // The resources folder exists but is empty, so the export has nothing to write.
        Directory.CreateDirectory(Path.Combine(empty, "resources"));
        (code, _, stderr) = Launch(new ContentLibrary(empty), "--export-audio", Path.Combine(_dir, "out"));
        Assert.Equal(Launcher.ExitFailed, code);
        Assert.Contains("no sounds or songs", stderr);
    }
}
