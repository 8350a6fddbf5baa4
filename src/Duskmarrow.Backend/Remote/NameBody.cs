namespace Duskmarrow.Backend.Remote;

/// <summary>A single text answer (a player identifier, a user name, a display name).</summary>
public sealed record NameBody(string Value);
