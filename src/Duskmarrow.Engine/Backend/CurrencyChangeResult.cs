namespace Duskmarrow.Engine.Backend;

/// <summary>The answer of an add or subtract of virtual currency.</summary>
public sealed class CurrencyChangeResult
{
    public string? playerId;

    public string? virtualCurrency;

    /// <summary>The change applied: positive for an add, negative for a subtraction.</summary>
    public int balanceChange;

    public int balance;
}
