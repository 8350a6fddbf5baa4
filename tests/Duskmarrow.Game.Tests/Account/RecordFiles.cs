/*
 * Reads the stored player record back for tests, turning the save store's callback-based load into
 * a blocking call.
 */
using System.Diagnostics;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Tests.Account;

internal static class RecordFiles
{
    /// <summary>The player record as the save store holds it now, after the writes asked for so far.</summary>
    public static PlayerData ReadPlayerData(GameHost host)
    {
        Assert.True(SaveStore.WaitForPendingWrites(TimeSpan.FromSeconds(5)));
        SaveLoadResult? result = null;
        // The callback runs while the main thread queue is drained, so the loop below must keep
        // draining or the result would stay null until the five seconds are over.
        SaveStore.Load(PlayerData.Identifier, r => result = r);
        var watch = Stopwatch.StartNew();
        while (result == null && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(1);
            host.DrainMainThread();
        }
        Assert.True(result is { Succeeded: true }, $"the stored record did not load: {result}");
        return JsonRecords.FromJson<PlayerData>(result.Text) ?? throw new Xunit.Sdk.XunitException("the stored text is not a player record: " + result.Text);
    }
}
