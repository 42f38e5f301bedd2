/*
 * Gives a test its own temporary content folder, filled by chained With calls, read through one
 * lazily created library and deleted on Dispose.
 */
namespace Emberwing.Engine.Tests;

/// <summary>A throw-away content folder written from strings.</summary>
public sealed class TempContent : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("ew-content").FullName;
    public ContentLibrary Library => _lib ??= new ContentLibrary(Root);
    ContentLibrary? _lib;

    public TempContent With(string relPath, string yaml)
    {
        var p = Path.Combine(Root, relPath);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        // Line endings become plain newlines, whatever the source file's raw strings contain.
        File.WriteAllText(p, yaml.Replace("\r\n", "\n"));
        return this;
    }

    public void Dispose() { try { Directory.Delete(Root, true); } catch (IOException) { } }
}
