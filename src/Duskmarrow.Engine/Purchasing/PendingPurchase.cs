namespace Duskmarrow.Engine.Purchasing;

/// <summary>A paid purchase that the game has not yet confirmed as delivered.</summary>
public sealed class PendingPurchase
{
    public string transactionId = "";

    public string productId = "";

    public DateTime purchasedAtUtc;
}
