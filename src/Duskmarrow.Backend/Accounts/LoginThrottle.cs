using System.Security.Cryptography;
using System.Text;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Storage;

namespace Duskmarrow.Backend.Accounts;

/// <summary>
/// Counts failed e-mail logins per address (without case) and refuses further attempts for
/// <see cref="LockDuration"/> once <see cref="MAX_FAILURES"/> have failed within <see cref="Window"/>,
/// so that a password cannot be guessed by trying. Addresses that have no account count the same, so
/// the refusal tells nobody which addresses exist. A successful login clears the address's count.
/// The counts live in the database, by a hash of the address, so every service on it (every server
/// instance behind a load balancer) sees the same lock, and a restart forgets nothing.
/// </summary>
internal sealed class LoginThrottle
{
    public const int MAX_FAILURES = 5;

    public static readonly TimeSpan Window = TimeSpan.FromMinutes(10);

    public static readonly TimeSpan LockDuration = TimeSpan.FromMinutes(10);

    private readonly IBackendStore _store;

    public LoginThrottle(IBackendStore store) => _store = store;

    /// <summary>Refuses with TOO_MANY_ATTEMPTS while the address is locked.</summary>
    public void Check(string email, DateTime now)
    {
        var until = _store.InTransaction(s => s.GetLoginLock(KeyOf(email)));
        if (until is not { } end || end <= now) return;
        int minutes = Math.Max(1, (int)Math.Ceiling((end - now).TotalMinutes));
        throw new BackendException(BackendErrorCode.TOO_MANY_ATTEMPTS,
            $"Too many failed logins for this e-mail address. Try again in {minutes} minute{(minutes == 1 ? "" : "s")}.",
            new Dictionary<string, string> { ["email"] = "locked after repeated failed logins" });
    }

    public void Failed(string email, DateTime now)
    {
        var key = KeyOf(email);
        _store.InTransaction(s =>
        {
            if (s.AddLoginFailure(key, now, now - Window) < MAX_FAILURES) return 0;
            // The count starts again after the lock; old failures and expired locks of every address go too.
            s.ClearLoginFailures(key, now - Window);
            s.SetLoginLock(key, now + LockDuration);
            return 0;
        });
    }

    public void Succeeded(string email, DateTime now) => _store.InTransaction(s =>
    {
        s.ClearLoginFailures(KeyOf(email), now - Window);
        return 0;
    });

    private static byte[] KeyOf(string email) => SHA256.HashData(Encoding.UTF8.GetBytes(email.Trim().ToLowerInvariant()));
}
