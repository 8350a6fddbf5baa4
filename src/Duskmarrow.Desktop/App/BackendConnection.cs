using Duskmarrow.Backend.Remote;
using Duskmarrow.Desktop.Launch;
using Duskmarrow.EmbeddedBackend;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Desktop.App;

/// <summary>
/// Installs the game's backend client for a run: the embedded backend with its database in the data
/// folder, or the hosted one that --backend names. Replies are handed to the engine's main-thread
/// queue. Disposing uninstalls and closes it.
/// </summary>
internal sealed class BackendConnection : IDisposable
{
    private readonly EmbeddedBackendClient _client;

    private BackendConnection(EmbeddedBackendClient client) => _client = client;

    public EmbeddedBackendClient Client => _client;

    /// <summary>The installed connection, or null (with the reason on standard error) when the database cannot be opened.</summary>
    public static BackendConnection? Open(LaunchOptions options, GameHost host)
    {
        if (options.Backend != null)
        {
            var remote = new RemoteGameBackend(new Uri(options.Backend));
            Log.Info("using the hosted backend at " + remote.BaseAddress);
            var hosted = new EmbeddedBackendClient(remote, host.Engine.MainQueue.Post, remote);
            BackendServices.Client = hosted;
            return new BackendConnection(hosted);
        }
        var path = Path.Combine(host.DataDirectory, "backend", "duskmarrow.db");
        EmbeddedBackendClient client;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            client = new EmbeddedBackendClient(path, host.Engine.MainQueue.Post);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"duskmarrow: the local backend's database {path} cannot be opened: {e.Message}");
            return null;
        }
        BackendServices.Client = client;
        return new BackendConnection(client);
    }

    public void Dispose()
    {
        if (ReferenceEquals(BackendServices.Client, _client)) BackendServices.Client = null;
        _client.Dispose();
    }
}
