using Duskmarrow.Engine.Backend;

namespace Duskmarrow.Game.Economy;

/// <summary>
/// Who grants rewards: the game itself by adding currency (the single-player backend), or the backend,
/// which refuses the game's adds and grants advert rewards and packs only against their tokens and
/// receipts. The login reply's title data says which; a refused add says so too. What was learnt holds
/// for the backend client it was learnt from: another client installed starts from the game granting.
/// </summary>
public static class RewardGrants
{
    /// <summary>The title-data entry of the login reply, and its value where the backend grants.</summary>
    public const string TITLE_DATA_KEY = "rewardGrants";
    public const string BY_BACKEND = "backend";

    private static volatile IBackendClient? _grantingClient;

    public static bool ByBackend
    {
        get => _grantingClient is { } client && ReferenceEquals(client, BackendServices.Client);
        set => _grantingClient = value ? BackendServices.Client : null;
    }

    /// <summary>Takes the answer of a login reply's title data; a reply without title data changes nothing.</summary>
    public static void LearnFrom(IReadOnlyDictionary<string, string>? titleData)
    {
        if (titleData == null) return;
        ByBackend = titleData.TryGetValue(TITLE_DATA_KEY, out string? who) && who == BY_BACKEND;
    }
}
