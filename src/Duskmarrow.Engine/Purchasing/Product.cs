namespace Duskmarrow.Engine.Purchasing;

/// <summary>A product of the store. A product handed to a purchase callback carries that purchase's transaction.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, ProductMetadata metadata, bool availableToPurchase, string? transactionId = null,
        string? receipt = null)
    {
        Receipt = receipt;
        Definition = definition;
        Metadata = metadata;
        AvailableToPurchase = availableToPurchase;
        TransactionId = transactionId;
    }

    public ProductDefinition Definition { get; }

    public ProductMetadata Metadata { get; }

    public bool AvailableToPurchase { get; }

    /// <summary>The purchase this product stands for in a purchase callback; null elsewhere.</summary>
    public string? TransactionId { get; }

    /// <summary>The store's signed receipt of the purchase, which the backend redeems once; null outside a purchase callback.</summary>
    public string? Receipt { get; }

    internal Product WithTransaction(string transaction, string? receipt = null) => new(Definition, Metadata, AvailableToPurchase, transaction, receipt);
}
