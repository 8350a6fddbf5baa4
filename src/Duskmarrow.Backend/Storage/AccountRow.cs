namespace Duskmarrow.Backend.Storage;

/// <summary>An account. The password is present only as its salted PBKDF2 hash.</summary>
public sealed record AccountRow
{
    public required string PlayerId { get; init; }

    public string? Username { get; init; }

    public string? DisplayName { get; init; }

    public string? Email { get; init; }

    public byte[]? PasswordHash { get; init; }

    public byte[]? PasswordSalt { get; init; }

    public int PasswordIterations { get; init; }

    public DateTime Created { get; init; }

    public DateTime? LastLogin { get; init; }
}
