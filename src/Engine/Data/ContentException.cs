namespace Emberwing.Engine;

/// <summary>A content file that cannot be loaded; the message names the file, line (and column) and field.</summary>
public sealed class ContentException : Exception
{
    public readonly string File;
    /// <summary>1-based; 0 when the file itself is missing.</summary>
    public readonly int Line;
    /// <summary>1-based; 0 when not known.</summary>
    public readonly int Column;
    /// <summary>
    /// The loaded entry (a data object of the file) a check found at fault, when the check does not
    /// know where the entry was written; the loader fills in its file and line.
    /// </summary>
    public readonly object? Entry;
    /// <summary>The message without its place.</summary>
    public readonly string Problem;

    public ContentException(string file, int line, string message, Exception? inner = null)
        : this(file, line, 0, message, inner) { }

    public ContentException(string file, int line, int column, string message, Exception? inner = null)
        : base($"{file}:{line}:{(column > 0 ? $"{column}:" : "")} {message}", inner)
    {
        File = file;
        Line = line;
        Column = column;
        Problem = message;
    }

    ContentException(object entry, string message) : base(message)
    {
        File = "";
        Entry = entry;
        Problem = message;
    }

    /// <summary>
    /// A problem with one entry of a loaded file, thrown from <see cref="Asset.OnLoaded"/>: the loader
    /// turns it into an error at the line where the entry is written.
    /// </summary>
    public static ContentException AtEntry(object entry, string message) => new(entry, message);
}
