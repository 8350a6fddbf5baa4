using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Storage.Postgres;
using Duskmarrow.Backend.Storage.Sqlite;
using Duskmarrow.Backend.Title;

namespace Duskmarrow.Backend.Testing;

/// <summary>
/// A service over a fresh database with a clock the test moves: a SQLite file in a temporary folder, or,
/// when the environment names a PostgreSQL server (<see cref="TestStorage"/>), a schema of its own there.
/// </summary>
public sealed class TestBackend : IDisposable
{
    public static readonly BackendOptions FastOptions = new() { PasswordIterations = 1000 };

    private static readonly Lazy<TitleContent> Shipped = new(TitleContent.LoadDefault);
    private static int _deviceCounter;
    private readonly List<IDisposable> _owned = new();
    private readonly TestStorage.Schema? _postgres;

    public TestBackend(DateTime? start = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "duskmarrow-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DatabasePath = Path.Combine(Folder, "backend.db");
        Clock = new FakeClock(start ?? new DateTime(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc));
        if (TestStorage.Postgres is { } server) _postgres = TestStorage.NewSchema(server);
        Service = Open();
    }

    public static TitleContent Content => Shipped.Value;

    public string Folder { get; }

    public string DatabasePath { get; }

    public FakeClock Clock { get; }

    public GameBackendService Service { get; }

    /// <summary>Another service with its own connection to the same file, as a second process would have.</summary>
    public GameBackendService Open(BackendOptions? options = null)
    {
        var service = new GameBackendService(OpenStore(), Content, Clock, options ?? FastOptions);
        _owned.Add(service);
        return service;
    }

    /// <summary>A store of its own on this backend's database.</summary>
    public IBackendStore OpenStore() =>
        _postgres is { } pg ? new PostgresBackendStore(pg.ConnectionString) : new SqliteBackendStore(DatabasePath);

    public static string NewDeviceId() => "device-" + Interlocked.Increment(ref _deviceCounter) + "-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>A new guest account, as the game's guest button makes one.</summary>
    public LoginOutcome NewGuest(InfoRequest? info = null) =>
        Service.LoginWithDevice(DeviceKind.CUSTOM, NewDeviceId(), createAccount: true, info ?? InfoRequest.Everything);

    /// <summary>A new guest that has run "initUser": it owns the starting handgun, equipped.</summary>
    public string NewPlayer()
    {
        var login = NewGuest();
        Service.ExecuteScript(login.SessionTicket, "initUser", null, true);
        return login.SessionTicket;
    }

    public int Balance(string ticket, string code) => Service.GetInventory(ticket).Balances[code];

    public void Dispose()
    {
        foreach (var owned in _owned) owned.Dispose();
        _postgres?.Drop();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left for the system's temp cleanup.
        }
    }
}
