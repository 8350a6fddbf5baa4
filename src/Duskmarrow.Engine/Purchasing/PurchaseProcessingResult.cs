/*
 * COMPLETE makes LocalAppStore drop the ledger entry; PENDING keeps it until confirmed.
 */
namespace Duskmarrow.Engine.Purchasing;

public enum PurchaseProcessingResult
{
    COMPLETE,
    PENDING,
}
