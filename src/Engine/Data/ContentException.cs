namespace Emberwing.Engine;

/// <summary>A content file that cannot be loaded; the message names the file, line and field.</summary>
public sealed class ContentException : Exception
{
    public readonly string File;
    public readonly int Line;

    public ContentException(string file, int line, string message, Exception? inner = null)
        : base($"{file}:{line}: {message}", inner) { File = file; Line = line; }
}
