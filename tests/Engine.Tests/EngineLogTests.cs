/*
 * Checks the error log as it ends up on disk: repeats are folded into counts, the file is kept
 * small by rotation, and entries stay whole. Each test logs into a temporary data folder, then
 * splits the text into entries with Entries and checks their shape with AssertWellFormed.
 */
using System.Text.RegularExpressions;

namespace Emberwing.Engine.Tests;

public class EngineLogTests
{
    static readonly Regex EntryHead = new(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d - (Error|Exception)$");

    /// <summary>
    /// A blank line separates entries, so a message that held one itself would be split in two. A
    /// missing file gives no entries instead of an error.
    /// </summary>
    static string[] Entries(string path)
        => File.Exists(path) ? File.ReadAllText(path).Split("\n\n", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];

    /// <summary>
    /// The file must begin with a line break, and each entry needs a head line with time and kind,
    /// followed by at least one line of message. A piece cut off by rotation would fail here.
    /// </summary>
    static void AssertWellFormed(string path)
    {
        var text = File.ReadAllText(path);
        Assert.StartsWith("\n", text);
        foreach (var e in Entries(path))
        {
            var lines = e.Split('\n');
            Assert.Matches(EntryHead, lines[0]);
            Assert.True(lines.Length >= 2, "an entry without its message: " + e);
        }
    }

    sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("the same fault every frame");
    }

    /// <summary>
    /// 36,000 steps of 1/60 s are the ten minutes of the name. Each step throws once, and each one
    /// must be found again in the file, either written out or within a count.
    /// </summary>
    [Fact]
    public void AnErrorInEveryFrameForTenMinutesStaysUnderTheCapAndSaysHowOftenItCame()
    {
        using var d = new TempDataDir();
        using (var world = new World(seed: 1))
        {
            world.Log.DataDir = d.Dir;
            world.Log.Echo = false;
            new GameObject("broken").AddComponent<Thrower>();
            for (int i = 0; i < 36_000; i++) world.Step(1 / 60f);
            Assert.Equal(36_000, world.Log.ErrorCount);
        }
        var path = Path.Combine(d.Dir, EngineLog.FileName);
        // The limit is 1 << 20 bytes, one mebibyte.
        Assert.True(new FileInfo(path).Length < 1 << 20, $"Log.txt is {new FileInfo(path).Length} bytes");
        AssertWellFormed(path);
        var entries = Entries(path);
        // The entries that report repeats quote the same message, so they are left out here;
        // otherwise they would be counted twice in the sum at the end.
        var full = entries.Where(e => e.Contains("InvalidOperationException: the same fault every frame") && !e.Contains("Repeated")).ToList();
        Assert.NotEmpty(full);
        Assert.Contains(" at ", full[0]); // the first one keeps its stack trace
        // every occurrence is accounted for: the ones written in full and the counted repeats
        int counted = entries.Select(e => Regex.Match(e, @"Repeated ([\d,]+) more times?")).Where(m => m.Success)
            .Sum(m => int.Parse(m.Groups[1].Value.Replace(",", "")));
        Assert.True(counted > 0, "no entry says how often the error repeated");
        Assert.Equal(36_000, full.Count + counted);
    }

    /// <summary>
    /// Two messages take turns, so folding can't depend on a repeat following directly. Of five
    /// each, the first is written and four are held back, which leaves two entries in the file.
    /// </summary>
    [Fact]
    public void RepeatsFoldPerEntryAndAWindowOverWritesTheCount()
    {
        using var d = new TempDataDir();
        var log = d.Log;
        for (int i = 0; i < 5; i++) { log.Error("alpha"); log.Error("beta"); }
        log.Warning("a warning is not written to the file");
        Assert.Equal(2, Entries(log.FilePath!).Length);
        // once the window is over, the next repeat first writes the count of the last window
        log.RepeatWindow = TimeSpan.Zero;
        log.Error("alpha");
        var entries = Entries(log.FilePath!);
        // The one further alpha brings out the held count of both messages, beta's too, although
        // beta was not logged again.
        Assert.Contains(entries, e => e.Contains("Repeated 4 more times") && e.EndsWith(": alpha"));
        Assert.Contains(entries, e => e.Contains("Repeated 4 more times") && e.EndsWith(": beta"));
        // The second line is exactly alpha in the first entry and in the one just logged; the
        // entry with the count has other text there.
        Assert.Equal(2, entries.Count(e => e.Split('\n')[1] == "alpha"));
        AssertWellFormed(log.FilePath!);
    }

    /// <summary>
    /// The messages alone come to more than 128,000 bytes against a limit of 16 KiB, so the file
    /// fills again and again, and still just one predecessor may remain. The number makes each
    /// message different, which keeps them from being folded as repeats.
    /// </summary>
    [Fact]
    public void AFullLogIsRotatedOnceAndKeepsItsEntriesWhole()
    {
        using var d = new TempDataDir();
        var log = d.Log;
        log.MaxFileBytes = 16 * 1024;
        for (int i = 0; i < 2_000; i++) log.Error($"distinct fault number {i} " + new string('x', 40));
        var path = log.FilePath!;
        var old = path + EngineLog.RotatedSuffix;
        Assert.True(new FileInfo(path).Length <= log.MaxFileBytes);
        Assert.True(new FileInfo(old).Length <= log.MaxFileBytes);
        Assert.Equal(new[] { EngineLog.FileName, EngineLog.FileName + EngineLog.RotatedSuffix }, Directory.GetFiles(d.Dir).Select(Path.GetFileName).Order());
        AssertWellFormed(path);
        AssertWellFormed(old);
        // the newest entry is in the file, the one before the rotation in its predecessor
        Assert.Contains("distinct fault number 1999 ", File.ReadAllText(path));
        var firstNow = Entries(path)[0].Split('\n')[1];
        int n = int.Parse(Regex.Match(firstNow, @"number (\d+)").Groups[1].Value);
        // If the current file begins with number n, then n - 1 must be in the older one: nothing
        // is lost at the moment of rotation.
        Assert.Contains($"distinct fault number {n - 1} ", File.ReadAllText(old));
    }
}
