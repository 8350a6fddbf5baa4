using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Storage.Sqlite;
using Duskmarrow.Backend.Title;

namespace Duskmarrow.Backend.Tests;

/// <summary>A service over a fresh SQLite file in a temporary folder, with a clock the test moves.</summary>
public sealed class TestBackend : IDisposable
{
    public static readonly BackendOptions FastOptions = new() { PasswordIterations = 1000 };

    private static readonly Lazy<TitleContent> Shipped = new(TitleContent.LoadDefault);
    private static int _deviceCounter;
    private readonly List<IDisposable> _owned = new();

    public TestBackend(DateTime? start = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "duskmarrow-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DatabasePath = Path.Combine(Folder, "backend.db");
        Clock = new FakeClock(start ?? new DateTime(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc));
        Service = Open();
    }

    public static TitleContent Content => Shipped.Value;

    public string Folder { get; }

    public string DatabasePath { get; }

    public FakeClock Clock { get; }

    public GameBackendService Service { get; }

    /// <summary>Another service with its own connection to the same file, as a second process would have.</summary>
    public GameBackendService Open()
    {
        var service = new GameBackendService(new SqliteBackendStore(DatabasePath), Content, Clock, FastOptions);
        _owned.Add(service);
        return service;
    }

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
