/*
 * Checks that the player record is loaded, changed, written to disk and read back without losing
 * data, and that account updates reach it. Most tests build an AccountWorld, pump it until a load
 * or callback has arrived, act through Players, then compare world.Record in memory with what
 * RecordFiles.ReadPlayerData finds in the store. Tests that need a second run give two worlds the
 * same folder and dispose the first before the second starts. The save store and the log are
 * static, so the class belongs to the "Engine" collection, whose tests do not run in parallel with
 * each other.
 */
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Tests.Account;

[Collection("Engine")]
public sealed class PlayerRecordTests
{
    // Without account creation the start-up login is refused, so nothing but the record's own routine writes it.
    private static AccountWorld LoadedWorld(string? folder = null)
    {
        var world = new AccountWorld(createAccount: false, folder: folder);
        // The record arrives only while the world is pumped, so a test that changed it before this
        // point would race with the load.
        world.Pump(() => world.Players.IsRecordLoaded, "the record to load");
        return world;
    }

    [Fact]
    public void FirstRun_StoresAFreshRecordUnderItsIdentifier()
    {
        using var world = LoadedWorld();

        // Comparing the JSON text checks the serialised fields together, without needing an
        // equality method on PlayerData. The first assert looks at memory, the second at the
        // store.
        Assert.Equal(JsonRecords.ToJson(new PlayerData()), JsonRecords.ToJson(world.Record));
        Assert.Equal(JsonRecords.ToJson(new PlayerData()), JsonRecords.ToJson(RecordFiles.ReadPlayerData(world.Host)));
    }

    [Fact]
    public void Increments_AreSavedAtOnce_AndTheNextRunLoadsThem()
    {
        // The GUID gives each test run its own folder, so saves left behind by another run cannot
        // be loaded here.
        string folder = Path.Combine(Path.GetTempPath(), "duskmarrow-record-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first world before the next one opens the same folder,
            // so the values can only travel through the disk.
            using (var world = LoadedWorld(folder))
            {
                world.Players.IncrementHeadshots(1);
                world.Players.IncrementHeadshots(1);
                world.Players.IncremenetZombiesKillCount(1);
                world.Players.SetCurrentWeaponIndex(2);

                Assert.Equal(2, world.Record.headshots);
                var saved = RecordFiles.ReadPlayerData(world.Host);
                // No save is requested here: each setter must have queued its own write. Two
                // headshots, one kill and weapon index 2 give (2, 1, 2).
                Assert.Equal((2, 1, 2), (saved.headshots, saved.killedZombiesCount, saved.currentWeaponIndex));
            }
            using (var next = LoadedWorld(folder))
            {
                Assert.Equal((2, 1, 2), (next.Record.headshots, next.Record.killedZombiesCount, next.Players.GetCurrentWeaponIndex()));
            }
        }
        finally
        {
            // Clean-up is best effort. An IOException, which includes a missing folder, must not
            // hide the result of the test itself.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The stored record held locked by another program while the game starts: for one load (read again
    /// on the retry), or for every attempt (the game goes on, and its first save keeps the stored record
    /// aside instead of writing over the kills and headshots that exist nowhere else).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(PlayerManager.RECORD_READ_ATTEMPTS)]
    public void AStoredRecordThatCannotBeReadForAWhile_IsNeverWiped(int lockedLoads)
    {
        string folder = Path.Combine(Path.GetTempPath(), "duskmarrow-record-" + Guid.NewGuid().ToString("N"));
        var log = new CaptureLogSink();
        try
        {
            using (var first = LoadedWorld(folder))
            {
                first.Players.IncremenetZombiesKillCount(7);
                first.Players.IncrementHeadshots(3);
                // The result is not needed. The call waits for the pending writes and proves that
                // the record with 7 kills and 3 headshots can be loaded before it gets locked.
                RecordFiles.ReadPlayerData(first.Host);
            }
            // Single fails unless exactly one save exists, so the file locked below is certain to
            // be the player record.
            string recordFile = Directory.GetFiles(Path.Combine(folder, "data", "saves"), "*.sav").Single();
            // Added only after the first run has closed, so FailedLoads counts messages from the
            // second run alone.
            Log.AddSink(log);
            // FileShare.None makes other attempts to open the file fail while this stream lives.
            // It has to be open before the world is created, because the world starts loading the
            // record.
            var hold = new FileStream(recordFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            using var world = new AccountWorld(createAccount: false, folder: folder);
            int FailedLoads() => log.Texts.Count(t => t.Contains("could not be read:", StringComparison.Ordinal));
            // Stops after the wanted number of failures. The second condition ends the wait if the
            // record counts as loaded before that number is reached.
            world.Pump(() => FailedLoads() >= lockedLoads || world.Players.IsRecordLoaded, "the locked loads");
            // Releasing the file lets the next attempt read it in the one-failure case, and lets
            // the first save move it aside when every attempt has failed.
            hold.Dispose();
            world.Pump(() => world.Players.IsRecordLoaded, "the record to load");

            if (lockedLoads < PlayerManager.RECORD_READ_ATTEMPTS)
            {
                // The retry found the stored values, so one more kill continues from 7 to 8
                // instead of starting over at 1.
                Assert.Equal((7, 3), (world.Record.killedZombiesCount, world.Record.headshots));
                world.Players.IncremenetZombiesKillCount(1);
                Assert.Equal((8, 3), (RecordFiles.ReadPlayerData(world.Host).killedZombiesCount, world.Record.headshots));
            }
            else
            {
                // Every attempt failed, so the game carries on with a fresh record and the next
                // kill is stored as 1, not 8.
                Assert.Equal(PlayerManager.RECORD_READ_ATTEMPTS, FailedLoads());
                world.Players.IncremenetZombiesKillCount(1);
                Assert.Equal(1, RecordFiles.ReadPlayerData(world.Host).killedZombiesCount);
                // The kept copy is the stored file as it was: a header line, then the record.
                string kept = File.ReadAllText(recordFile + ".unread");
                var old = JsonRecords.FromJson<PlayerData>(kept[(kept.IndexOf('\n') + 1)..])!;
                Assert.Equal((7, 3), (old.killedZombiesCount, old.headshots));
            }
        }
        finally
        {
            // The log is static, so a sink left in place would go on collecting messages from
            // later tests.
            Log.RemoveSink(log);
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("ann@example.com", true)]
    public void UserHasInfo_OnlyWithAnEmail(string? email, bool expected)
    {
        // No world is needed: the answer depends only on playerData, which exists as soon as the
        // manager is constructed.
        var players = new PlayerManager();
        players.playerData.email = email;
        Assert.Equal(expected, players.UserHasInfo());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UpdatePlayerData_GivesAnEmailLogin_AndSetsTheDisplayNameEvenWhenRefused(bool emailTaken)
    {
        using var world = new AccountWorld();
        world.AwaitLogin();
        // Another account takes the address first, which is what makes the backend refuse the
        // update below.
        if (emailTaken) world.Service.Register("other", "other", "bob@example.com", "other-words");

        // A null answer means success, so the starting value must be some other text to tell "not
        // called yet" from "called with null".
        string? answer = "no answer";
        world.Players.UpdatePlayerData("bobby", "bob@example.com", "bob-words", message => answer = message);
        world.Pump(() => answer != "no answer", "the update's callback");
        world.Settle();

        // Checked before the branch because the display name changes in both cases. A refusal
        // holds back only the email and the username.
        Assert.Equal("bobby", world.Record.displayName);
        if (emailTaken)
        {
            Assert.False(string.IsNullOrEmpty(answer));
            Assert.Null(world.Record.email);
            Assert.Null(world.Record.username);
        }
        else
        {
            Assert.Null(answer);
            Assert.Equal(("bob@example.com", "bobby"), (world.Record.email, world.Record.username));
            var saved = RecordFiles.ReadPlayerData(world.Host);
            Assert.Equal(("bob@example.com", "bobby"), (saved.email, saved.displayName));
        }
    }

    [Fact]
    public void RefusedDisplayName_KeepsTheOldOne_AndPassesTheMessage()
    {
        using var world = new AccountWorld();
        world.AwaitLogin();
        // Gives the record a known name, so the last assert can tell an untouched name from one
        // overwritten with the blank input.
        world.Record.displayName = "OLD";

        string? answer = "no answer";
        world.Players.UpdateDisplayName("   ", message => answer = message);
        world.Pump(() => answer != "no answer", "the update's callback");

        Assert.False(string.IsNullOrEmpty(answer));
        Assert.Equal("OLD", world.Record.displayName);
    }

    [Fact]
    public void KillsAndHeadshotsSaved_AllocateNothingOnTheMainThread_AndTheLastIsStored()
    {
        using var world = LoadedWorld();
        // Saves arriving while the writer writes need a second operation: made once, then kept.
        for (int i = 0; i < 200; i++)
        {
            // The pause between saves varies how they overlap with the writer, so the extra
            // operation is created during this warm-up and not while allocations are measured.
            world.Players.IncremenetZombiesKillCount(1);
            Thread.SpinWait(2000);
        }
        // Drains the warm-up writes so that the measured loop starts with an idle writer.
        Engine.Storage.SaveStore.WaitForPendingWrites(TimeSpan.FromSeconds(20));

        // This counter covers the calling thread only, so whatever the writer allocates on another
        // thread is not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            world.Players.IncremenetZombiesKillCount(1);
            world.Players.IncrementHeadshots(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var saved = RecordFiles.ReadPlayerData(world.Host);
        // 200 warm-up kills plus 300 measured ones make 500. Headshots are raised only in the
        // measured loop, hence 300.
        Assert.Equal((500, 300), (saved.killedZombiesCount, saved.headshots));
    }

    [Fact]
    public void CopyTo_CarriesEveryField()
    {
        // A field added to the record but not to the copy would silently never be saved.
        var source = new PlayerData();
        // The counter makes each value different, so a copy that mixed up two fields would be
        // noticed. An int in first place gets 1001, a string in second place "value 2".
        int n = 0;
        // Reflection picks up new int and string fields without a change here. A field of another
        // type fails the test until it is given a value.
        foreach (var field in typeof(PlayerData).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        {
            n++;
            if (field.FieldType == typeof(int)) field.SetValue(source, 1000 + n);
            else if (field.FieldType == typeof(string)) field.SetValue(source, "value " + n);
            else Assert.Fail($"PlayerData.{field.Name} is a {field.FieldType.Name}: give it a distinct value here");
        }
        var target = new PlayerData();
        source.CopyTo(target);

        Assert.Equal(JsonRecords.ToJson(source), JsonRecords.ToJson(target));
        // Compares field by field as well, which also covers a field that the JSON text would
        // leave out.
        Assert.All(typeof(PlayerData).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic),
            field => Assert.Equal(field.GetValue(source), field.GetValue(target)));
    }
}
