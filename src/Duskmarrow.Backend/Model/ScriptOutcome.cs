namespace Duskmarrow.Backend.Model;

/// <param name="FunctionResultJson">The JSON text the function returned, or null when it returned nothing.</param>
/// <param name="Logs">The function's log statements, in order.</param>
public sealed record ScriptOutcome(string FunctionName, string? FunctionResultJson, IReadOnlyList<ScriptLog> Logs, TimeSpan Duration);
