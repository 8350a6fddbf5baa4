using System.Text.Json.Nodes;
using Duskmarrow.Backend.Model;

namespace Duskmarrow.Backend.Scripts;

internal static class CurrencyJson
{
    /// <summary>A currency change as clients decode it (the fields of their currency-change record).</summary>
    public static JsonObject Of(CurrencyChange change) => new()
    {
        ["BackendId"] = change.PlayerId,
        ["VirtualCurrency"] = change.Currency,
        ["BalanceChange"] = change.BalanceChange,
        ["Balance"] = change.Balance,
    };
}
