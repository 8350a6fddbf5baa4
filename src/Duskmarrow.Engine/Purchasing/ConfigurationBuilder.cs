/*
 * Gathers id and type pairs through chained AddProduct calls; LocalAppStore reads them only when
 * its delayed set-up finishes, so pairs added before then still count.
 */
namespace Duskmarrow.Engine.Purchasing;

/// <summary>The products a game asks the store to set up.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<(string id, ProductType type)> _products = new();

    private ConfigurationBuilder(IPurchasingModule module) => Module = module;

    public static ConfigurationBuilder Instance(IPurchasingModule module) => new(module ?? throw new ArgumentNullException(nameof(module)));

    public IPurchasingModule Module { get; }

    public IReadOnlyList<(string id, ProductType type)> Products => _products;

    public ConfigurationBuilder AddProduct(string id, ProductType type)
    {
        // Repeated ids are kept in call order; ProductCollection.WithID then returns the first.
        _products.Add((id, type));
        return this;
    }
}
