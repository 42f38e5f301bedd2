/*
 * Checks that the shipped media content loads and that faulty files are rejected with a message
 * naming the fault and its place. The first test walks the default library and loads each resource
 * under the media folders. The others write one broken YAML file into a temporary library, load
 * it, inspect the ContentException and delete the folder again.
 */
using Emberwing.Engine.Audio;
using Xunit;

namespace Emberwing.Engine.Tests;

/// <summary>The interface, sound, music, animation and input content loads strictly, and broken files say where they are broken.</summary>
public class MediaContentTests
{
    /// <summary>
    /// Matched as name prefixes. The last has no slash because it begins a resource name rather
    /// than a folder.
    /// </summary>
    static readonly string[] Folders = { "UI/", "Sounds/", "Music/", "Animation/", "InputBindings" };

    [Fact]
    public void Every_media_resource_loads()
    {
        var content = ContentLibrary.Default();
        int n = 0;
        foreach (var (kind, name) in content.AllFiles())
        {
            // There is no assertion per file: a faulty one throws from LoadResource and fails the
            // test.
            if (kind == "resources" && Folders.Any(name.StartsWith)) { content.LoadResource(name, null); n++; }
        }
        // A lower bound of 42, so new files don't break the test but an empty or partial listing
        // does.
        Assert.True(n >= 22 + 3 + 12 + 2 + 2 + 1, $"only {n} files");
    }

    /// <summary>
    /// Each call gets its own root, so runs can't collide. The caller owns that folder and must
    /// delete it, which is why it is handed back.
    /// </summary>
    static ContentLibrary Temp(string resource, string yaml, out string root)
    {
        root = Path.Combine(Path.GetTempPath(), "emberwing-content-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(root, "resources", resource + ".yaml");
        // The resource name can hold a slash, as in "Broken/Thing", so the subfolder has to exist
        // before the file is written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, yaml);
        return new ContentLibrary(root);
    }

    /// <summary>
    /// Each row holds one fault and the words that must name it. In the song, "C4 - -" is three
    /// steps in a pattern that declares four.
    /// </summary>
    [Theory]
    [InlineData("type: SoundPatch\n_rootNote: Z9\n_layers: [{_wave: Sine}]", "root note 'Z9'")]
    [InlineData("type: SoundPatch\n_layers: []", "at least one layer")]
    [InlineData("type: SoundPatch\n_layers: [{_wave: Sqaure}]", "'Sqaure' is not a Waveform")]
    [InlineData("type: Song\n_instruments: [{_name: A, _patch: {type: SoundPatch, _layers: [{_wave: Sine}]}}]\n_patterns: [{_name: P, _steps: 4, _tracks: [{_instrument: A, _notes: \"C4 - -\"}]}]\n_order: [P]", "has 3 steps")]
    [InlineData("type: AnimatorController\n_layers: [{_states: [{_name: A}], _transitions: [{_from: A, _to: B}]}]", "unknown state 'B'")]
    [InlineData("type: AnimatorController\n_layers: [{_states: [{_name: A}], _transitions: [{_from: A, _to: A, _conditions: [{_parameter: Speed}]}]}]", "unknown parameter 'Speed'")]
    public void Broken_media_files_name_their_fault(string yaml, string message)
    {
        var lib = Temp("Broken/Thing", yaml, out var root);
        try
        {
            var e = Assert.Throws<ContentException>(() => lib.LoadResource("Broken/Thing", null));
            Assert.Contains(message, e.Message);
            Assert.Contains("Broken/Thing", e.Message);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void A_check_of_a_whole_file_names_the_line_of_the_entry_at_fault()
    {
        var lib = Temp("Broken/Lines", """
            type: AnimatorController
            _layers:
              - _name: Base
                _states: [{_name: A}]
                _transitions:
                  - {_from: A, _to: A}
                  - {_from: A, _to: B}
            """, out var root);
        try
        {
            var e = Assert.Throws<ContentException>(() => lib.LoadResource("Broken/Lines", null));
            Assert.Equal(7, e.Line);
            Assert.Contains("Broken/Lines.yaml:7:", e.Message);
        }
        finally { Directory.Delete(root, true); }
    }
}
