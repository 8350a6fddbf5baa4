namespace Duskmarrow.Engine.Backend;

public sealed class SubtractUserVirtualCurrencyRequest
{
    public string? virtualCurrency;

    /// <summary>Zero or more; a subtraction that would leave the balance below zero is refused.</summary>
    public int amount;
}
