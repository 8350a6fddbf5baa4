using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Storage;

/// <summary>
/// Text records kept in files under identifiers, written and read in the background. Operations run
/// one at a time in the order they were asked for, so several saves of one identifier land in call
/// order and a load sees every save asked for before it. A save that is still queued when another
/// save of the same identifier arrives takes the newer text, so a burst of saves costs one write.
/// Answers are handed to <c>deliver</c> (the engine's main-thread queue) and never run on the worker.
/// Each file holds a checksummed envelope; a damaged file is reported, moved aside as a .corrupt copy
/// and never overwritten. A file that a load could not read at all (held locked, a disk error) is moved
/// aside as an .unread copy before the next save of its identifier, since that save was not made from it.
/// </summary>
public sealed class RecordStore : EngineSystem
{
    public const string FOLDER_NAME = "saves";

    /// <summary>
    /// The largest record file, header included. The writer refuses a record that would be larger and the
    /// reader treats a larger file as damaged without reading it: one limit, so that nothing the store
    /// acknowledged is ever refused when it is read back.
    /// </summary>
    public const long MAX_RECORD_BYTES = 16L * 1024 * 1024;

    private static readonly TimeSpan _disposeWait = TimeSpan.FromSeconds(30);

    private readonly object _gate = new();
    private readonly Queue<Operation> _queue = new();
    private readonly Dictionary<string, Operation> _openSaves = new(StringComparer.Ordinal);
    private readonly Stack<Operation> _spareSaves = new();
    private readonly ManualResetEventSlim _idle = new(initialState: true);
    private readonly SemaphoreSlim _wake = new(0, int.MaxValue);
    private Thread? _worker;
    // Files this store wrote or read intact; only the worker touches it.
    private readonly HashSet<string> _knownGood = new(StringComparer.Ordinal);
    // Files a load could not read; only the worker touches it. The caller then went on without their
    // contents, so whatever it saves next was not made from them: such a file is kept aside before the
    // first write over it, even when it has become readable again by then.
    private readonly HashSet<string> _unreadAtLoad = new(StringComparer.Ordinal);
    private string? _directory;
    private Action<Action>? _deliver;
    private bool _draining;
    private bool _closed;

    /// <summary>A store in the engine's data folder (under "saves"), answering on the engine's main thread.</summary>
    public RecordStore()
    {
    }

    /// <param name="directory">Folder of the record files; made when the first record is written.</param>
    /// <param name="deliver">Runs an answer where the caller wants it, e.g. a main-thread queue's Post.</param>
    public RecordStore(string directory, Action<Action> deliver)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(deliver);
        _directory = Path.GetFullPath(directory);
        _deliver = deliver;
    }

    /// <summary>The bytes of a record file holding <paramref name="text"/>, as the store writes it (for tools that make such files).</summary>
    public static byte[] EncodeFile(string text)
    {
        var payload = RecordEnvelope.EncodePayload(text);
        return [.. RecordEnvelope.EncodeHeader(payload), .. payload];
    }

    /// <summary>Reads a record file's bytes as a load does: false with the reason when they are not a whole, intact record. Never throws.</summary>
    public static bool TryDecodeFile(ReadOnlySpan<byte> file, out string text, out string reason) => RecordEnvelope.TryDecode(file, out text, out reason);

    /// <summary>The name of the file a record is kept in, or null when the identifier is not valid text.</summary>
    public static string? FileNameFor(string identifier) => RecordFileNames.For(identifier);

    /// <summary>The store of <paramref name="engine"/>, made on first use.</summary>
    public static RecordStore Of(GameEngine engine) =>
        engine.GetSystem<RecordStore>() ??
        engine.AddSystem(new RecordStore(Path.Combine(engine.DataDirectory, FOLDER_NAME), engine.MainQueue.Post));

    public string Folder
    {
        get
        {
            lock (_gate) return ResolveLocked().directory;
        }
    }

    /// <summary>Stores <paramref name="text"/> under <paramref name="identifier"/>; <paramref name="done"/> gets whether it reached the disk.</summary>
    public void Save(string identifier, string text, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        Queue(identifier, text, null, null, done);
    }

    /// <summary>
    /// Stores the text <paramref name="encode"/> makes, called on the writer thread, so that encoding a
    /// record costs the caller nothing. It must read only what the caller will not change afterwards
    /// (a copy of the record). A failing encoder fails the save: <paramref name="done"/> gets false.
    /// </summary>
    public void Save(string identifier, Func<string> encode, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(encode);
        Queue(identifier, null, encode, null, done);
    }

    /// <summary>
    /// Stores <paramref name="record"/> through <paramref name="snapshot"/>: its fields are copied now, into
    /// the snapshot's waiting copy, and encoded on the writer thread. For a record saved often from the main
    /// thread: such a save allocates nothing. The snapshot serves only this identifier of this store.
    /// </summary>
    public void Save<T>(string identifier, RecordSnapshot<T> snapshot, T record, Action<bool>? done = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(identifier);
        ArgumentNullException.ThrowIfNull(snapshot);
        ArgumentNullException.ThrowIfNull(record);
        lock (_gate)
        {
            // Two stores or identifiers sharing the copies would swap them under different locks or write one record's copy as another's.
            if (snapshot.boundStore == null)
            {
                snapshot.boundStore = this;
                snapshot.boundIdentifier = identifier;
            }
            else if (!ReferenceEquals(snapshot.boundStore, this) || snapshot.boundIdentifier != identifier)
            {
                throw new ArgumentException($"this snapshot saves record '{snapshot.boundIdentifier}' of another store or identifier", nameof(snapshot));
            }
            if (_closed)
            {
                RefuseWhenClosedLocked(identifier, Refusal(done));
                return;
            }
            // Copied and queued under one lock: the writer must not take the copy between the two.
            snapshot.Capture(record);
            QueueLocked(identifier, null, null, snapshot, done);
        }
    }

    private void Queue(string identifier, string? text, Func<string>? encode, IRecordSnapshot? snapshot, Action<bool>? done)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        lock (_gate)
        {
            if (_closed)
            {
                RefuseWhenClosedLocked(identifier, Refusal(done));
                return;
            }
            QueueLocked(identifier, text, encode, snapshot, done);
        }
    }

    private void QueueLocked(string identifier, string? text, Func<string>? encode, IRecordSnapshot? snapshot, Action<bool>? done)
    {
        if (_openSaves.TryGetValue(identifier, out var queued))
        {
            queued.text = text;
            queued.encode = encode;
            queued.snapshot = snapshot;
            if (done != null) (queued.moreSaved ??= new List<Action<bool>>()).Add(done);
            return;
        }
        var op = RentSaveLocked(identifier);
        op.text = text;
        op.encode = encode;
        op.snapshot = snapshot;
        op.saved = done;
        _openSaves[identifier] = op;
        EnqueueLocked(op);
    }

    // Made only when there is an answer to give: a lambda in Queue itself would be allocated on every save.
    private static Action? Refusal(Action<bool>? done) => done == null ? null : () => done(false);

    // Save operations are reused: one per save was most of what a save allocated.
    private Operation RentSaveLocked(string identifier) =>
        _spareSaves.TryPop(out var op) ? op.Reuse(identifier) : new Operation(OperationKind.SAVE, identifier);

    /// <summary>A queued save that later saves must no longer change: one whose copy a snapshot would overwrite gets a copy of its own.</summary>
    private void DetachOpenSaveLocked(string identifier)
    {
        if (!_openSaves.Remove(identifier, out var open) || open.snapshot == null) return;
        open.encode = open.snapshot.Freeze();
        open.snapshot = null;
    }

    /// <summary>Reads the record under <paramref name="identifier"/>; <paramref name="done"/> gets the text or why there is none.</summary>
    public void Load(string identifier, Action<SaveLoadResult> done)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        ArgumentNullException.ThrowIfNull(done);
        lock (_gate)
        {
            if (RefuseWhenClosedLocked(identifier, () => done(SaveLoadResult.Failed(SaveLoadStatus.UNREADABLE, "the save store is closed")))) return;
            // A save queued before this load must be written as it stands now; later saves queue behind the load.
            DetachOpenSaveLocked(identifier);
            EnqueueLocked(new Operation(OperationKind.LOAD, identifier) { loaded = done });
        }
    }

    /// <summary>Answers whether a record file is stored under <paramref name="identifier"/> (a damaged one counts until a load moves it aside).</summary>
    public void Exists(string identifier, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        ArgumentNullException.ThrowIfNull(done);
        lock (_gate)
        {
            if (RefuseWhenClosedLocked(identifier, () => done(false))) return;
            DetachOpenSaveLocked(identifier);
            EnqueueLocked(new Operation(OperationKind.EXISTS, identifier) { existed = done });
        }
    }

    /// <summary>Blocks until every operation asked for so far has run; false when <paramref name="timeout"/> passed first.</summary>
    public bool WaitForPendingWork(TimeSpan timeout) => _idle.Wait(timeout);

    /// <summary>Waits for the queued writes, then refuses further work.</summary>
    public override void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
        }
        if (!_idle.Wait(_disposeWait))
            Log.Error($"save store: writes still pending after {_disposeWait.TotalSeconds:0} seconds at shutdown");
    }

    // ---- queueing (any thread, under the gate) ------------------------------------------

    private (string directory, Action<Action> deliver) ResolveLocked()
    {
        if (_directory == null || _deliver == null)
        {
            var engine = Engine ?? throw new InvalidOperationException("the save store has no folder: add it to an engine or give it one");
            _directory ??= Path.Combine(engine.DataDirectory, FOLDER_NAME);
            _deliver ??= engine.MainQueue.Post;
        }
        return (_directory, _deliver);
    }

    private bool RefuseWhenClosedLocked(string identifier, Action? answer)
    {
        if (!_closed) return false;
        Log.Error($"save store: request for record '{identifier}' after shutdown was refused");
        if (answer != null && _deliver != null) _deliver(answer);
        return true;
    }

    /// <summary>How often the writer looks for saves; loads and existence checks wake it at once.</summary>
    private const int SAVE_PICKUP_MILLISECONDS = 2;

    /// <summary>
    /// Queues the operation for the writer thread. A save does not wake the writer: waking a sleeping
    /// thread is a system call whose cost, tens of microseconds on a busy machine, would be the largest
    /// part of a save on the main thread; the writer finds the save within a couple of milliseconds. The
    /// answers of loads are waited for, so a load wakes it.
    /// </summary>
    private void EnqueueLocked(Operation op)
    {
        ResolveLocked();
        _queue.Enqueue(op);
        if (_worker == null)
        {
            _worker = new Thread(WorkerLoop) { IsBackground = true, Name = "record store" };
            _worker.Start();
        }
        if (op.kind != OperationKind.SAVE) _wake.Release();
        if (_draining) return;
        _draining = true;
        _idle.Reset();
    }

    /// <summary>A writer with nothing to do for this long ends; the next operation starts another.</summary>
    private static readonly TimeSpan _workerIdleEnd = TimeSpan.FromMinutes(1);

    private void WorkerLoop()
    {
        long lastWork = Environment.TickCount64;
        while (true)
        {
            lock (_gate)
            {
                if (_queue.Count > 0) lastWork = Environment.TickCount64;
                else if (_closed || Environment.TickCount64 - lastWork > _workerIdleEnd.TotalMilliseconds)
                {
                    _worker = null;
                    return;
                }
            }
            _wake.Wait(SAVE_PICKUP_MILLISECONDS);
            Drain();
        }
    }

    // ---- the worker -----------------------------------------------------------------------

    private void Drain()
    {
        while (true)
        {
            Operation op;
            string directory;
            Action<Action> deliver;
            lock (_gate)
            {
                if (!_queue.TryDequeue(out op!))
                {
                    if (_draining)
                    {
                        _draining = false;
                        _idle.Set();
                    }
                    return;
                }
                // From here on the save's text and answers are fixed: newer saves queue an operation of their own.
                if (op.kind == OperationKind.SAVE && _openSaves.TryGetValue(op.identifier, out var open) && ReferenceEquals(open, op))
                    _openSaves.Remove(op.identifier);
                // The main thread copies into the waiting copy under this lock; from here on it copies into the other one.
                op.snapshot?.TakeForWriting();
                (directory, deliver) = ResolveLocked();
            }
            try
            {
                Run(op, directory, deliver);
            }
            catch (Exception e)
            {
                // Run catches the expected failures; anything else must still not stop the queue.
                Log.Error($"save store: {op.kind} of record '{op.identifier}' failed: {e}");
            }
            if (op.kind == OperationKind.SAVE)
            {
                op.Clear();
                lock (_gate) _spareSaves.Push(op);
            }
        }
    }

    private static string? Encoded(Operation op)
    {
        if (op.encode == null && op.snapshot == null) return op.text;
        try
        {
            return op.snapshot != null ? op.snapshot.EncodeTaken() : op.encode!();
        }
        catch (Exception e)
        {
            Log.Error($"save store: record '{op.identifier}' could not be encoded and was not saved: {e.Message}");
            return null;
        }
    }

    private void Run(Operation op, string directory, Action<Action> deliver)
    {
        switch (op.kind)
        {
            case OperationKind.SAVE:
            {
                bool ok = Encoded(op) is { } text && Write(directory, op.identifier, text);
                if (op.saved != null) Answer(deliver, op.saved, ok);
                if (op.moreSaved != null)
                {
                    foreach (var answer in op.moreSaved) Answer(deliver, answer, ok);
                }
                break;
            }
            case OperationKind.LOAD:
            {
                var result = Read(directory, op.identifier);
                deliver(() => op.loaded!(result));
                break;
            }
            default:
            {
                bool exists = RecordFileNames.For(op.identifier) is { } name && File.Exists(Path.Combine(directory, name));
                deliver(() => op.existed!(exists));
                break;
            }
        }
    }

    // The answer is bound here, not in Run: the operation is reused once Run returns.
    private static void Answer(Action<Action> deliver, Action<bool> answer, bool ok) => deliver(() => answer(ok));

    private bool Write(string directory, string identifier, string text)
    {
        string? name = RecordFileNames.For(identifier);
        if (name == null)
        {
            Log.Error($"save store: record identifier '{identifier}' is not valid text; nothing was saved");
            return false;
        }
        string path = Path.Combine(directory, name);
        try
        {
            var payload = RecordEnvelope.EncodePayload(text);
            var header = RecordEnvelope.EncodeHeader(payload);
            long size = (long)header.Length + payload.Length;
            if (size > MAX_RECORD_BYTES)
            {
                Log.Error($"save store: record '{identifier}' would be {size} bytes, above the limit of {MAX_RECORD_BYTES}; it was not saved and the stored record is unchanged");
                return false;
            }
            Directory.CreateDirectory(directory);
            if (_unreadAtLoad.Contains(path) && !KeepAsideUnread(path, identifier)) return false;
            if (!_knownGood.Contains(path) && File.Exists(path) && !KeepAsideIfDamaged(path, identifier))
                return false;
            // The worker may wait for the disk: the folder is flushed so that the rename survives a power cut.
            AtomicFile.Write(path, header, payload, flushFolder: true);
            _knownGood.Add(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.EncoderFallbackException)
        {
            Log.Error($"save store: saving record '{identifier}' to {path} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Before the first write over a file this store has not seen intact: a damaged or unreadable file is moved aside; false when it could not be.</summary>
    private bool KeepAsideIfDamaged(string path, string identifier)
    {
        var existing = ReadFile(path, identifier, keepAsideWhenCorrupt: false);
        if (existing.Status is SaveLoadStatus.LOADED or SaveLoadStatus.MISSING) return true;
        string? kept = AtomicFile.KeepAside(path, out string? failure);
        if (kept == null)
        {
            Log.Error($"save store: record '{identifier}' in {path} is damaged and could not be kept aside ({failure}); the new save was not written so as not to overwrite it");
            return false;
        }
        Log.Error($"save store: record '{identifier}' was damaged ({existing.Reason}); kept aside as {kept} before saving the new one");
        return true;
    }

    /// <summary>Moves a file that a load could not read out of the way; false when it is still there.</summary>
    private bool KeepAsideUnread(string path, string identifier)
    {
        if (!File.Exists(path))
        {
            _unreadAtLoad.Remove(path);
            return true;
        }
        string? kept = AtomicFile.KeepAside(path, out string? failure, AtomicFile.UNREAD_SUFFIX);
        if (kept == null)
        {
            Log.Error($"save store: record '{identifier}' in {path} could not be read when it was loaded and cannot be moved aside ({failure}); the new save was not written so as not to overwrite it");
            return false;
        }
        _unreadAtLoad.Remove(path);
        Log.Warning($"save store: record '{identifier}' could not be read when it was loaded; kept aside as {kept} before saving the new one");
        return true;
    }

    private SaveLoadResult Read(string directory, string identifier)
    {
        string? name = RecordFileNames.For(identifier);
        if (name == null)
        {
            Log.Error($"save store: record identifier '{identifier}' is not valid text");
            return SaveLoadResult.Failed(SaveLoadStatus.UNREADABLE, "the identifier is not valid text");
        }
        var result = ReadFile(Path.Combine(directory, name), identifier, keepAsideWhenCorrupt: true);
        if (result.Status == SaveLoadStatus.MISSING) Log.Warning($"save store: no record '{identifier}' to load");
        return result;
    }

    private SaveLoadResult ReadFile(string path, string identifier, bool keepAsideWhenCorrupt)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return SaveLoadResult.Failed(SaveLoadStatus.MISSING, "no record is stored under this identifier");
            if (info.Length > MAX_RECORD_BYTES)
                return Corrupt(path, identifier, $"the file is {info.Length} bytes, above the limit of {MAX_RECORD_BYTES}", keepAsideWhenCorrupt);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return SaveLoadResult.Failed(SaveLoadStatus.MISSING, "no record is stored under this identifier");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _knownGood.Remove(path);
            if (keepAsideWhenCorrupt) _unreadAtLoad.Add(path);
            Log.Error($"save store: record '{identifier}' in {path} could not be read: {e.Message}");
            return SaveLoadResult.Failed(SaveLoadStatus.UNREADABLE, e.Message);
        }
        if (!RecordEnvelope.TryDecode(bytes, out string text, out string reason))
            return Corrupt(path, identifier, reason, keepAsideWhenCorrupt);
        _knownGood.Add(path);
        if (keepAsideWhenCorrupt) _unreadAtLoad.Remove(path);
        return SaveLoadResult.Loaded(text);
    }

    private SaveLoadResult Corrupt(string path, string identifier, string reason, bool keepAside)
    {
        _knownGood.Remove(path);
        if (!keepAside) return SaveLoadResult.Failed(SaveLoadStatus.CORRUPT, reason);
        string? kept = AtomicFile.KeepAside(path, out string? failure);
        string where = kept != null ? $"kept aside as {kept}" : $"left in place, it could not be moved ({failure})";
        Log.Error($"save store: record '{identifier}' is damaged ({reason}); {where}");
        return SaveLoadResult.Failed(SaveLoadStatus.CORRUPT, $"{reason}; {where}");
    }

    private enum OperationKind
    {
        SAVE,
        LOAD,
        EXISTS,
    }

    private sealed class Operation(OperationKind kind, string identifier)
    {
        public readonly OperationKind kind = kind;
        public string identifier = identifier;
        public string? text;
        public Func<string>? encode;
        public IRecordSnapshot? snapshot;
        public Action<bool>? saved;
        public List<Action<bool>>? moreSaved;
        public Action<SaveLoadResult>? loaded;
        public Action<bool>? existed;

        public Operation Reuse(string id)
        {
            identifier = id;
            return this;
        }

        /// <summary>Drops what the last save referred to; the list of extra answers is kept for the next burst.</summary>
        public void Clear()
        {
            text = null;
            encode = null;
            snapshot = null;
            saved = null;
            moreSaved?.Clear();
        }
    }
}
