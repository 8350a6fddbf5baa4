using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Game.Economy;

namespace Duskmarrow.Game.Account;

/// <summary>What the replies of "initUser" and "unlockWeapon" change in the game.</summary>
public static class ItemGrants
{
    /// <summary>
    /// Copies each grant into the first weapon record with its item identifier: name, equipped flag,
    /// instance identifier and bullet damage. Grants that match no weapon are skipped. Ownership and
    /// upgrade price are not touched: the inventory and the next login set them.
    /// </summary>
    public static void Apply(ItemGrantsResponse? response, WeaponsManager? weapons)
    {
        if (response?.ItemGrantResults == null) return;
        if (weapons == null)
        {
            Log.Error("item grants: there is no weapon list; the grants were not applied");
            return;
        }
        foreach (var grant in response.ItemGrantResults)
        {
            var weapon = grant == null ? null : weapons.GetWeaponWithItemId(grant.ItemId);
            if (weapon == null) continue;
            weapon.weaponName = grant!.DisplayName ?? "";
            weapon.isEquipped = grant.CustomData?.isEquipped == "true";
            weapon.itemInstanceId = grant.ItemInstanceId ?? "";
            weapon.bulletDamage = DecimalText.ToInt(grant.CustomData?.bulletDamage);
        }
    }

    /// <summary>
    /// Takes each log statement of a purchase reply that decodes as a currency change as the result of
    /// a subtraction in the wallet, and calls <paramref name="callback"/> with true once per such
    /// statement; statements that do not decode are logged as errors and skipped.
    /// </summary>
    public static void ApplyCurrencyLogs(ServerScriptResult result, CoinsManager? wallet, Action<bool> callback)
    {
        foreach (var statement in result.logs)
        {
            if (!JsonRecords.TryFromJson<CurrencyItemResponse>(statement?.message, out var change, out string? failure))
            {
                Log.Error($"purchase: a log statement is not a currency change ({failure}): {statement?.message}");
                continue;
            }
            if (wallet != null) wallet.SubstractVirtualCurrencySuccess(ToCurrencyChange(change!));
            else Log.Error("purchase: there is no wallet to take the new balance");
            callback(true);
        }
    }

    public static CurrencyChangeResult ToCurrencyChange(CurrencyItemResponse change) => new()
    {
        playerId = change.BackendId,
        virtualCurrency = change.VirtualCurrency,
        balanceChange = change.BalanceChange,
        balance = change.Balance,
    };
}
