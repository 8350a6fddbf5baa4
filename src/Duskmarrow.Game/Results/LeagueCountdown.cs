using System.Globalization;

namespace Duskmarrow.Game.Results;

/// <summary>
/// The text of the time left in the league. Whole days count between calendar dates: today's on the
/// device and the reset's as the backend reports it, so three dates ahead is three days whatever the
/// hour. On the reset day itself the exact time left to the reset counts instead, in hours while at
/// least one is left, then in minutes.
/// </summary>
public static class LeagueCountdown
{
    public const string PREFIX = "LEAGUE ENDS IN ";
    public const string DAYS = " DAYS";
    public const string HOURS = " HOURS";
    public const string MINUTES = " MINUTES";

    /// <summary>The countdown text, or null when the label should keep what it shows (the reset is due or past).</summary>
    public static string? Text(DateTime nextReset, DateTime localNow, DateTime utcNow)
    {
        int days = (int)(nextReset.Date - localNow.Date).TotalDays;
        if (days > 0) return PREFIX + days.ToString(CultureInfo.InvariantCulture) + DAYS;
        // A reset date before today means the device clock runs ahead of the backend; no figure would be true.
        if (days < 0) return null;
        var left = DateTime.SpecifyKind(nextReset, DateTimeKind.Utc) - DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        int hours = (int)left.TotalHours;
        if (hours > 0) return PREFIX + hours.ToString(CultureInfo.InvariantCulture) + HOURS;
        int minutes = left.Minutes;
        if (minutes > 0) return PREFIX + minutes.ToString(CultureInfo.InvariantCulture) + MINUTES;
        return null;
    }
}
