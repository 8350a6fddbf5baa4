namespace Duskmarrow.Backend.Model;

/// <param name="BalanceChange">Positive for an add, negative for a subtraction.</param>
public sealed record CurrencyChange(string PlayerId, string Currency, int BalanceChange, int Balance);
