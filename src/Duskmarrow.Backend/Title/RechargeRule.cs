namespace Duskmarrow.Backend.Title;

/// <summary>While the balance is below <see cref="Maximum"/>, it rises by <see cref="Step"/> every <see cref="IntervalSeconds"/>.</summary>
public sealed class RechargeRule
{
    public int IntervalSeconds { get; init; }

    public int Step { get; init; } = 1;

    public int Maximum { get; init; }
}
