/*
 * Gathers an account's closing figures from two sources, the backend client for balances and
 * weapons and SaveStore for progress. Both answer through callbacks that set locals in Read, so
 * each request is followed by a wait and a drain of the main thread before its result is used.
 * When one source fails, a warning is logged and the other's figures are still returned.
 */
using Duskmarrow.EmbeddedBackend;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Desktop.App;

/// <summary>
/// Reads the account back at the end of a run, for the report: balances as the backend holds them and
/// the level, kills and headshots as the saved player record holds them (after its writes have landed).
/// </summary>
internal static class AccountReadBack
{
    /// <summary>
    /// Given to each of the three waits separately, so together they may take about 30 seconds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public static RunReport.AccountFigures? Read(GameHost host, EmbeddedBackendClient client)
    {
        if (client.PlayerId == null)
        {
            Log.Warning("report: the run never logged in; the account is left out");
            return null;
        }
        GetUserInventoryResult? inventory = null;
        client.GetUserInventory(new GetUserInventoryRequest(), r => inventory = r, e => Log.Warning("report: the balances could not be read: " + e.errorMessage));
        // The wait must precede the drain: replies are posted to the main-thread queue, and
        // inventory stays null until that queue has run.
        client.WaitUntilIdle(Patience);
        host.DrainMainThread();

        PlayerData? saved = null;
        // Loading before the writes land could return an older record. A timeout only warns, and
        // the load still goes ahead.
        if (!SaveStore.WaitForPendingWrites(Patience)) Log.Warning("report: the player record's writes did not finish in time");
        SaveStore.Load(PlayerData.Identifier, r => saved = r.Succeeded ? JsonRecords.FromJson<PlayerData>(r.Text ?? "") : null);
        SaveStore.WaitForPendingWrites(Patience);
        host.DrainMainThread();
        if (saved == null) Log.Warning("report: the saved player record could not be read");

        // Gives 0 both when the inventory could not be read and when it does not list the
        // currency.
        int Balance(string code) => inventory != null && inventory.virtualCurrency.TryGetValue(code, out var v) ? v : 0;
        return new RunReport.AccountFigures
        {
            Coins = Balance(CurrencyCodes.COINS),
            Gems = Balance(CurrencyCodes.GEMS),
            Energy = Balance(CurrencyCodes.ENERGY),
            CurrentLevel = saved?.currentLevel,
            KilledZombiesCount = saved?.killedZombiesCount,
            Headshots = saved?.headshots,
            Weapons = inventory?.inventory.Select(i => i.itemId ?? "").Order(StringComparer.Ordinal).ToList(),
            EquippedWeapon = inventory?.inventory.FirstOrDefault(i => i.customData?.GetValueOrDefault(PlayerManager.IS_EQUIPPED_KEY) == "true")?.itemId,
        };
    }
}
