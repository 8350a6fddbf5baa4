namespace Duskmarrow.Backend.Remote;

/// <summary>An e-mail login added to a guest account.</summary>
public sealed record CredentialsBody(string? Username, string? Email, string? Password);
