namespace Duskmarrow.Backend.Model;

/// <param name="Level">"Info", "Warning" or "Error".</param>
public sealed record ScriptLog(string Level, string Message);
