namespace Duskmarrow.Backend;

public sealed class BackendOptions
{
    /// <summary>The lowest count a shipped service should use for PBKDF2-SHA256.</summary>
    public const int RECOMMENDED_PASSWORD_ITERATIONS = 210_000;

    /// <summary>
    /// PBKDF2-SHA256 rounds for new password hashes. Stored with each hash, so that a change applies
    /// to new passwords and old ones still verify. Tests lower it to stay fast.
    /// </summary>
    public int PasswordIterations { get; init; } = RECOMMENDED_PASSWORD_ITERATIONS;

    /// <summary>How long a session ticket stays valid without use; each use extends it.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromDays(7);

    /// <summary>
    /// Whether a client may add currency to its own account. The single-player service allows it (the game
    /// adds its rewards itself); a hosted service for many players refuses it and grants rewards on its own.
    /// </summary>
    public bool ClientCurrencyGrants { get; init; } = true;

    internal void Validate()
    {
        if (PasswordIterations < 1) throw new ArgumentOutOfRangeException(nameof(PasswordIterations), "must be at least 1");
        if (SessionLifetime <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(SessionLifetime), "must be positive");
    }
}
