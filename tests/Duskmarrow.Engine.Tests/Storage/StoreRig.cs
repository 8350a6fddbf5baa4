using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Storage;

namespace Duskmarrow.Engine.Tests.Storage;

/// <summary>
/// A record store on a temporary folder whose answers go to a main-thread queue that the test drains.
/// <see cref="HoldWorker"/> makes the worker stop at its next answer, so that a test can queue several
/// operations before any of them runs.
/// </summary>
internal sealed class StoreRig : IDisposable
{
    private static readonly TimeSpan _wait = TimeSpan.FromSeconds(20);
    private readonly ManualResetEventSlim _open = new(initialState: true);
    private readonly bool _ownsFolder;

    public StoreRig(TempFolder? folder = null)
    {
        _ownsFolder = folder == null;
        Folder = folder ?? new TempFolder();
        Directory = Folder.Combine("data", "saves");
        Store = new RecordStore(Directory, work =>
        {
            _open.Wait(_wait);
            Queue.Post(work);
        });
    }

    public TempFolder Folder { get; }

    /// <summary>The store's folder; it does not exist until the first save.</summary>
    public string Directory { get; }

    public MainThreadQueue Queue { get; } = new();

    public RecordStore Store { get; }

    public string[] Files => System.IO.Directory.Exists(Directory)
        ? System.IO.Directory.GetFiles(Directory).Select(f => System.IO.Path.GetFileName(f)).ToArray()
        : [];

    /// <summary>Runs every queued operation and then the answers, as the main thread would.</summary>
    public void Settle()
    {
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Store.WaitForPendingWork(_wait), "the store did not finish its work");
            Queue.Drain();
        }
    }

    public void HoldWorker()
    {
        _open.Reset();
        Store.Save("rig-hold", "x", _ => { });
    }

    public void ReleaseWorker() => _open.Set();

    public bool Save(string id, string text)
    {
        bool? saved = null;
        Store.Save(id, text, ok => saved = ok);
        Settle();
        return saved ?? throw new InvalidOperationException("no answer to the save");
    }

    public SaveLoadResult Load(string id)
    {
        SaveLoadResult? result = null;
        Store.Load(id, r => result = r);
        Settle();
        return result ?? throw new InvalidOperationException("no answer to the load");
    }

    public bool Exists(string id)
    {
        bool? exists = null;
        Store.Exists(id, e => exists = e);
        Settle();
        return exists ?? throw new InvalidOperationException("no answer to exists");
    }

    /// <summary>The path of the one record file in the folder (the rig's tests store one identifier at a time).</summary>
    public string OnlyRecordFile() =>
        System.IO.Path.Combine(Directory, Assert.Single(Files, f => f.EndsWith(".sav", StringComparison.Ordinal)));

    public void Dispose()
    {
        _open.Set();
        Store.Dispose();
        if (_ownsFolder) Folder.Dispose();
    }
}
