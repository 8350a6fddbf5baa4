/*
 * Puts a closed-loop load on a separately started server and reports throughput and latency. Run
 * picks the storage, starts the server process and passes its address to Drive, which gives each
 * client a thread that sends its next call only when the last has returned. A barrier releases the
 * clients together, and timestamps shared by them mark where warm-up ends and where measuring
 * ends. Each thread records into its own slots, and Drive merges and sorts them after joining the
 * threads.
 */
using System.Diagnostics;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Remote;
using Duskmarrow.Backend.Server;
using Duskmarrow.Backend.Storage;

namespace Duskmarrow.Bench.Server;

/// <summary>
/// One hosted server on loopback, in a process of its own (SQLite in a temporary folder, or the
/// PostgreSQL database that --postgres names), driven by 50 clients at once, each on its own
/// connection: every client logs in as a new guest, then calls "consumeEnergy" and "gameOver" in
/// turn for a fixed time. Prints calls per second and latencies as the clients saw them.
/// </summary>
public static class ServerBench
{
    private const int CLIENTS = 50;
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(8);

    public static void Run(TextWriter output, string? postgres)
    {
        // The random suffix keeps runs apart. The folder is made for PostgreSQL too, though only
        // SQLite puts its database there.
        string folder = Path.Combine(Path.GetTempPath(), "duskmarrow-bench-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string storage = postgres == null ? ServerSettings.SQLITE : ServerSettings.POSTGRES;
            string connection = postgres ?? "Data Source=" + Path.Combine(folder, "backend.db");
            var server = ServerProcess.FindServer();
            if (server == null)
            {
                output.WriteLine("server: the server is not built beside the benchmark (dotnet build Duskmarrow.slnx -c Release)");
                return;
            }
            // Declared inside the try, so the server process is ended before the finally block
            // deletes the folder holding its database file.
            using var running = ServerProcess.Start(server, storage, connection);
            output.WriteLine($"server ({storage}, own process, {CLIENTS} clients on loopback, {Measured.TotalSeconds:F0} s measured after {Warmup.TotalSeconds:F0} s):");
            Drive(output, running.Address);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so the cleanup does not turn a
            // finished run into a failure.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Drive(TextWriter output, Uri address)
    {
        // Each thread writes only at its own index n, so these arrays need no lock; they are read
        // after the joins.
        var loginTimes = new List<double>[CLIENTS];
        var scriptTimes = new List<double>[CLIENTS];
        var errors = new int[CLIENTS];
        // The extra participant is this thread, which signals only once the time window is set.
        var start = new Barrier(CLIENTS + 1);
        long measureFrom = 0, measureTo = 0;
        var threads = Enumerable.Range(0, CLIENTS).Select(n => new Thread(() =>
        {
            loginTimes[n] = new List<double>();
            scriptTimes[n] = new List<double>();
            using var client = new RemoteGameBackend(address, TimeSpan.FromSeconds(30));
            start.SignalAndWait();
            string ticket = "";
            int round = 0;
            while (true)
            {
                long now = Stopwatch.GetTimestamp();
                // The end is checked between calls only, so a call under way at the deadline still
                // finishes.
                if (now >= Volatile.Read(ref measureTo) && measureTo != 0) return;
                // Decided before the call: one begun in warm-up is left out even if it ends later,
                // and one begun inside the window counts even if it ends after it.
                bool measuring = now >= Volatile.Read(ref measureFrom);
                var watch = Stopwatch.StartNew();
                try
                {
                    // A new guest every 20 rounds keeps logins in the mix and accounts from growing without end.
                    if (round++ % 20 == 0)
                    {
                        ticket = client.LoginWithDevice(DeviceKind.CUSTOM, $"bench-{n}-{Guid.NewGuid():N}", true).SessionTicket;
                        if (measuring) loginTimes[n].Add(watch.Elapsed.TotalMilliseconds);
                        continue;
                    }
                    // The login test has already raised round, so values 2 to 20 arrive here: 10
                    // consumeEnergy and 9 gameOver calls for each login.
                    if (round % 2 == 0) client.ExecuteScript(ticket, "consumeEnergy", """{"inputValue":1}""", false);
                    else client.ExecuteScript(ticket, "gameOver", """{"headshots":1,"level":0}""", false);
                    if (measuring) scriptTimes[n].Add(watch.Elapsed.TotalMilliseconds);
                }
                catch (BackendException)
                {
                    // Counted in warm-up as well, and a refused call leaves no latency sample.
                    errors[n]++;
                }
            }
        }) { IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        // Taken before the barrier opens, so time spent waiting for slow clients to be created
        // comes out of the warm-up, not out of the measured window.
        long begin = Stopwatch.GetTimestamp();
        Volatile.Write(ref measureFrom, begin + (long)(Warmup.TotalSeconds * Stopwatch.Frequency));
        Volatile.Write(ref measureTo, measureFrom + (long)(Measured.TotalSeconds * Stopwatch.Frequency));
        start.SignalAndWait();
        foreach (var t in threads) t.Join();

        var logins = loginTimes.SelectMany(l => l).OrderBy(x => x).ToArray();
        var scripts = scriptTimes.SelectMany(l => l).OrderBy(x => x).ToArray();
        double seconds = Measured.TotalSeconds;
        output.WriteLine($"  logins (new guests)     {logins.Length / seconds,8:F0}/s   p50 {P(logins, 0.5):F2} ms   p99 {P(logins, 0.99):F2} ms");
        output.WriteLine($"  consumeEnergy+gameOver  {scripts.Length / seconds,8:F0}/s   p50 {P(scripts, 0.5):F2} ms   p99 {P(scripts, 0.99):F2} ms");
        output.WriteLine($"  refusals                {errors.Sum()}");
        output.WriteLine($"server: {scripts.Length / seconds:F0} script calls/s, p50 {P(scripts, 0.5):F2} ms, p99 {P(scripts, 0.99):F2} ms");
    }

    /// <summary>
    /// Needs ascending input. The index is cut down to a whole number: 5 samples at 0.5 give index
    /// 2, the middle one. The cap keeps q = 1 on the last sample, and no samples give 0.
    /// </summary>
    private static double P(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}
