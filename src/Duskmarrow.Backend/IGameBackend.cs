using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Storage;

namespace Duskmarrow.Backend;

/// <summary>
/// The backend's operations, whether the service runs in this process or behind HTTP. Every call is
/// synchronous and either completes or changes nothing; refusals throw
/// <see cref="Errors.BackendException"/>, and a service that cannot be reached throws
/// <see cref="Remote.BackendUnreachableException"/>.
/// </summary>
public interface IGameBackend
{
    LoginOutcome LoginWithDevice(DeviceKind kind, string? deviceId, bool createAccount, InfoRequest? info = null,
        string? deviceModel = null, string? os = null);

    LoginOutcome LoginWithEmail(string? email, string? password, InfoRequest? info = null);

    RegisterOutcome Register(string? username, string? displayName, string? email, string? password);

    string LinkDevice(string? ticket, DeviceKind kind, string? deviceId, string? deviceModel = null, string? os = null);

    string AddUsernamePassword(string? ticket, string? username, string? email, string? password);

    string UpdateDisplayName(string? ticket, string? displayName);

    CombinedInfo GetCombinedInfo(string? ticket, InfoRequest info);

    CurrencyChange AddCurrency(string? ticket, string? currency, int amount);

    CurrencyChange SubtractCurrency(string? ticket, string? currency, int amount);

    InventorySnapshot GetInventory(string? ticket);

    IReadOnlyList<CatalogEntry> GetCatalog(string? ticket, string? catalogVersion);

    LeaderboardPage GetLeaderboard(string? ticket, string? statisticName, int startPosition, int maxResults, int? version = null);

    ScriptOutcome ExecuteScript(string? ticket, string? functionName, string? argumentsJson, bool generateEvent);
}
