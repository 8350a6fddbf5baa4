using System.Data;
using System.Runtime.ExceptionServices;
using Microsoft.Data.Sqlite;

namespace Duskmarrow.Backend.Storage.Sqlite;

/// <summary>
/// The store in one SQLite file (write-ahead log, so readers of other connections are not blocked).
/// One connection serves every transaction of this store in turn; its prepared commands are kept
/// for reuse. Transactions begin IMMEDIATE, so two stores on the same file also take turns, and a
/// read followed by a write inside one transaction can never be overtaken by another writer.
/// </summary>
/// <remarks>
/// The transactions run one after another on the store's own thread, in the order callers asked
/// for them. Under a lock, many callers wanting the one connection were served in no fair order:
/// an unlucky one could wait out dozens of turns (long latency tails), and a lock that hands over
/// in arrival order leaves the connection idle while each next owner wakes up. Here the connection
/// goes straight on to the next queued transaction while the previous caller wakes.
/// </remarks>
public sealed class SqliteBackendStore : IBackendStore
{
    private readonly object _queueGate = new();
    private readonly Queue<Job> _pending = new();
    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, SqliteCommand> _commands = new();
    private readonly Thread _worker;
    private bool _workerWaiting;
    private bool _disposed;

    public SqliteBackendStore(string databasePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databasePath);
        var full = Path.GetFullPath(databasePath);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        DatabasePath = full;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        };
        _connection = new SqliteConnection(builder.ToString());
        try
        {
            _connection.Open();
            Execute("PRAGMA journal_mode = WAL");
            // In WAL mode NORMAL keeps the database consistent through a crash; a power cut may lose
            // the last commits, never corrupt earlier ones.
            Execute("PRAGMA synchronous = NORMAL");
            Execute("PRAGMA foreign_keys = ON");
            Execute("PRAGMA busy_timeout = 10000");
            SqliteMigrations.Apply(_connection);
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
        // A background thread, so that a store left undisposed does not keep the process alive.
        _worker = new Thread(Work) { IsBackground = true, Name = "sqlite store " + Path.GetFileName(full) };
        _worker.Start();
    }

    public string DatabasePath { get; }

    public int SchemaVersion => OnWorker(() => SqliteMigrations.ReadVersion(_connection));

    public T InTransaction<T>(Func<IStoreSession, T> work) => OnWorker(() =>
    {
        using var tx = _connection.BeginTransaction(IsolationLevel.Serializable, deferred: false);
        var session = new SqliteStoreSession(this, tx);
        T result;
        try
        {
            result = work(session);
        }
        catch
        {
            tx.Rollback();
            throw;
        }
        tx.Commit();
        return result;
    });

    /// <summary>Runs <paramref name="call"/> on the store's thread after everything queued before it; waits for its result.</summary>
    private T OnWorker<T>(Func<T> call)
    {
        // Work that opened a transaction from inside another would wait for itself.
        if (Thread.CurrentThread == _worker)
            throw new InvalidOperationException("A store transaction cannot be started from inside another.");
        var job = new Job<T>(call);
        lock (_queueGate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _pending.Enqueue(job);
            if (_workerWaiting) Monitor.Pulse(_queueGate);
        }
        return job.Await();
    }

    private void Work()
    {
        while (true)
        {
            Job job;
            lock (_queueGate)
            {
                while (_pending.Count == 0)
                {
                    if (_disposed) return;
                    _workerWaiting = true;
                    Monitor.Wait(_queueGate);
                    _workerWaiting = false;
                }
                job = _pending.Dequeue();
            }
            job.Run();
        }
    }

    /// <summary>A prepared command for <paramref name="sql"/> bound to <paramref name="tx"/>, its parameters cleared.</summary>
    internal SqliteCommand Command(string sql, SqliteTransaction tx)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = _connection.CreateCommand();
            command.CommandText = sql;
            _commands[sql] = command;
        }
        command.Transaction = tx;
        command.Parameters.Clear();
        return command;
    }

    public void Dispose()
    {
        lock (_queueGate)
        {
            if (_disposed) return;
            _disposed = true;
            Monitor.Pulse(_queueGate);
        }
        // Transactions already queued still run; the connection closes after the last of them.
        if (Thread.CurrentThread != _worker) _worker.Join();
        foreach (var command in _commands.Values) command.Dispose();
        _commands.Clear();
        _connection.Dispose();
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private abstract class Job
    {
        public abstract void Run();
    }

    private sealed class Job<T>(Func<T> call) : Job
    {
        private readonly ManualResetEventSlim _done = new(false);
        private T? _result;
        private ExceptionDispatchInfo? _error;

        public override void Run()
        {
            try
            {
                _result = call();
            }
            catch (Exception e)
            {
                _error = ExceptionDispatchInfo.Capture(e);
            }
            _done.Set();
        }

        public T Await()
        {
            _done.Wait();
            _done.Dispose();
            _error?.Throw();
            return _result!;
        }
    }
}
