using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Game.Account;

/// <summary>The installed backend client, for the game's managers.</summary>
public static class BackendAccess
{
    public const string NO_CLIENT_MESSAGE = "No backend client is installed.";

    /// <summary>
    /// The client, or null when none is installed; then <paramref name="onError"/> gets an internal
    /// error, later on the main thread as every backend answer comes, so callers need no second path.
    /// It is not a connection error: waiting for a network would not bring a client.
    /// </summary>
    public static IBackendClient? Client(string operation, Action<BackendError> onError)
    {
        var client = BackendServices.Client;
        if (client != null) return client;
        Log.Error($"backend: {operation} was not sent: {NO_CLIENT_MESSAGE}");
        var error = BackendError.Create(BackendErrorCode.INTERNAL_ERROR, NO_CLIENT_MESSAGE, operation);
        if (GameEngine.Current is { } engine) engine.MainQueue.Post(() => onError(error));
        return null;
    }
}
