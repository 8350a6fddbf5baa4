namespace Duskmarrow.Backend.Remote;

/// <summary>What every refusal answers with: the service's code and name, a message and the fields at fault.</summary>
public sealed record ErrorBody(int Code, string Name, string Message, IReadOnlyDictionary<string, string>? Details);
