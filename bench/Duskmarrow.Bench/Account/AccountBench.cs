using System.Diagnostics;
using System.Globalization;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Bench.Account;

/// <summary>
/// What <see cref="PlayerManager.SavePlayerData"/> costs the main thread: copying the record into the
/// save store's waiting copy (it is encoded on the writer), for saves spaced out as in play (one per kill or headshot, the
/// writer idle each time) and for a burst. The disk writes run in the background and are not counted.
/// </summary>
public static class AccountBench
{
    private const int SPACED_SAVES = 2_000;
    private const int BURST_SAVES = 10_000;

    public static void Run(TextWriter output)
    {
        using var host = new GameHost();
        // No frame is stepped, so the start-up login never runs: only the record's own load does.
        var players = new SceneObject("Players").AddComponent<PlayerManager>();
        var watch = Stopwatch.StartNew();
        while (!players.IsRecordLoaded && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(1);
            host.DrainMainThread();
        }
        if (!players.IsRecordLoaded)
        {
            output.WriteLine("player record: the record did not load; nothing measured");
            return;
        }
        var record = players.playerData;
        record.username = "nightwatch";
        record.displayName = "NIGHT WATCH";
        record.email = "night.watch@example.com";
        record.currentLevel = 17;
        record.coins = 12_450;
        record.gems = 38;
        record.energy = 7;
        record.maxEnergy = 10;
        record.currentWeaponIndex = 3;
        record.killedZombiesCount = 10_512;
        record.headshots = 2_731;

        // The first pass warms up the JIT, the thread pool and the file; the second is reported.
        Measure(players, TextWriter.Null);
        Measure(players, output);
    }

    private static void Measure(PlayerManager players, TextWriter output)
    {
        var spaced = new double[SPACED_SAVES];
        long spacedBytes = 0;
        for (int i = 0; i < SPACED_SAVES; i++)
        {
            players.playerData.headshots++;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            players.SavePlayerData();
            spaced[i] = Micros(Stopwatch.GetTimestamp() - start);
            spacedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            SaveStore.WaitForPendingWrites(TimeSpan.FromMinutes(1));
        }

        var burst = new double[BURST_SAVES];
        long burstBytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < BURST_SAVES; i++)
        {
            players.playerData.killedZombiesCount++;
            long start = Stopwatch.GetTimestamp();
            players.SavePlayerData();
            burst[i] = Micros(Stopwatch.GetTimestamp() - start);
        }
        burstBytes = GC.GetAllocatedBytesForCurrentThread() - burstBytes;
        SaveStore.WaitForPendingWrites(TimeSpan.FromMinutes(5));

        output.WriteLine("player record, main-thread cost per SavePlayerData call (target under 50 µs):");
        Print(output, $"  spaced ({SPACED_SAVES} saves, writer idle each time)", spaced, spacedBytes);
        Print(output, $"  burst  ({BURST_SAVES} saves back to back)         ", burst, burstBytes);
    }

    private static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private static void Print(TextWriter output, string label, double[] micros, long allocated)
    {
        var sorted = micros.Order().ToArray();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: mean {micros.Average():0.00} µs, median {sorted[sorted.Length / 2]:0.00} µs, " +
            $"p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} µs, max {sorted[^1]:0.00} µs, {(double)allocated / micros.Length:0} bytes allocated per call"));
    }
}
