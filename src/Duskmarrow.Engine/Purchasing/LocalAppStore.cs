using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Services;

namespace Duskmarrow.Engine.Purchasing;

/// <summary>
/// The game's own app store for platforms without one: it sells the products of its settings through
/// a checkout the game shows as a page. A bought product is written to the purchase ledger before the
/// listener hears of it, and stays there until the listener answers COMPLETE or confirms it; whatever
/// is left is delivered again when the store is next set up, so a paid purchase is never lost.
/// </summary>
public sealed class LocalAppStore : EngineSystem, IPurchaseService, IStoreController, IExtensionProvider
{
    private readonly string? _ledgerPath;
    private PurchaseLedger? _ledger;
    private byte[]? _key;
    private IStoreListener? _listener;
    private ConfigurationBuilder? _pendingBuilder;
    private double _initializeDue;
    private ProductCollection _products = new([]);

    /// <param name="ledgerPath">Where unconfirmed purchases are kept; null keeps them in the engine's data folder.</param>
    public LocalAppStore(StoreSettings settings, string? ledgerPath = null)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _ledgerPath = ledgerPath;
    }

    public StoreSettings Settings { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The frame on which the last checkout closed; -1 before any.</summary>
    public int ClosedOnFrame { get; private set; } = -1;

    public ProductCollection Products => _products;

    /// <summary>The checkout on screen, or null.</summary>
    public CheckoutSession? Checkout { get; private set; }

    /// <summary>Paid purchases not yet confirmed by the game.</summary>
    public IReadOnlyList<PendingPurchase> PendingPurchases => Ledger.Entries;

    /// <summary>A checkout opened (on the main thread, between frames): the page shows it.</summary>
    public event Action<CheckoutSession>? CheckoutOpened;

    public event Action<CheckoutSession>? CheckoutClosed;

    private PurchaseLedger Ledger => _ledger ??= new PurchaseLedger(_ledgerPath ?? Path.Combine(Engine.DataDirectory, PurchaseLedger.FILE_NAME));

    // ---- set-up -----------------------------------------------------------------------

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        _pendingBuilder = builder ?? throw new ArgumentNullException(nameof(builder));
        _initializeDue = Engine.Time.RealTimeAsDouble + Math.Max(0, Settings.initializeDelaySeconds);
    }

    public override void Update(float dt)
    {
        if (_pendingBuilder == null || Engine.Time.RealTimeAsDouble + 1e-9 < _initializeDue) return;
        var builder = _pendingBuilder;
        _pendingBuilder = null;
        PostFinish(_listener!, builder);
    }

    // Apart from Update, which runs every frame: the closure's captured locals would be allocated on
    // every call of the method that declares them, not only when it posts.
    private void PostFinish(IStoreListener listener, ConfigurationBuilder builder) => Post(() => FinishInitialize(listener, builder));

    private void FinishInitialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        if (Settings.unavailable)
        {
            listener.OnInitializeFailed(InitializationFailureReason.PURCHASING_UNAVAILABLE);
            return;
        }
        var products = builder.Products.Select(p => MakeProduct(p.id, p.type)).ToArray();
        if (!products.Any(p => p.AvailableToPurchase))
        {
            listener.OnInitializeFailed(InitializationFailureReason.NO_PRODUCTS_AVAILABLE);
            return;
        }
        _products = new ProductCollection(products);
        IsInitialized = true;
        listener.OnInitialized(this, this);
        foreach (var pending in Ledger.Entries.ToArray())
        {
            var product = (_products.WithID(pending.productId) ?? MakeProduct(pending.productId, ProductType.CONSUMABLE)).WithTransaction(pending.transactionId, ReceiptOf(pending));
            Log.Info($"store: delivering again the unconfirmed purchase {pending.transactionId} of {pending.productId}");
            Deliver(listener, product);
        }
    }

    private Product MakeProduct(string id, ProductType type)
    {
        var sold = Settings.products.FirstOrDefault(p => p.id == id);
        if (sold == null) return new Product(new ProductDefinition(id, id, type), new ProductMetadata("", "", "", "", 0m), false);
        return new Product(new ProductDefinition(id, sold.storeSpecificId, type),
            new ProductMetadata(sold.priceText, sold.title, sold.description, sold.currency, sold.price), true);
    }

    // ---- purchases --------------------------------------------------------------------

    public void InitiatePurchase(string productId) =>
        InitiatePurchase(_products.WithID(productId) ?? MakeProduct(productId ?? "", ProductType.CONSUMABLE));

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var listener = _listener;
        PurchaseFailureReason? refusal = null;
        if (!IsInitialized || listener == null) refusal = PurchaseFailureReason.PURCHASING_UNAVAILABLE;
        else if (Checkout != null) refusal = PurchaseFailureReason.EXISTING_PURCHASE_PENDING;
        else if (_products.WithID(product.Definition.Id) is not { AvailableToPurchase: true }) refusal = PurchaseFailureReason.PRODUCT_UNAVAILABLE;
        if (refusal is { } reason)
        {
            if (listener != null) Post(() => listener.OnPurchaseFailed(product, reason));
            else Log.Warning($"store: a purchase of {product.Definition.Id} was asked for before the store was set up");
            return;
        }
        var session = new CheckoutSession(this, _products.WithID(product.Definition.Id)!);
        Checkout = session;
        Post(() =>
        {
            if (session.IsOpen) CheckoutOpened?.Invoke(session);
        });
    }

    internal void Finish(CheckoutSession session, bool bought)
    {
        if (!session.IsOpen || Checkout != session) return;
        session.IsOpen = false;
        Checkout = null;
        ClosedOnFrame = Engine.FrameCount;
        CheckoutClosed?.Invoke(session);
        var listener = _listener!;
        var product = session.Product;
        if (!bought)
        {
            Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.USER_CANCELLED));
            return;
        }
        var purchase = new PendingPurchase
        {
            transactionId = Guid.NewGuid().ToString("N"),
            productId = product.Definition.Id,
            purchasedAtUtc = DateTime.UtcNow,
        };
        // Nothing is paid unless the purchase is on record: a purchase that could be lost is refused.
        if (!Ledger.Add(purchase))
        {
            Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.UNKNOWN));
            return;
        }
        var delivered = product.WithTransaction(purchase.transactionId, ReceiptOf(purchase));
        Post(() => Deliver(listener, delivered));
    }

    private void Deliver(IStoreListener listener, Product product)
    {
        PurchaseProcessingResult result;
        try
        {
            result = listener.ProcessPurchase(new PurchaseEventArgs(product));
        }
        catch (Exception e)
        {
            Log.Error($"store: delivering {product.Definition.Id} failed, it stays pending: {e}");
            return;
        }
        if (result == PurchaseProcessingResult.COMPLETE) Ledger.Remove(product.TransactionId!);
    }

    public void ConfirmPendingPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (product.TransactionId is not { } transaction || !Ledger.Remove(transaction))
            Log.Warning($"store: {product.Definition.Id} has no pending purchase to confirm ({product.TransactionId ?? "no transaction"})");
    }

    /// <summary>
    /// The receipt of a purchase: product, transaction and time, signed with the store's key. It is made
    /// from the ledger's record, so a purchase delivered again carries the same transaction.
    /// </summary>
    private string ReceiptOf(PendingPurchase purchase)
    {
        _key ??= ServiceKeys.Resolve(Settings.receiptKey, Engine.DataDirectory, k => k.storeReceiptKey, "store") ?? [];
        var payload = new Dictionary<string, object>
        {
            ["kind"] = "purchase",
            ["product"] = purchase.productId,
            ["transaction"] = purchase.transactionId,
            ["time"] = new DateTimeOffset(purchase.purchasedAtUtc.Kind == DateTimeKind.Local
                ? purchase.purchasedAtUtc.ToUniversalTime()
                : DateTime.SpecifyKind(purchase.purchasedAtUtc, DateTimeKind.Utc)).ToUnixTimeMilliseconds(),
        };
        return VoucherSigner.Sign(payload, _key.Length == 0 ? null : _key);
    }

    public T? GetExtension<T>() where T : class, IStoreExtension => this as T;

    private void Post(Action work) => Engine.MainQueue.Post(work);
}
