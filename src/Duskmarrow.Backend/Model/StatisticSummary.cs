namespace Duskmarrow.Backend.Model;

/// <param name="Version">The reset period the value counts in.</param>
public sealed record StatisticSummary(string Name, int Value, int Version);
