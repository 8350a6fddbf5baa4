namespace Duskmarrow.Engine.Backend;

public sealed class AddUserVirtualCurrencyRequest
{
    public string? virtualCurrency;

    /// <summary>Zero or more; a negative amount is refused (use the subtraction).</summary>
    public int amount;
}
