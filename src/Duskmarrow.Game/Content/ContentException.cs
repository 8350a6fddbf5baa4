namespace Duskmarrow.Game.Content;

/// <summary>
/// A content file that cannot be used. Start-up stops on it; the message names the file, the entry and
/// the field so that the author can find the fault.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string message)
        : base(message)
    {
        File = file;
        Field = field;
    }

    /// <summary>The file name (without its folder).</summary>
    public string File { get; }

    /// <summary>The field at fault, or empty when the whole file is.</summary>
    public string Field { get; }
}
