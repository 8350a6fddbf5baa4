using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Title;

namespace Duskmarrow.Backend.Accounts;

/// <summary>
/// Whether an account is a guest that nothing would be lost with: no e-mail login (so the device is
/// its only way in), the starting coins and gems, no items beyond the starting ones and no upgrade,
/// and no read-only data other than the starting values (no level reached).
/// </summary>
internal static class GuestProgress
{
    public static bool IsUntouchedGuest(IStoreSession store, AccountRow account, TitleContent content)
    {
        if (account.Email != null || account.PasswordHash != null) return false;
        foreach (var row in store.GetCurrencies(account.PlayerId))
        {
            // Energy and its maximum move by themselves (recharge, spending); coins and gems only through play or purchase.
            if (row.Code is not ("CO" or "GM")) continue;
            var definition = content.Currencies.FirstOrDefault(c => c.Code == row.Code);
            if (definition != null && row.Balance != definition.InitialBalance) return false;
        }
        foreach (var item in store.GetItems(account.PlayerId))
        {
            if (item.UpgradeLevel != 0 || !content.StartingGrant.Items.Any(s => s.ItemId == item.ItemId)) return false;
        }
        foreach (var entry in store.GetReadOnlyData(account.PlayerId))
        {
            if (!content.StartingGrant.ReadOnlyData.TryGetValue(entry.Key, out var start) || start != entry.Value) return false;
        }
        return true;
    }
}
