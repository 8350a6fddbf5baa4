/*
 * Checks how the SQLite store's transaction queue behaves under nesting and on closing. The tests
 * run the store calls that may block as tasks and wait for them with a time limit, so a deadlock
 * shows as a failure and not as a hung run. Open prepares a store with account "p1", and Entry and
 * Read write and read single values of that account.
 */
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Storage.Sqlite;

namespace Duskmarrow.Backend.Tests;

/// <summary>The SQLite store runs its transactions in turn on a thread of its own; these are the ways that can go wrong.</summary>
public sealed class SqliteStoreQueueTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "duskmarrow-queue-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is still in use, or was not made, raises an IOException, which must not
        // turn a passed test into a failed one.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static DataEntryRow Entry(string key, string value) => new(key, value, new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>A new store on <paramref name="name"/> with the one account the tests write for.</summary>
    private SqliteBackendStore Open(string name)
    {
        var store = new SqliteBackendStore(Path.Combine(_folder, name));
        // The data rows the tests write belong to "p1", so the account goes in first. The 0 is
        // there only because InTransaction expects a result.
        store.InTransaction(s =>
        {
            s.InsertAccount(new AccountRow { PlayerId = "p1", Created = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc) });
            return 0;
        });
        return store;
    }

    private static string? Read(IBackendStore store, string key) =>
        store.InTransaction(s => s.GetReadOnlyData("p1").FirstOrDefault(e => e.Key == key)?.Value);

    [Fact]
    public void ATransactionOpenedInsideAnotherIsRefusedRatherThanWaitingForItself()
    {
        using var store = Open("nested.db");
        var outer = Task.Run(() => store.InTransaction(s =>
        {
            s.SetReadOnlyData("p1", Entry("k", "outer"));
            return store.InTransaction(_ => 0);
        }));
        Assert.True(Task.WhenAny(outer, Task.Delay(Patience)).Result == outer, "the nested transaction hung");
        var e = Assert.Throws<AggregateException>(() => outer.Wait());
        // IsType wants the exact type, so an ObjectDisposedException, which derives from
        // InvalidOperationException, would not pass.
        Assert.IsType<InvalidOperationException>(e.InnerException);
        // The outer transaction rolled back and the store goes on serving.
        Assert.Null(Read(store, "k"));
        store.InTransaction(s => { s.SetReadOnlyData("p1", Entry("k", "after")); return 0; });
        Assert.Equal("after", Read(store, "k"));
    }

    [Fact]
    public void DisposingRunsTheQueuedTransactionsFirstAndThenRefusesNewOnes()
    {
        var path = Path.Combine(_folder, "dispose.db");
        var store = Open("dispose.db");
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var first = Task.Run(() => store.InTransaction(s =>
        {
            holding.Set();
            release.Wait();
            s.SetReadOnlyData("p1", Entry("first", "1"));
            return 0;
        }));
        // Waits until the first transaction is running and holds the store's thread; only then is
        // the second sure to come after it.
        Assert.True(holding.Wait(Patience));
        var second = Task.Run(() => store.InTransaction(s => { s.SetReadOnlyData("p1", Entry("second", "2")); return 0; }));
        // The second transaction queues behind the held one before the store is closed.
        Thread.Sleep(100);
        var disposing = Task.Run(store.Dispose);
        // Gives Dispose time to begin while the first transaction is still held, so closing really
        // meets a running and a queued transaction.
        Thread.Sleep(50);
        release.Set();
        Assert.True(Task.WaitAll([first, second, disposing], Patience));
        Assert.Throws<ObjectDisposedException>(() => store.InTransaction(_ => 0));

        // Opens the file directly and not through Open, which would insert account "p1" a second
        // time.
        using var reopened = new SqliteBackendStore(path);
        Assert.Equal("1", Read(reopened, "first"));
        Assert.Equal("2", Read(reopened, "second"));
    }
}
