/*
 * Hands ProcessPurchase the product carrying its transaction id and receipt.
 */
namespace Duskmarrow.Engine.Purchasing;

public sealed class PurchaseEventArgs(Product purchasedProduct)
{
    public Product PurchasedProduct { get; } = purchasedProduct;
}
