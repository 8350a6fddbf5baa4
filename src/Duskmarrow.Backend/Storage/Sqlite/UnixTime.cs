namespace Duskmarrow.Backend.Storage.Sqlite;

/// <summary>Times are stored as UTC milliseconds since 1970; a time of unspecified kind is taken as UTC.</summary>
internal static class UnixTime
{
    public static long ToMs(DateTime time) =>
        new DateTimeOffset(DateTime.SpecifyKind(time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time, DateTimeKind.Utc))
            .ToUnixTimeMilliseconds();

    public static DateTime FromMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;
}
