namespace Duskmarrow.Engine.Purchasing;

/// <summary>The checkout on screen for one product: the player buys it or cancels.</summary>
public sealed class CheckoutSession
{
    private readonly LocalAppStore _store;

    internal CheckoutSession(LocalAppStore store, Product product)
    {
        _store = store;
        Product = product;
    }

    public Product Product { get; }

    public bool IsOpen { get; internal set; } = true;

    /// <summary>Pays for the product; the purchase then arrives at the listener.</summary>
    public void Buy() => _store.Finish(this, bought: true);

    /// <summary>Closes the checkout; the listener hears of a purchase cancelled by the user.</summary>
    public void Cancel() => _store.Finish(this, bought: false);
}
