/*
 * Gathers the account, profile, statistics, inventory, currency and data parts of one player into
 * a single answer. Null means a part was not asked for, so it must be told apart from an empty
 * list or dictionary.
 */
namespace Duskmarrow.Backend.Model;

public sealed record CombinedInfo
{
    public AccountSummary? Account { get; init; }
    public ProfileSummary? Profile { get; init; }
    public IReadOnlyList<StatisticSummary>? Statistics { get; init; }
    public IReadOnlyList<ItemSummary>? Inventory { get; init; }
    public IReadOnlyDictionary<string, int>? Balances { get; init; }
    public IReadOnlyDictionary<string, RechargeSummary>? RechargeTimes { get; init; }
    public IReadOnlyDictionary<string, DataValue>? UserData { get; init; }
    public IReadOnlyDictionary<string, DataValue>? ReadOnlyData { get; init; }
    public IReadOnlyDictionary<string, string>? TitleData { get; init; }
}
