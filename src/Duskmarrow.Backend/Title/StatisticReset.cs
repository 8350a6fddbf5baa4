namespace Duskmarrow.Backend.Title;

public enum StatisticReset
{
    NEVER,

    /// <summary>Starts again from nothing at 00:00 UTC on the first day of every calendar month.</summary>
    MONTHLY,
}
