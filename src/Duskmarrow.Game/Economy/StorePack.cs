namespace Duskmarrow.Game.Economy;

/// <summary>What one product of the shop grants: an amount of coins or of gems.</summary>
public sealed record StorePack(string ProductId, bool IsGems, int Amount)
{
    public string Caption => Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + (IsGems ? " GEMS" : " COINS");

    public static readonly StorePack[] All =
    [
        new(StoreManager.coinsPack01, false, 100),
        new(StoreManager.coinsPack02, false, 1500),
        new(StoreManager.coinsPack03, false, 5000),
        new(StoreManager.coinsPack04, false, 10000),
        new(StoreManager.gemsPack01, true, 20),
        new(StoreManager.gemsPack02, true, 80),
        new(StoreManager.gemsPack03, true, 200),
        new(StoreManager.gemsPack04, true, 400),
    ];

    /// <summary>The pack of a product identifier, or null for a product the game does not sell.</summary>
    public static StorePack? Find(string? productId) => All.FirstOrDefault(p => p.ProductId == productId);
}
