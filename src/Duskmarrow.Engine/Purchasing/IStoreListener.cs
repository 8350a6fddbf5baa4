namespace Duskmarrow.Engine.Purchasing;

public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason error);

    /// <summary>
    /// A paid purchase to deliver. Answer COMPLETE when it is delivered, or PENDING and call
    /// <see cref="IStoreController.ConfirmPendingPurchase"/> once it is; a purchase left pending is
    /// delivered again the next time the store is set up.
    /// </summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e);

    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);
}
