namespace Duskmarrow.Engine.Purchasing;

public interface IStoreController
{
    ProductCollection Products { get; }

    void InitiatePurchase(Product product);

    void InitiatePurchase(string productId);

    /// <summary>Finishes a purchase answered PENDING: it is not delivered again.</summary>
    void ConfirmPendingPurchase(Product product);
}
