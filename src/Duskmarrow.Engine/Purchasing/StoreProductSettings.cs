namespace Duskmarrow.Engine.Purchasing;

/// <summary>One product as the store sells it.</summary>
public sealed class StoreProductSettings
{
    public string id = "";

    public string storeSpecificId = "";

    public string title = "";

    public string description = "";

    /// <summary>The price as the player reads it, in their currency.</summary>
    public string priceText = "";

    public string currency = "";

    public decimal price;
}
