using Duskmarrow.Backend.Title;

namespace Duskmarrow.Backend.Leaderboards;

/// <summary>
/// A resetting statistic counts in numbered periods; a reset is simply the start of a new number,
/// so no job has to clear anything and old periods stay readable. Monthly periods follow the UTC
/// calendar: year × 12 + month − 1.
/// </summary>
internal static class StatisticPeriods
{
    public static int Current(StatisticReset reset, DateTime utcNow) => reset switch
    {
        StatisticReset.MONTHLY => utcNow.Year * 12 + utcNow.Month - 1,
        _ => 0,
    };

    public static DateTime? NextReset(StatisticReset reset, DateTime utcNow) => reset switch
    {
        StatisticReset.MONTHLY => new DateTime(utcNow.Year, utcNow.Month, 1, 0, 0, 0, DateTimeKind.Utc).AddMonths(1),
        _ => null,
    };
}
