/*
 * Checks that RecordStore writes on a worker thread in call order, answers only when its queue is
 * drained, sets damaged or unread files aside before replacing them, and turns identifiers into
 * plain file names. The tests use a StoreRig, whose own Save, Load and Exists hand back the answer
 * directly, while the calls on rig.Store take callbacks and need Settle, or a wait and a Drain. To
 * see what a later run finds, a test disposes one rig and opens another on the same TempFolder.
 */
using System.Text;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Storage;

namespace Duskmarrow.Engine.Tests.Storage;

public sealed class RecordStoreTests
{
    private const string ID = "cGxheWVyX2RhdGEK";

    [Fact]
    public void SavedRecordLoadsBackAndAnswersArriveOnlyWhenTheMainThreadDrains()
    {
        using var rig = new StoreRig();
        Assert.False(rig.Exists(ID));
        Assert.Equal(SaveLoadStatus.MISSING, rig.Load(ID).Status);
        // Asking and loading must not create the folder; the first save does that.
        Assert.False(Directory.Exists(rig.Directory));

        const string text = "{\"username\":\"Zoë 日本\",\"coins\":12}";
        bool? saved = null;
        rig.Store.Save(ID, text, ok => saved = ok);
        // This waits for the worker only. The answer is still null afterwards, which shows that
        // the callback runs in Drain on this thread and not on the worker.
        Assert.True(rig.Store.WaitForPendingWork(TimeSpan.FromSeconds(20)));
        Assert.Null(saved);
        rig.Queue.Drain();
        Assert.True(saved);

        Assert.True(rig.Exists(ID));
        var loaded = rig.Load(ID);
        Assert.True(loaded.Succeeded, loaded.ToString());
        Assert.Equal(text, loaded.Text);

        // An empty record is a record, and a folder removed under the running store is made again.
        Directory.Delete(rig.Directory, recursive: true);
        Assert.True(rig.Save(ID, ""));
        Assert.Equal("", rig.Load(ID).Text);
    }

    [Fact]
    public void LastCallWinsWhenManyThreadsSaveAtOnce()
    {
        using var rig = new StoreRig();
        const int threads = 8, savesPerThread = 250;
        var order = new object();
        int calls = 0, answers = 0, failures = 0;
        string? lastShared = null;

        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < savesPerThread; i++)
            {
                // The order of calls is the order in which the threads got this lock.
                lock (order)
                {
                    // Counting, noting the text and queuing the save happen under one lock, so
                    // lastShared ends as the text of the last queued call. Queuing outside the
                    // lock would let another thread slip in between and make the final assert
                    // unreliable.
                    lastShared = $"shared {++calls}";
                    rig.Store.Save(ID, lastShared, ok =>
                    {
                        Interlocked.Increment(ref answers);
                        if (!ok) Interlocked.Increment(ref failures);
                    });
                }
                // Needs no lock, as just one thread writes each of these records. Its own order of
                // calls decides, so the last text is "save 249".
                rig.Store.Save($"own-{t}", $"thread {t} save {i}");
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        rig.Settle();

        // 8 threads with 250 shared saves each make 2000 answers: a save replaced by a newer one
        // in the queue still answers its caller.
        Assert.Equal(threads * savesPerThread, answers);
        Assert.Equal(0, failures);
        Assert.Equal(lastShared, rig.Load(ID).Text);
        for (int t = 0; t < threads; t++) Assert.Equal($"thread {t} save {savesPerThread - 1}", rig.Load($"own-{t}").Text);
        Assert.DoesNotContain(rig.Files, f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadsSeeExactlyTheSavesQueuedBeforeThemEvenWhenSavesAreMerged()
    {
        using var rig = new StoreRig();
        var seen = new List<string?>();
        var saveAnswers = new List<bool>();
        bool? existed = null;

        // Holding the worker queues all seven calls before any runs, which gives the store the
        // chance to merge saves. "two" and "three" may be dropped for later text, but no save may
        // move across a load: the first load must see "one" and the last "four".
        rig.HoldWorker();
        rig.Store.Save(ID, "one", saveAnswers.Add);
        rig.Store.Load(ID, r => seen.Add(r.Text));
        rig.Store.Save(ID, "two", saveAnswers.Add);
        rig.Store.Save(ID, "three", saveAnswers.Add);
        rig.Store.Exists(ID, e => existed = e);
        rig.Store.Save(ID, "four", saveAnswers.Add);
        rig.Store.Load(ID, r => seen.Add(r.Text));
        rig.ReleaseWorker();
        rig.Settle();

        Assert.Equal(["one", "four"], seen);
        Assert.Equal([true, true, true, true], saveAnswers);
        Assert.True(existed);
    }

    /// <summary>
    /// Each entry turns the bytes of a good record into a damaged file. The changed byte is the
    /// hardest to notice: the third from the end is the "t" of "guest", and flipping 0x20 makes it
    /// "T", so the length is unchanged and the JSON still parses. Only the digits in the header can
    /// show the difference.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "cut inside the header", b => b[..5] },
        { "emptied", _ => [] },
        { "one byte changed", b => { var c = (byte[])b.Clone(); c[^3] ^= 0x20; return c; } },
        { "bytes appended", b => [.. b, .. "}}"u8.ToArray()] },
        { "plain text without a header", _ => "{\"coins\":5}"u8.ToArray() },
        { "not text at all", _ => [0xff, 0xfe, 0x00, 0x0a, 0x80] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedRecordIsReportedKeptAsideAndTheNextSaveWorks(string damage, Func<byte[], byte[]> spoil)
    {
        using var folder = new TempFolder();
        string recordFile, damagedBytes;
        // This rig is disposed before the file is spoiled, so the load below comes from a new
        // store that has only the file to go by.
        using (var first = new StoreRig(folder))
        {
            Assert.True(first.Save(ID, "{\"coins\":120,\"gems\":7,\"username\":\"guest\"}"));
            recordFile = first.OnlyRecordFile();
        }
        File.WriteAllBytes(recordFile, spoil(File.ReadAllBytes(recordFile)));
        damagedBytes = Convert.ToHexString(File.ReadAllBytes(recordFile));

        using var log = new LogCapture();
        using var rig = new StoreRig(folder);
        var loaded = rig.Load(ID);

        Assert.Equal(SaveLoadStatus.CORRUPT, loaded.Status);
        Assert.Null(loaded.Text);
        Assert.False(string.IsNullOrEmpty(loaded.Reason), damage);
        Assert.True(log.Has(LogLevel.ERROR, $"record '{ID}' is damaged"));
        // The load itself has moved the damaged bytes aside, which is why the record no longer
        // exists on the next line. The later save must leave that copy as it is.
        Assert.Equal(damagedBytes, Convert.ToHexString(File.ReadAllBytes(recordFile + ".corrupt")));
        Assert.False(rig.Exists(ID));

        Assert.True(rig.Save(ID, "{\"coins\":0}"));
        Assert.Equal("{\"coins\":0}", rig.Load(ID).Text);
        Assert.Equal(damagedBytes, Convert.ToHexString(File.ReadAllBytes(recordFile + ".corrupt")));
    }

    [Fact]
    public void SaveOverADamagedFileThatWasNeverLoadedKeepsEveryDamagedCopy()
    {
        using var folder = new TempFolder();
        string recordFile;
        using (var first = new StoreRig(folder))
        {
            Assert.True(first.Save(ID, "first"));
            recordFile = first.OnlyRecordFile();
        }
        for (int round = 1; round <= 2; round++)
        {
            File.WriteAllText(recordFile, $"garbage {round}");
            using var rig = new StoreRig(folder);
            // No load comes first, so the save itself has to notice the garbage and set it aside.
            // In round 2 the .corrupt name is taken, and the copy goes to .2.corrupt instead of
            // replacing the first.
            Assert.True(rig.Save(ID, $"fresh {round}"));
            Assert.Equal($"fresh {round}", rig.Load(ID).Text);
        }
        Assert.Equal("garbage 1", File.ReadAllText(recordFile + ".corrupt"));
        Assert.Equal("garbage 2", File.ReadAllText(recordFile + ".2.corrupt"));
    }

    [Fact]
    public void WriteKilledBeforeItsRenameLeavesThePreviousRecord()
    {
        using var folder = new TempFolder();
        string recordFile;
        using (var first = new StoreRig(folder))
        {
            Assert.True(first.Save(ID, "kills 41"));
            recordFile = first.OnlyRecordFile();
        }
        // What a process killed mid-write leaves behind: a partial temporary file beside the record.
        File.WriteAllBytes(recordFile + ".tmp", Encoding.UTF8.GetBytes("DMREC1 8 00ab")[..9]);

        // The nine bytes left behind are "DMREC1 8 ", a header that stops before its digits.
        // Loading must ignore that file, and the next save must succeed despite it and leave no
        // .tmp behind.
        using var rig = new StoreRig(folder);
        Assert.Equal("kills 41", rig.Load(ID).Text);
        Assert.True(rig.Save(ID, "kills 42"));
        Assert.Equal("kills 42", rig.Load(ID).Text);
        Assert.DoesNotContain(rig.Files, f => f.EndsWith(".tmp", StringComparison.Ordinal) || f.EndsWith(".corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void ARecordAboveTheSizeLimitIsRefusedAtSaveAndTheStoredOneStays()
    {
        using var rig = new StoreRig();
        Assert.True(rig.Save(ID, "kills 41"));
        // The header is "DMREC1 <length> <64 hex digits>\n": 81 bytes for an eight-digit length.
        int largest = (int)RecordStore.MAX_RECORD_BYTES - 81;

        // An "x" is one byte in UTF-8, so this file would be one byte over the limit: 6 + 1 + 8 +
        // 1 + 64 + 1 = 81 for the header, plus the text. The save must fail without touching the
        // stored record.
        Assert.False(rig.Save(ID, new string('x', largest + 1)));
        Assert.Equal("kills 41", rig.Load(ID).Text);

        // What the writer accepts, the reader reads back.
        Assert.True(rig.Save(ID, new string('x', largest)));
        Assert.Equal(RecordStore.MAX_RECORD_BYTES, new FileInfo(rig.OnlyRecordFile()).Length);
        Assert.Equal(largest, rig.Load(ID).Text!.Length);
        Assert.DoesNotContain(rig.Files, f => f.EndsWith(".corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFolderIsFlushedAfterEachRenameOnTheWorkerThread()
    {
        // Where folders cannot be flushed, the test ends here and passes without checking
        // anything.
        if (!FolderFlush.Supported) return;
        using var rig = new StoreRig();
        var flushes = new List<int>();
        Action<string, int> seen = (folder, thread) =>
        {
            // The event is shared by all stores in the process, so flushes of other tests' folders
            // are left out. The handler runs on the thread that flushes, hence the lock.
            if (folder == rig.Directory) lock (flushes) flushes.Add(thread);
        };
        FolderFlush.Flushed += seen;
        try
        {
            Assert.True(rig.Save(ID, "one"));
            Assert.True(rig.Save(ID, "two"));
        }
        finally
        {
            FolderFlush.Flushed -= seen;
        }
        // Two saves, each waited for, make two renames and so two flushes, none of them on the
        // calling thread.
        Assert.Equal(2, flushes.Count);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, flushes);
        // A folder that is not there gives false and a reason, not an exception.
        Assert.False(FolderFlush.TryFlush(Path.Combine(rig.Directory, "missing"), out string? failure));
        Assert.NotNull(failure);
    }

    /// <summary>
    /// A load that could not read the file (held locked by another process) leaves the caller without
    /// its contents: the next save must not destroy them, even when the file reads again by then.
    /// A later load that does read it ends that.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARecordThatALoadCouldNotReadIsKeptAsideBeforeItIsOverwritten(bool loadedAgainBeforeTheSave)
    {
        using var folder = new TempFolder();
        string recordFile;
        using (var first = new StoreRig(folder))
        {
            Assert.True(first.Save(ID, "kills 41"));
            recordFile = first.OnlyRecordFile();
        }
        byte[] stored = File.ReadAllBytes(recordFile);
        using var rig = new StoreRig(folder);

        // An exclusive handle in this process stands for the other process. The load must answer
        // UNREADABLE, not MISSING or CORRUPT, since nothing is known about the contents.
        using (new FileStream(recordFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal(SaveLoadStatus.UNREADABLE, rig.Load(ID).Status);
        }
        // A successful load gives the caller the contents after all, so the save may then
        // overwrite them without keeping a copy.
        if (loadedAgainBeforeTheSave) Assert.Equal("kills 41", rig.Load(ID).Text);
        Assert.True(rig.Save(ID, "kills 0"));

        Assert.Equal("kills 0", rig.Load(ID).Text);
        if (loadedAgainBeforeTheSave)
        {
            Assert.DoesNotContain(rig.Files, f => f.EndsWith(".unread", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(stored, File.ReadAllBytes(recordFile + ".unread"));
            // The copy is made once: a second save must not replace the original bytes in .unread
            // with "kills 0".
            Assert.True(rig.Save(ID, "kills 1"));
            Assert.Equal(stored, File.ReadAllBytes(recordFile + ".unread"));
        }
    }

    [Fact]
    public void IdentifiersNeverBecomePathsAndNeverShareAFile()
    {
        // The list holds path tricks, device names, characters that file names may not contain,
        // "a" and "A", which collide where case is ignored, and two long ids that differ only in
        // length and would collide if names were cut short.
        string[] ids =
        [
            ID, "../x", "..", ".", "a/b", "a\\b", "/etc/passwd", "C:\\temp\\x", "con", "NUL.txt", "", " ",
            "a", "A", "player data", "日本語", "x\0y", new string('z', 500), new string('z', 501),
        ];
        using var rig = new StoreRig();
        foreach (var id in ids) Assert.True(rig.Save(id, "text of " + id));

        foreach (var id in ids) Assert.Equal("text of " + id, rig.Load(id).Text);
        var names = rig.Files;
        Assert.Equal(ids.Length, names.Length);
        // Names are compared in lower case, so they stay distinct on a file system that ignores
        // case as well.
        Assert.Equal(ids.Length, names.Select(n => n.ToLowerInvariant()).Distinct().Count());
        Assert.All(names, n => Assert.Matches("^[a-z0-9]+\\.sav$", n));
        Assert.Empty(Directory.GetDirectories(rig.Directory));
        // The parent folder holds nothing but the store's folder, so ids such as "../x" have not
        // written outside it.
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(rig.Directory)!));
    }

    [Fact]
    public void IdentifierThatIsNotValidTextFailsWithoutThrowing()
    {
        using var rig = new StoreRig();
        // Half of a surrogate pair has no UTF-8 form. Each call must answer with a failure, and
        // the store must go on working for other ids.
        const string broken = "player\ud800";
        Assert.False(rig.Save(broken, "x"));
        Assert.Equal(SaveLoadStatus.UNREADABLE, rig.Load(broken).Status);
        Assert.False(rig.Exists(broken));
        Assert.True(rig.Save(ID, "still works"));
    }

    [Fact]
    public void DisposeWaitsForQueuedWritesAndThenRefusesWork()
    {
        using var folder = new TempFolder();
        var rig = new StoreRig(folder);
        for (int i = 0; i < 300; i++) rig.Store.Save($"record {i}", $"value {i}");
        // Only the store is disposed here. The rig's queue stays usable, so the refusal of the
        // late save can still be drained and seen.
        rig.Store.Dispose();

        bool? lateAnswer = null;
        rig.Store.Save(ID, "too late", ok => lateAnswer = ok);
        rig.Queue.Drain();
        Assert.False(lateAnswer);
        rig.Dispose();

        using var reader = new StoreRig(folder);
        for (int i = 0; i < 300; i++) Assert.Equal($"value {i}", reader.Load($"record {i}").Text);
        // The refused save must not have reached the disk either.
        Assert.Equal(SaveLoadStatus.MISSING, reader.Load(ID).Status);
    }
}
