/*
 * Assembles the CombinedInfo answer from the store, the currency ledger and the title content,
 * according to the flags in InfoRequest. Build reads a part only when its flag is set and leaves
 * the others null, so a caller can tell "not asked for" from "asked for but empty". The same time
 * is passed to the ledger and to the statistic periods, which keeps the parts consistent with each
 * other.
 */
using Duskmarrow.Backend.Economy;
using Duskmarrow.Backend.Leaderboards;
using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Scripts;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Title;

namespace Duskmarrow.Backend.Accounts;

/// <summary>Gathers the parts of an account that a login asked for.</summary>
internal static class CombinedInfoBuilder
{
    /// <summary>
    /// The title-data entry that tells clients who grants rewards: "backend" where clients may not add
    /// currency (they redeem advert tokens and store receipts instead), "client" where they may.
    /// </summary>
    public const string REWARD_GRANTS_KEY = "rewardGrants";

    public static CombinedInfo Build(IStoreSession store, AccountRow account, InfoRequest request, TitleContent content,
        CurrencyLedger ledger, DateTime now, bool clientGrants = true)
    {
        string id = account.PlayerId;
        Dictionary<string, int>? balances = null;
        Dictionary<string, RechargeSummary>? recharge = null;
        // One ledger read fills both balances and recharge times, so they come together or both
        // stay null.
        if (request.UserVirtualCurrency) (balances, recharge) = ledger.ReadAll(store, id, now);
        // The title data is copied before the reward entry is set, so the TitleContent passed in
        // is not changed; the entry replaces one of the same key.
        return new CombinedInfo
        {
            Account = request.UserAccountInfo
                ? new AccountSummary(id, account.Username, account.DisplayName, account.Email, account.Created)
                : null,
            Profile = request.PlayerProfile ? new ProfileSummary(id, account.DisplayName) : null,
            Statistics = request.PlayerStatistics ? CurrentStatistics(store, id, content, now) : null,
            Inventory = request.UserInventory ? Inventory(store, id) : null,
            Balances = balances,
            RechargeTimes = recharge,
            UserData = request.UserData ? ToValues(store.GetUserData(id)) : null,
            ReadOnlyData = request.UserReadOnlyData ? ToValues(store.GetReadOnlyData(id)) : null,
            TitleData = request.TitleData
                ? new Dictionary<string, string>(content.TitleData) { [REWARD_GRANTS_KEY] = clientGrants ? "client" : "backend" }
                : null,
        };
    }

    public static List<ItemSummary> Inventory(IStoreSession store, string playerId) =>
        store.GetItems(playerId)
            .Select(i => new ItemSummary(i.ItemId, i.ItemInstanceId, i.ItemClass, i.CatalogVersion, i.DisplayName,
                i.PurchaseDate, i.UnitPrice, i.UnitCurrency, WeaponItems.CustomData(i)))
            .ToList();

    /// <summary>
    /// Follows the order of the title's definitions, so rows whose statistic is no longer defined
    /// are left out.
    /// </summary>
    private static List<StatisticSummary> CurrentStatistics(IStoreSession store, string playerId, TitleContent content, DateTime now)
    {
        var rows = store.GetStatistics(playerId);
        var result = new List<StatisticSummary>();
        foreach (var definition in content.Statistics)
        {
            int period = StatisticPeriods.Current(definition.Reset, now);
            // Only the row of the current period counts. A player with rows from earlier periods
            // alone gets no entry, rather than a zero.
            var row = rows.FirstOrDefault(r => r.Name == definition.Name && r.Period == period);
            if (row != null) result.Add(new StatisticSummary(row.Name, row.Value, period));
        }
        return result;
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so this relies on one row per key.
    /// </summary>
    private static Dictionary<string, DataValue> ToValues(IReadOnlyList<DataEntryRow> rows) =>
        rows.ToDictionary(r => r.Key, r => new DataValue(r.Value, r.LastUpdated));
}
