namespace Duskmarrow.Game.Account;

/// <summary>The reply of a currency change made by a server script.</summary>
public class CurrencyItemResponse : ParsedResponse
{
    public string? BackendId;

    public string? VirtualCurrency;

    public int BalanceChange;

    /// <summary>The currency's balance after the change.</summary>
    public int Balance;
}
