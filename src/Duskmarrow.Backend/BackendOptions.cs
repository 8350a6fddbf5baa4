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

    /// <summary>
    /// The HMAC-SHA256 key the advert service signs its reward tokens with; null where none is set. Without
    /// a key, tokens are taken unchecked only where clients may add currency anyway.
    /// </summary>
    public byte[]? AdvertRewardKey { get; init; }

    /// <summary>The HMAC-SHA256 key the app store signs its purchase receipts with; null where none is set.</summary>
    public byte[]? StoreReceiptKey { get; init; }

    /// <summary>Keys shorter than this are refused: a short HMAC key can be guessed.</summary>
    public const int MIN_KEY_BYTES = 16;

    internal void Validate()
    {
        if (AdvertRewardKey is { Length: < MIN_KEY_BYTES }) throw new ArgumentOutOfRangeException(nameof(AdvertRewardKey), $"must be at least {MIN_KEY_BYTES} bytes");
        if (StoreReceiptKey is { Length: < MIN_KEY_BYTES }) throw new ArgumentOutOfRangeException(nameof(StoreReceiptKey), $"must be at least {MIN_KEY_BYTES} bytes");
        if (PasswordIterations < 1) throw new ArgumentOutOfRangeException(nameof(PasswordIterations), "must be at least 1");
        if (SessionLifetime <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(SessionLifetime), "must be positive");
    }
}
