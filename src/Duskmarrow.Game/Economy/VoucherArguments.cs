namespace Duskmarrow.Game.Economy;

/// <summary>The argument of "redeemAdvertReward" and "redeemPurchase": the token or the receipt, as the service issued it.</summary>
public sealed class VoucherArguments
{
    public string? token;

    public string? receipt;
}
