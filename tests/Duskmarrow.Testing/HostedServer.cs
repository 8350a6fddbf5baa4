using Duskmarrow.Backend.Remote;
using Duskmarrow.Backend.Server;
using Microsoft.AspNetCore.Builder;

namespace Duskmarrow.Testing;

/// <summary>
/// The backend server running in this process on a free loopback port, on a SQLite file of its own, and a
/// client of it. Started and stopped off the test's thread, so that a test framework's synchronization
/// context cannot hold up the server's start or stop.
/// </summary>
internal sealed class HostedServer : IDisposable
{
    private readonly WebApplication _app;

    public HostedServer(HostedServerSetup setup)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(setup.DatabasePath))!);
        string[] args =
        [
            "--urls", "http://127.0.0.1:0", "--ConnectionStrings:Backend=Data Source=" + setup.DatabasePath,
            "--Logging:LogLevel:Default=Warning", .. setup.Settings,
        ];
        _app = BackendServer.Build(args);
        Task.Run(() => _app.StartAsync()).GetAwaiter().GetResult();
        Address = new Uri(_app.Urls.First());
        Client = new RemoteGameBackend(Address);
    }

    public Uri Address { get; }

    /// <summary>The server's client; the embedded client that calls through it disposes it.</summary>
    public RemoteGameBackend Client { get; }

    public void Dispose()
    {
        Task.Run(async () =>
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }).GetAwaiter().GetResult();
    }
}
