using System.Data;
using Npgsql;

namespace Duskmarrow.Backend.Storage.Postgres;

/// <summary>
/// The store on a PostgreSQL database that any number of service instances share. Every piece of work
/// runs in a SERIALIZABLE transaction on a pooled connection: the database itself keeps concurrent
/// read-then-write work (a spend checked against a balance, a weapon bought once) from interleaving,
/// whichever instance runs it. A transaction the database aborts for a serialization conflict is run
/// again from the start, so the work must touch nothing but the session.
/// </summary>
public sealed class PostgresBackendStore : IBackendStore
{
    private const int MAX_ATTEMPTS = 40;

    private readonly NpgsqlDataSource _source;
    private int _disposed;

    public PostgresBackendStore(string connectionString)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(connectionString);
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // The same few statements run all the time: let the driver keep them prepared on each connection,
        // and skip the session reset on return to the pool (no work here changes session state).
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 64;
        builder.NoResetOnClose = true;
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
        try
        {
            PostgresMigrations.Apply(_source);
        }
        catch
        {
            _source.Dispose();
            throw;
        }
    }

    public int SchemaVersion
    {
        get
        {
            using var connection = _source.OpenConnection();
            return PostgresMigrations.ReadVersion(connection);
        }
    }

    /// <summary>Transactions that were run again after a serialization conflict, since the store opened.</summary>
    public long Retries => Interlocked.Read(ref _retries);

    private long _retries;

    public T InTransaction<T>(Func<IStoreSession, T> work)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        for (int attempt = 1; ; attempt++)
        {
            using var connection = _source.OpenConnection();
            using var tx = connection.BeginTransaction(IsolationLevel.Serializable);
            try
            {
                var result = work(new PostgresStoreSession(connection, tx));
                tx.Commit();
                return result;
            }
            catch (PostgresException e) when (IsConflict(e) && attempt < MAX_ATTEMPTS)
            {
                SafeRollback(tx);
                Interlocked.Increment(ref _retries);
                // The transaction that won the conflict has usually committed by the time this one is
                // aborted, so the first rerun goes at once: a fixed pause there added milliseconds to every
                // conflicted request, which on small, busy tables is a few in a hundred. Reruns after that
                // back off, more each time, with jitter, so racing transactions spread out.
                if (attempt > 1) Thread.Sleep(Random.Shared.Next(1, 2 + Math.Min(attempt, 10) * 3));
            }
            catch
            {
                SafeRollback(tx);
                throw;
            }
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _source.Dispose();
    }

    // 40001 serialization_failure, 40P01 deadlock_detected.
    private static bool IsConflict(PostgresException e) => e.SqlState is "40001" or "40P01";

    private static void SafeRollback(NpgsqlTransaction tx)
    {
        try
        {
            if (tx.Connection != null) tx.Rollback();
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException)
        {
            // The connection is dropped with the transaction; nothing was committed.
        }
    }
}
