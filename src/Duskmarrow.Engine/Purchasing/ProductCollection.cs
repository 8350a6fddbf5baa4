/*
 * Finds products by scanning the array in order, so the first match wins; LocalAppStore swaps in a
 * new collection at set-up.
 */
namespace Duskmarrow.Engine.Purchasing;

public sealed class ProductCollection
{
    private readonly Product[] _all;

    internal ProductCollection(Product[] all) => _all = all;

    public IReadOnlyList<Product> All => _all;

    /// <summary>The product with the game's identifier, or null.</summary>
    public Product? WithID(string id) => _all.FirstOrDefault(p => p.Definition.Id == id);

    /// <summary>
    /// Case-sensitive; null when nothing matches.
    /// </summary>
    public Product? WithStoreSpecificID(string storeSpecificId) => _all.FirstOrDefault(p => p.Definition.StoreSpecificId == storeSpecificId);
}
