namespace Duskmarrow.Backend.Storage;

/// <summary>Where the service keeps its data. Each piece of work runs as one transaction, all or nothing.</summary>
public interface IBackendStore : IDisposable
{
    /// <summary>
    /// Runs <paramref name="work"/> in a write transaction, committed when it returns and rolled back
    /// when it throws. Transactions of one store, and of stores on the same database, never interleave.
    /// </summary>
    T InTransaction<T>(Func<IStoreSession, T> work);
}
