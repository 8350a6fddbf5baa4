using System.Globalization;
using Duskmarrow.Engine.Storage;

namespace Duskmarrow.Engine.Tests.Storage;

/// <summary>Saves that copy the live record into copies the snapshot keeps, encoded on the writer.</summary>
public sealed class SnapshotSaveTests
{
    private const string ID = "cGxheWVyX2RhdGEK";

    /// <summary>
    /// A record whose fields must agree with each other: a copy the writer encoded while it was being
    /// filled would show it. The copy pauses between fields to widen that window.
    /// </summary>
    private sealed class Tally
    {
        public int count;
        public int twice;
        public string label = "";

        public static RecordSnapshot<Tally> Snapshot() => new(() => new Tally(), Copy, Encode);

        public void Set(int n)
        {
            count = n;
            twice = 2 * n;
            label = "n" + n.ToString(CultureInfo.InvariantCulture);
        }

        private static void Copy(Tally from, Tally to)
        {
            to.count = from.count;
            Thread.SpinWait(50);
            to.twice = from.twice;
            Thread.SpinWait(50);
            to.label = from.label;
        }

        public static string Encode(Tally t) =>
            t.twice == 2 * t.count && t.label == "n" + t.count.ToString(CultureInfo.InvariantCulture)
                ? t.count.ToString(CultureInfo.InvariantCulture)
                : $"torn {t.count} {t.twice} {t.label}";
    }

    [Fact]
    public void SavesHammeredWhileTheWriterWrites_NeverTear_AndTheLastOneIsStored()
    {
        using var rig = new StoreRig();
        var snapshot = Tally.Snapshot();
        var live = new Tally();
        var answers = new List<bool>();
        // Files read back while the writer works: each must be a whole record, never a torn one.
        var seen = new List<string>();
        for (int n = 1; n <= 3000; n++)
        {
            live.Set(n);
            rig.Store.Save(ID, snapshot, live, n % 100 == 0 ? answers.Add : null);
            if (n % 250 == 0)
            {
                string? path = rig.Files.FirstOrDefault(f => f.EndsWith(".sav", StringComparison.Ordinal));
                if (path != null && RecordStore.TryDecodeFile(File.ReadAllBytes(Path.Combine(rig.Directory, path)), out string text, out _))
                    seen.Add(text);
            }
        }
        rig.Settle();

        Assert.Equal("3000", rig.Load(ID).Text);
        Assert.Equal(Enumerable.Repeat(true, 30), answers);
        Assert.All(seen, text => Assert.DoesNotContain("torn", text, StringComparison.Ordinal));
        // Each save stored a state at least as new as the one before it.
        var counts = seen.Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(counts.Order(), counts);
    }

    [Fact]
    public void ALoadBetweenTwoSaves_SeesTheFirst_AndTheSecondIsStoredAfterIt()
    {
        using var rig = new StoreRig();
        var snapshot = Tally.Snapshot();
        var live = new Tally();
        rig.HoldWorker();
        live.Set(1);
        rig.Store.Save(ID, snapshot, live);
        SaveLoadResult? between = null;
        rig.Store.Load(ID, r => between = r);
        // Queued behind the load: it must not change what the save before the load writes.
        live.Set(2);
        rig.Store.Save(ID, snapshot, live);
        rig.ReleaseWorker();
        rig.Settle();

        Assert.Equal("1", between?.Text);
        Assert.Equal("2", rig.Load(ID).Text);
    }

    [Fact]
    public void SavesThroughASnapshot_AllocateNothingOnTheCallersThread()
    {
        using var rig = new StoreRig();
        var snapshot = Tally.Snapshot();
        var live = new Tally();
        // Two saves in flight at most (one written, one queued): make both operations once.
        rig.HoldWorker();
        rig.Store.Save(ID, snapshot, live);
        rig.ReleaseWorker();
        rig.Settle();

        var states = Enumerable.Range(1, 500).Select(n =>
        {
            var t = new Tally();
            t.Set(n);
            return t;
        }).ToArray();
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var state in states) rig.Store.Save(ID, snapshot, state);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        rig.Settle();

        Assert.Equal(0, allocated);
        Assert.Equal("500", rig.Load(ID).Text);
    }

    [Fact]
    public void ASnapshotServesOneIdentifierOfOneStore()
    {
        using var rig = new StoreRig();
        using var other = new StoreRig();
        var snapshot = Tally.Snapshot();
        var live = new Tally();
        live.Set(4);
        rig.Store.Save(ID, snapshot, live);

        Assert.Throws<ArgumentException>(() => rig.Store.Save("another", snapshot, live));
        Assert.Throws<ArgumentException>(() => other.Store.Save(ID, snapshot, live));
        rig.Settle();
        Assert.Equal("4", rig.Load(ID).Text);
        Assert.Equal(SaveLoadStatus.MISSING, rig.Load("another").Status);
    }
}
