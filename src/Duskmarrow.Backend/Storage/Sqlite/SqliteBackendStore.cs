using System.Data;
using Microsoft.Data.Sqlite;

namespace Duskmarrow.Backend.Storage.Sqlite;

/// <summary>
/// The store in one SQLite file (write-ahead log, so readers of other connections are not blocked).
/// One connection serves every transaction of this store in turn; its prepared commands are kept
/// for reuse. Transactions begin IMMEDIATE, so two stores on the same file also take turns, and a
/// read followed by a write inside one transaction can never be overtaken by another writer.
/// </summary>
public sealed class SqliteBackendStore : IBackendStore
{
    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, SqliteCommand> _commands = new();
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
    }

    public string DatabasePath { get; }

    public int SchemaVersion
    {
        get
        {
            lock (_gate) return SqliteMigrations.ReadVersion(_connection);
        }
    }

    public T InTransaction<T>(Func<IStoreSession, T> work)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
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
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            foreach (var command in _commands.Values) command.Dispose();
            _commands.Clear();
            _connection.Dispose();
        }
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
