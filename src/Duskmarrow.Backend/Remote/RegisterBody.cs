/*
 * Carries the registration fields exactly as the caller gave them, nulls included.
 */
namespace Duskmarrow.Backend.Remote;

public sealed record RegisterBody(string? Username, string? DisplayName, string? Email, string? Password);
