namespace Duskmarrow.Engine.Backend;

public sealed class GetLeaderboardRequest
{
    public string? statisticName;

    /// <summary>0-based rank of the first entry.</summary>
    public int startPosition;

    /// <summary>1 to 100.</summary>
    public int maxResultsCount;

    /// <summary>Ignored by the embedded backend: every entry carries its profile.</summary>
    public object? profileConstraints;

    /// <summary>A past period of the statistic; null for the current one.</summary>
    public int? version;
}
