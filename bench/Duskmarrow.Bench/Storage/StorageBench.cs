using System.Diagnostics;
using System.Globalization;
using Duskmarrow.Engine.Storage;

namespace Duskmarrow.Bench.Storage;

/// <summary>
/// What a save costs the main thread: the time spent inside <see cref="RecordStore.Save"/> for a
/// player-sized record (~300 bytes), both for saves spaced out as in play (each finds the writer idle
/// and wakes it) and for a burst (later saves of the same record merge into the queued one). The disk
/// work runs in the background and is reported separately.
/// </summary>
public static class StorageBench
{
    private const string ID = "cGxheWVyX2RhdGEK";
    private const int BURST_SAVES = 10_000;
    private const int SPACED_SAVES = 2_000;

    public static void Run(TextWriter output)
    {
        string folder = Path.Combine(Path.GetTempPath(), "dm-storage-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new RecordStore(folder, _ => { });
            var records = Enumerable.Range(0, BURST_SAVES).Select(Record).ToArray();

            // The first pass warms up the JIT, the thread pool, the folder and the file; the second is reported.
            Action<bool> done = static _ => { };
            Action<int> saveText = i => store.Save(ID, records[i], done);
            Measure(store, saveText, TextWriter.Null, $"save store, {records[0].Length}-byte record");
            Measure(store, saveText, output, $"save store, {records[0].Length}-byte record");

            // A record saved often goes through a snapshot: its fields are copied, and encoded on the writer.
            var snapshot = new RecordSnapshot<string[]>(static () => new string[1], static (from, to) => to[0] = from[0], static copy => copy[0]);
            var live = new string[1];
            var snapshotStore = new RecordStore(Path.Combine(folder, "snapshot"), _ => { });
            Action<int> saveCopy = i =>
            {
                live[0] = records[i];
                snapshotStore.Save(ID, snapshot, live);
            };
            Measure(snapshotStore, saveCopy, TextWriter.Null, "through a snapshot");
            Measure(snapshotStore, saveCopy, output, "save store through a snapshot, the same record, no answer asked for");
            snapshotStore.Dispose();
            store.Dispose();
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void Measure(RecordStore store, Action<int> save, TextWriter output, string what)
    {
        var spaced = new double[SPACED_SAVES];
        long spacedBytes = 0;
        for (int i = 0; i < SPACED_SAVES; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            save(i);
            spaced[i] = Micros(Stopwatch.GetTimestamp() - start);
            spacedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            store.WaitForPendingWork(TimeSpan.FromMinutes(1));
        }

        var burst = new double[BURST_SAVES];
        long burstBytes = GC.GetAllocatedBytesForCurrentThread();
        long burstStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < BURST_SAVES; i++)
        {
            long start = Stopwatch.GetTimestamp();
            save(i);
            burst[i] = Micros(Stopwatch.GetTimestamp() - start);
        }
        double burstCallsMs = Micros(Stopwatch.GetTimestamp() - burstStart) / 1000;
        burstBytes = GC.GetAllocatedBytesForCurrentThread() - burstBytes;
        long drainStart = Stopwatch.GetTimestamp();
        store.WaitForPendingWork(TimeSpan.FromMinutes(5));
        double drainMs = Micros(Stopwatch.GetTimestamp() - drainStart) / 1000;

        output.WriteLine(what + ", main-thread cost per save call:");
        Print(output, $"  spaced ({SPACED_SAVES} saves, writer idle each time)", spaced, spacedBytes);
        Print(output, $"  burst  ({BURST_SAVES} saves back to back)         ", burst, burstBytes);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  burst: the loop took {burstCallsMs:0.0} ms with its timing; the writer finished {drainMs:0.0} ms after the last call"));
    }

    private static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private static void Print(TextWriter output, string label, double[] micros, long allocated)
    {
        var sorted = micros.Order().ToArray();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: mean {micros.Average():0.00} µs, median {sorted[sorted.Length / 2]:0.00} µs, " +
            $"p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} µs, max {sorted[^1]:0.00} µs, {(double)allocated / micros.Length:0} bytes allocated per call"));
    }

    private static string Record(int n) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"username\":\"guest-7f3a9c2e\",\"displayName\":\"NIGHT WATCH\",\"email\":\"player{n % 97}@example.com\"," +
        $"\"currentLevel\":{n % 40},\"coins\":{1200 + n},\"gems\":{35 + n % 11},\"energy\":{n % 30},\"maxEnergy\":30," +
        $"\"currentWeaponIndex\":{n % 7},\"killedZombiesCount\":{10_000 + n},\"headshots\":{2_500 + n / 3}," +
        $"\"padding\":\"the record the game keeps after every kill and every headshot\"}}");
}
