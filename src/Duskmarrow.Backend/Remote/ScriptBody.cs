namespace Duskmarrow.Backend.Remote;

/// <param name="ArgumentsJson">The argument object as JSON text, or null for none.</param>
public sealed record ScriptBody(string? FunctionName, string? ArgumentsJson, bool GenerateEvent);
