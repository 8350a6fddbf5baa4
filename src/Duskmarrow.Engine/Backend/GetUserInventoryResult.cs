/*
 * Success answer of GetUserInventory; its list and both string-keyed dictionaries start empty, not
 * null.
 */
namespace Duskmarrow.Engine.Backend;

public sealed class GetUserInventoryResult
{
    public List<ItemInstance> inventory = new();

    public Dictionary<string, int> virtualCurrency = new();

    public Dictionary<string, CurrencyRechargeTime> virtualCurrencyRechargeTimes = new();
}
