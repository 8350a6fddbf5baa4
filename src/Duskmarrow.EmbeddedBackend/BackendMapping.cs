/*
 * Copies values field by field between the service's records and the classes the game's callbacks
 * receive. ToInfoRequest goes towards the service and runs on the caller's thread while a call is
 * being made; the others shape answers and run on the client's worker thread, inside the delegate
 * it queues. An exception thrown while shaping an answer therefore reaches the caller through
 * onError. Lists and dictionaries are built anew, so the results do not share the service's
 * collections.
 */
using Duskmarrow.Backend.Model;
using Duskmarrow.Engine.Backend;

namespace Duskmarrow.EmbeddedBackend;

/// <summary>Turns the service's records into the client interface's plain result classes.</summary>
internal static class BackendMapping
{
    /// <summary>
    /// A missing parameter object asks for nothing extra rather than failing. The flags are copied
    /// at once, so changing the request after the call has no effect on it.
    /// </summary>
    public static InfoRequest ToInfoRequest(CombinedInfoRequest? r) => r == null
        ? InfoRequest.None
        : new InfoRequest
        {
            PlayerProfile = r.getPlayerProfile,
            PlayerStatistics = r.getPlayerStatistics,
            UserInventory = r.getUserInventory,
            UserVirtualCurrency = r.getUserVirtualCurrency,
            UserAccountInfo = r.getUserAccountInfo,
            UserData = r.getUserData,
            UserReadOnlyData = r.getUserReadOnlyData,
            TitleData = r.getTitleData,
        };

    /// <summary>
    /// Info must not be null, since ToPayload reads its members directly; a login without extras
    /// needs an empty CombinedInfo.
    /// </summary>
    public static LoginResult ToLoginResult(LoginOutcome o) => new()
    {
        playerId = o.PlayerId,
        sessionTicket = o.SessionTicket,
        newlyCreated = o.NewlyCreated,
        lastLoginTime = o.LastLoginTime,
        infoResultPayload = ToPayload(o.Info),
    };

    /// <summary>
    /// Each section is converted only if the service filled it in. Null stays null and an empty
    /// collection stays empty, so a caller can tell a section that is absent from one that has no
    /// entries.
    /// </summary>
    public static CombinedInfoPayload ToPayload(CombinedInfo info) => new()
    {
        accountInfo = info.Account is { } a
            ? new AccountInfo
            {
                playerId = a.PlayerId,
                username = a.Username,
                displayName = a.DisplayName,
                created = a.Created,
                privateInfo = new PrivateAccountInfo { email = a.Email },
            }
            : null,
        playerProfile = info.Profile is { } p ? new PlayerProfile { playerId = p.PlayerId, displayName = p.DisplayName } : null,
        playerStatistics = info.Statistics?.Select(s => new StatisticValue { statisticName = s.Name, value = s.Value, version = s.Version }).ToList(),
        userInventory = info.Inventory?.Select(ToItem).ToList(),
        userVirtualCurrency = info.Balances?.ToDictionary(kv => kv.Key, kv => kv.Value),
        userVirtualCurrencyRechargeTimes = info.RechargeTimes?.ToDictionary(kv => kv.Key, kv => ToRecharge(kv.Value)),
        userData = info.UserData?.ToDictionary(kv => kv.Key, kv => ToData(kv.Value)),
        userReadOnlyData = info.ReadOnlyData?.ToDictionary(kv => kv.Key, kv => ToData(kv.Value)),
        titleData = info.TitleData?.ToDictionary(kv => kv.Key, kv => kv.Value),
    };

    /// <summary>
    /// CustomData must not be null, as ToDictionary throws on a null source; an item without any
    /// needs an empty dictionary.
    /// </summary>
    public static ItemInstance ToItem(ItemSummary i) => new()
    {
        itemId = i.ItemId,
        itemInstanceId = i.ItemInstanceId,
        itemClass = i.ItemClass,
        catalogVersion = i.CatalogVersion,
        displayName = i.DisplayName,
        purchaseDate = i.PurchaseDate,
        unitPrice = i.UnitPrice,
        unitCurrency = i.UnitCurrency,
        customData = i.CustomData.ToDictionary(kv => kv.Key, kv => kv.Value),
    };

    public static CurrencyRechargeTime ToRecharge(RechargeSummary r) =>
        new() { secondsToRecharge = r.SecondsToRecharge, rechargeTime = r.RechargeTime, rechargeMax = r.RechargeMax };

    public static CurrencyChangeResult ToCurrencyChange(CurrencyChange c) =>
        new() { playerId = c.PlayerId, virtualCurrency = c.Currency, balanceChange = c.BalanceChange, balance = c.Balance };

    /// <summary>
    /// Unlike in ToPayload, the three collections are required here: a null one throws instead of
    /// passing through as null.
    /// </summary>
    public static GetUserInventoryResult ToInventory(InventorySnapshot s) => new()
    {
        inventory = s.Items.Select(ToItem).ToList(),
        virtualCurrency = s.Balances.ToDictionary(kv => kv.Key, kv => kv.Value),
        virtualCurrencyRechargeTimes = s.RechargeTimes.ToDictionary(kv => kv.Key, kv => ToRecharge(kv.Value)),
    };

    /// <summary>
    /// Prices are unsigned on the client side, so negative ones are raised to 0 before the cast: -5
    /// becomes 0 and 250 stays 250. Without that step an unchecked cast would wrap -5 to a huge
    /// price. Custom data is passed on as JSON text here, whereas ToItem gives a dictionary.
    /// </summary>
    public static GetCatalogItemsResult ToCatalog(IReadOnlyList<CatalogEntry> entries) => new()
    {
        catalog = entries.Select(e => new CatalogItem
        {
            itemId = e.ItemId,
            itemClass = e.ItemClass,
            catalogVersion = e.CatalogVersion,
            displayName = e.DisplayName,
            description = e.Description,
            virtualCurrencyPrices = e.Prices.ToDictionary(kv => kv.Key, kv => (uint)Math.Max(0, kv.Value)),
            customData = e.CustomDataJson,
        }).ToList(),
    };

    /// <summary>
    /// The player's id and display name are written twice, on the entry and in its profile, so
    /// callers may read either; keep the two in step. Entries stay in the order the page gives
    /// them.
    /// </summary>
    public static GetLeaderboardResult ToLeaderboard(LeaderboardPage page) => new()
    {
        leaderboard = page.Entries.Select(e => new LeaderboardEntry
        {
            position = e.Position,
            statValue = e.Value,
            playerId = e.PlayerId,
            displayName = e.DisplayName,
            profile = new PlayerProfile { playerId = e.PlayerId, displayName = e.DisplayName },
        }).ToList(),
        nextReset = page.NextReset,
        version = page.Version,
    };

    /// <summary>
    /// The function's result is handed over as JSON text, not parsed. The duration becomes
    /// fractional seconds, so 1500 ms reads as 1.5.
    /// </summary>
    public static ServerScriptResult ToScriptResult(ScriptOutcome o) => new()
    {
        functionName = o.FunctionName,
        functionResult = o.FunctionResultJson,
        logs = o.Logs.Select(l => new ScriptLogStatement { level = l.Level, message = l.Message }).ToList(),
        executionTimeSeconds = o.Duration.TotalSeconds,
    };

    private static DataRecord ToData(DataValue v) => new() { value = v.Value, lastUpdated = v.LastUpdated };
}
