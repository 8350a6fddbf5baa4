namespace Duskmarrow.Backend.Storage;

/// <param name="RechargeAnchor">For a recharging currency below its maximum: when the step now under way began.</param>
public sealed record CurrencyRow(string Code, int Balance, DateTime? RechargeAnchor);
