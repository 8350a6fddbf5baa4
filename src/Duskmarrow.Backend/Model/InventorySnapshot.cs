/*
 * Returns items, balances and recharge times together, so one call delivers them.
 */
namespace Duskmarrow.Backend.Model;

public sealed record InventorySnapshot(
    IReadOnlyList<ItemSummary> Items,
    IReadOnlyDictionary<string, int> Balances,
    IReadOnlyDictionary<string, RechargeSummary> RechargeTimes);
