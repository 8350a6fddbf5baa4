namespace Duskmarrow.Engine.Backend;

public sealed class StatisticValue
{
    public string? statisticName;

    public int value;

    /// <summary>Which reset period the value belongs to; it changes at every reset.</summary>
    public int version;
}
