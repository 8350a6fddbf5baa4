using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Accounts;

/// <summary>
/// Counts failed e-mail logins per address (without case) and refuses further attempts for
/// <see cref="LockDuration"/> once <see cref="MAX_FAILURES"/> have failed within <see cref="Window"/>,
/// so that a password cannot be guessed by trying. Addresses that have no account count the same, so
/// the refusal tells nobody which addresses exist. A successful login clears the address's count.
/// Kept in memory: a restarted service starts counting again.
/// </summary>
internal sealed class LoginThrottle
{
    public const int MAX_FAILURES = 5;

    public static readonly TimeSpan Window = TimeSpan.FromMinutes(10);

    public static readonly TimeSpan LockDuration = TimeSpan.FromMinutes(10);

    private readonly Dictionary<string, List<DateTime>> _failures = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, DateTime> _lockedUntil = new(StringComparer.OrdinalIgnoreCase);
    private readonly object _gate = new();

    /// <summary>Refuses with TOO_MANY_ATTEMPTS while the address is locked.</summary>
    public void Check(string email, DateTime now)
    {
        lock (_gate)
        {
            if (!_lockedUntil.TryGetValue(email, out var until)) return;
            if (until <= now)
            {
                _lockedUntil.Remove(email);
                return;
            }
            int minutes = Math.Max(1, (int)Math.Ceiling((until - now).TotalMinutes));
            throw new BackendException(BackendErrorCode.TOO_MANY_ATTEMPTS,
                $"Too many failed logins for this e-mail address. Try again in {minutes} minute{(minutes == 1 ? "" : "s")}.",
                new Dictionary<string, string> { ["email"] = "locked after repeated failed logins" });
        }
    }

    public void Failed(string email, DateTime now)
    {
        lock (_gate)
        {
            Prune(now);
            if (!_failures.TryGetValue(email, out var times)) _failures[email] = times = new List<DateTime>();
            times.Add(now);
            if (times.Count < MAX_FAILURES) return;
            _lockedUntil[email] = now + LockDuration;
            _failures.Remove(email);
        }
    }

    public void Succeeded(string email)
    {
        lock (_gate) _failures.Remove(email);
    }

    // Forgets failures older than the window, so the table holds only addresses tried lately.
    private void Prune(DateTime now)
    {
        List<string>? empty = null;
        foreach (var (email, times) in _failures)
        {
            times.RemoveAll(t => now - t >= Window);
            if (times.Count == 0) (empty ??= new List<string>()).Add(email);
        }
        if (empty != null) foreach (var email in empty) _failures.Remove(email);
    }
}
