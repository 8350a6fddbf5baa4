namespace Duskmarrow.Engine.Backend;

/// <summary>Where the game finds its backend client; the program and the tests install one.</summary>
public static class BackendServices
{
    private static volatile IBackendClient? _client;

    public static IBackendClient? Client
    {
        get => _client;
        set => _client = value;
    }

    public static IBackendClient Require() =>
        _client ?? throw new InvalidOperationException("no backend client is installed (set BackendServices.Client)");
}
