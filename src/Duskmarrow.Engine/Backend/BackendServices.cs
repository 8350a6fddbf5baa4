using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Backend;

/// <summary>Where a game finds its backend client; the program and the tests install one in the running engine.</summary>
public static class BackendServices
{
    private static readonly EngineLocal<IBackendClient?> _client = new();

    /// <summary>The current engine's client; null when none is installed or no engine runs on this thread.</summary>
    public static IBackendClient? Client
    {
        get => _client.Value;
        set => _client.Value = value;
    }

    /// <summary>The client installed in <paramref name="engine"/>.</summary>
    public static IBackendClient? Of(GameEngine engine) => _client.Of(engine);

    public static void Install(GameEngine engine, IBackendClient? client) => _client.Set(engine, client);

    public static IBackendClient Require() =>
        Client ?? throw new InvalidOperationException("no backend client is installed (set BackendServices.Client)");
}
