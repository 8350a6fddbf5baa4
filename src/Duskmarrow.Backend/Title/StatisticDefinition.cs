/*
 * Pairs a statistic's name with its reset rule, NEVER when omitted.
 */
namespace Duskmarrow.Backend.Title;

public sealed class StatisticDefinition
{
    public required string Name { get; init; }

    public StatisticReset Reset { get; init; } = StatisticReset.NEVER;
}
