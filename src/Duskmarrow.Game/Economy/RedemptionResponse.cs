using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Economy;

/// <summary>The answer of a redemption: the currency's balance after it, and whether an earlier one had granted it already.</summary>
public sealed class RedemptionResponse : CurrencyItemResponse
{
    public bool AlreadyRedeemed;
}
