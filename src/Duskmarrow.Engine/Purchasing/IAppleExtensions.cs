namespace Duskmarrow.Engine.Purchasing;

/// <summary>The restore of an Apple store; restored purchases arrive as ProcessPurchase calls.</summary>
public interface IAppleExtensions : IStoreExtension
{
    void RestoreTransactions(Action<bool> callback);
}
