using Duskmarrow.Game.Results;

namespace Duskmarrow.Game.Tests.Results;

public sealed class LeagueCountdownTests
{
    // The league resets at the start of April, UTC, as the backend reports it.
    private static readonly DateTime Reset = new(2025, 4, 1, 0, 0, 0, DateTimeKind.Utc);

    public static TheoryData<string, double, string?> Cases => new()
    {
        // Three calendar dates ahead is three days, early or late in the day.
        { "2025-03-29 00:05", 0, "LEAGUE ENDS IN 3 DAYS" },
        { "2025-03-29 23:55", 0, "LEAGUE ENDS IN 3 DAYS" },
        { "2025-03-29 21:55", 2, "LEAGUE ENDS IN 3 DAYS" },
        { "2025-03-31 23:59", 0, "LEAGUE ENDS IN 1 DAYS" },
        // On the reset date of the device: the exact time left, hours then minutes.
        { "2025-03-31 19:00", 10, "LEAGUE ENDS IN 5 HOURS" },
        { "2025-03-31 22:59", 3, "LEAGUE ENDS IN 1 HOURS" },
        { "2025-03-31 23:40", 3, "LEAGUE ENDS IN 20 MINUTES" },
        // Under a minute left, or a reset already past: the label keeps its text.
        { "2025-03-31 23:59:30", 3, null },
        { "2025-04-01 00:10", 0, null },
        { "2025-04-02 08:00", 0, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_CountsCalendarDays_ThenTheTimeLeftOnTheLastDay(string utcNow, double localOffsetHours, string? expected)
    {
        var utc = DateTime.SpecifyKind(DateTime.Parse(utcNow, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        var local = DateTime.SpecifyKind(utc.AddHours(localOffsetHours), DateTimeKind.Local);
        Assert.Equal(expected, LeagueCountdown.Text(Reset, local, utc));
    }
}
