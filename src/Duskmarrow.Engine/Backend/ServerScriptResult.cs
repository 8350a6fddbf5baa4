namespace Duskmarrow.Engine.Backend;

public sealed class ServerScriptResult
{
    public string? functionName;

    /// <summary>The JSON text of the value the script returned; null when it returned nothing or failed.</summary>
    public string? functionResult;

    /// <summary>What the script logged, in order.</summary>
    public List<ScriptLogStatement> logs = new();

    /// <summary>Set when the script itself failed; the function result is null then.</summary>
    public ScriptError? error;

    public double executionTimeSeconds;
}
