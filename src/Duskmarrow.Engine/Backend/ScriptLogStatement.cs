namespace Duskmarrow.Engine.Backend;

public sealed class ScriptLogStatement
{
    /// <summary>"Info", "Warning" or "Error".</summary>
    public string? level;

    public string? message;
}
