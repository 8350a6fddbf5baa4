/*
 * Times an embedded backend client from a single thread and prints calls per second, plus the cost
 * of one call at a time. The client posts its answers to a concurrent queue and Drain runs them on
 * the calling thread, so the counters in Throughput and Once are plain locals without locks. The
 * order in Run matters: accounts are created before they are logged in again, one is registered
 * before the e-mail logins, and initUser and the currency grant precede the timed script calls. A
 * failed call ends the run with an exception.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Duskmarrow.Backend;
using Duskmarrow.EmbeddedBackend;
using Duskmarrow.Engine.Backend;

namespace Duskmarrow.Bench.Backend;

/// <summary>
/// Calls per second through the embedded backend on a database file in a temporary folder, the way
/// the game makes them: from one main thread, answers drained from a main-thread queue. Throughput
/// is measured with calls kept in flight (the game never waits for one call before the next); the
/// round trip is one call at a time. E-mail logins use the shipped password-hash cost.
/// </summary>
public static class BackendBench
{
    private const int LOGINS = 2000;
    private const int SCRIPT_CALLS = 5000;
    private const int ROUND_TRIPS = 1000;
    private const int EMAIL_LOGINS = 10;

    public static void Run(TextWriter output)
    {
        string folder = Path.Combine(Path.GetTempPath(), "duskmarrow-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var main = new ConcurrentQueue<Action>();
            // Disposed when the try block ends, which is before the finally block deletes the
            // folder holding its database.
            using var client = new EmbeddedBackendClient(Path.Combine(folder, "backend.db"), main.Enqueue);
            output.WriteLine($"backend (embedded, SQLite file, PBKDF2 {new BackendOptions().PasswordIterations} rounds):");

            // Built as an array before any timing starts, so making the strings is not measured
            // and both login passes use the same IDs.
            var devices = Enumerable.Range(0, LOGINS).Select(i => "bench-device-" + i).ToArray();
            Report(output, "custom-ID logins, new accounts", LOGINS, Throughput(main, LOGINS, i => (ok, fail) =>
                client.LoginWithCustomId(new LoginWithCustomIdRequest { customId = devices[i], createAccount = true, infoRequestParameters = AllInfo() },
                    _ => ok(), fail)));
            // createAccount is left unset here, so this pass depends on the accounts the pass
            // above has made.
            Report(output, "custom-ID logins, returning", LOGINS, Throughput(main, LOGINS, i => (ok, fail) =>
                client.LoginWithCustomId(new LoginWithCustomIdRequest { customId = devices[i], infoRequestParameters = AllInfo() },
                    _ => ok(), fail)));

            Once(main, (ok, fail) => client.RegisterUser(new RegisterUserRequest
                { username = "BenchUser", displayName = "BenchUser", email = "bench@example.com", password = "bench-password" }, _ => ok(), fail));
            Report(output, "e-mail logins", EMAIL_LOGINS, Throughput(main, EMAIL_LOGINS, _ => (ok, fail) =>
                client.LoginWithEmailAddress(new LoginWithEmailAddressRequest
                    { email = "bench@example.com", password = "bench-password", infoRequestParameters = AllInfo() }, _ => ok(), fail)));

            Once(main, (ok, fail) => client.ExecuteServerScript(new ExecuteServerScriptRequest { functionName = "initUser", generateEvent = true },
                _ => ok(), fail));
            // Granted ahead of the 6,000 consumeEnergy calls below (5,000 in flight together, then
            // 1,000 round trips), each of which passes an inputValue of 1.
            Once(main, (ok, fail) => client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { virtualCurrency = "EN", amount = 1_000_000 },
                _ => ok(), fail));

            // The delegate ignores the call's index, so one instance serves the throughput run and
            // the round trips; the request inside it is still built anew for each call.
            Action<Action, Action<BackendError>> consume = (ok, fail) => client.ExecuteServerScript(new ExecuteServerScriptRequest
                { functionName = "consumeEnergy", functionParameter = new Dictionary<string, object> { ["inputValue"] = 1 }, generateEvent = true },
                _ => ok(), fail);
            Action<Action, Action<BackendError>> gameOver = (ok, fail) => client.ExecuteServerScript(new ExecuteServerScriptRequest
                { functionName = "gameOver", functionParameter = new Dictionary<string, object> { ["headshots"] = 1, ["level"] = 0 } },
                _ => ok(), fail);
            Report(output, "\"consumeEnergy\" calls", SCRIPT_CALLS, Throughput(main, SCRIPT_CALLS, _ => consume));
            Report(output, "\"gameOver\" calls", SCRIPT_CALLS, Throughput(main, SCRIPT_CALLS, _ => gameOver));

            var watch = Stopwatch.StartNew();
            for (int i = 0; i < ROUND_TRIPS; i++) Once(main, consume);
            // Total milliseconds times 1,000 gives microseconds, shared over the round trips: 250
            // ms for 1,000 calls prints 250.0.
            output.WriteLine($"  {"\"consumeEnergy\" round trip, one at a time",-44} {watch.Elapsed.TotalMilliseconds * 1000 / ROUND_TRIPS,10:F1} µs per call");
            output.WriteLine("  target: at least 2,000 script calls a second");
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static CombinedInfoRequest AllInfo() => new()
    {
        getPlayerProfile = true, getPlayerStatistics = true, getUserInventory = true, getUserVirtualCurrency = true,
        getUserAccountInfo = true, getUserData = true, getUserReadOnlyData = true,
    };

    /// <summary>
    /// The rate comes from the whole span, from the first call made to the last answer drained:
    /// 5,000 calls in 2 s print 2500 /s.
    /// </summary>
    private static void Report(TextWriter output, string what, int count, TimeSpan elapsed) =>
        output.WriteLine($"  {what,-44} {count / elapsed.TotalSeconds,10:F0} /s   ({count} in {elapsed.TotalMilliseconds:F0} ms)");

    /// <summary>Makes all calls at once and drains the answers until the last one came.</summary>
    private static TimeSpan Throughput(ConcurrentQueue<Action> main, int count, Func<int, Action<Action, Action<BackendError>>> call)
    {
        int answered = 0;
        BackendError? failure = null;
        var watch = Stopwatch.StartNew();
        // An error counts as an answer too, so the drain below still ends when calls fail. Only
        // the first error is kept, and it is thrown once all answers are in.
        for (int i = 0; i < count; i++) call(i)(() => answered++, e => { answered++; failure ??= e; });
        Drain(main, () => answered == count);
        watch.Stop();
        if (failure != null) throw new InvalidOperationException("a benchmark call failed: " + failure.GenerateErrorReport());
        return watch.Elapsed;
    }

    private static void Once(ConcurrentQueue<Action> main, Action<Action, Action<BackendError>> call)
    {
        bool done = false;
        BackendError? failure = null;
        call(() => done = true, e => { done = true; failure = e; });
        Drain(main, () => done);
        if (failure != null) throw new InvalidOperationException("a benchmark call failed: " + failure.GenerateErrorReport());
    }

    /// <summary>
    /// Runs queued answers on the caller's thread until done() holds, checking it before each one.
    /// It has no time limit, so each call must answer exactly once, through either callback.
    /// </summary>
    private static void Drain(ConcurrentQueue<Action> main, Func<bool> done)
    {
        // A threshold of -1 keeps SpinWait from ever using Sleep(1), whose millisecond or more
        // would swamp the round-trip figure.
        var spin = new SpinWait();
        while (!done())
        {
            if (main.TryDequeue(out var work)) work();
            else spin.SpinOnce(sleep1Threshold: -1);
        }
    }
}
