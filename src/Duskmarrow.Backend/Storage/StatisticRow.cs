namespace Duskmarrow.Backend.Storage;

/// <param name="Period">Which reset period the value counts in; 0 for a statistic that never resets.</param>
public sealed record StatisticRow(string Name, int Period, int Value);
