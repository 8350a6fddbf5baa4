/*
 * Runs LocalAppStore in a GameHost and checks how purchases are delivered, recorded, confirmed and
 * refused. SetUp builds a store that sells "a" and "b", initializes it with a Listener and steps
 * the host; Buy then takes one purchase through the checkout. The Listener gives one fixed answer
 * to deliveries and gathers them, with the failures, for the asserts. Two tests put something at
 * the ledger's path, and they must do so before SetUp.
 */
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Purchasing;

namespace Duskmarrow.Engine.Tests.Services;

[Collection("Engine")]
public sealed class LocalAppStoreTests : IDisposable
{
    private readonly GameHost _host = new(frameSeconds: 0.05f);

    public void Dispose() => _host.Dispose();

    private string LedgerPath => Path.Combine(_host.DataDirectory, PurchaseLedger.FILE_NAME);

    /// <summary>
    /// The ids in asked are what the game requests, both products when none are given. What the
    /// store sells stays "a" and "b", so asking for another id tests a product it does not have.
    /// </summary>
    private (LocalAppStore store, Listener listener) SetUp(PurchaseProcessingResult answer = PurchaseProcessingResult.PENDING, params string[] asked)
    {
        var store = new LocalAppStore(StoreSettings.Immediate(
        [
            new StoreProductSettings { id = "a", storeSpecificId = "store.a", priceText = "$1" },
            new StoreProductSettings { id = "b", storeSpecificId = "store.b", priceText = "$2" },
        ]));
        _host.Services.Store = store;
        var listener = new Listener(answer);
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (string id in asked.Length > 0 ? asked : ["a", "b"]) builder.AddProduct(id, ProductType.CONSUMABLE);
        store.Initialize(listener, builder);
        _host.Step(2);
        return (store, listener);
    }

    /// <summary>
    /// Steps one frame before reading Checkout, and one after paying so that the listener has heard
    /// the outcome when this returns.
    /// </summary>
    private void Buy(LocalAppStore store, string id)
    {
        store.InitiatePurchase(id);
        _host.Step();
        store.Checkout!.Buy();
        _host.Step();
    }

    [Fact]
    public void APendingPurchaseStaysOnRecordUntilConfirmed()
    {
        var (store, listener) = SetUp();
        Buy(store, "a");
        var delivered = Assert.Single(listener.Delivered);
        Assert.NotNull(delivered.TransactionId);
        // The listener answered PENDING, so delivery alone does not end the purchase: it stays
        // both in memory and in the ledger file until it is confirmed.
        Assert.Single(store.PendingPurchases);
        Assert.Contains(delivered.TransactionId!, File.ReadAllText(LedgerPath));

        store.ConfirmPendingPurchase(delivered);
        Assert.Empty(store.PendingPurchases);
        // Confirming a second time must not throw; it only leaves a line in the log.
        store.ConfirmPendingPurchase(delivered);
        Assert.True(_host.LoggedContaining("has no pending purchase to confirm"));
    }

    [Fact]
    public void PurchasesTheStoreCannotTakeAreRefused()
    {
        var (store, listener) = SetUp(PurchaseProcessingResult.COMPLETE, "a", "unsold");
        store.InitiatePurchase("unsold");
        store.InitiatePurchase("a");
        // The first request for "a" is still open, so this one is refused. Cancelling the checkout
        // then ends the first, which is why its failure comes last in the expected list.
        store.InitiatePurchase("a");
        _host.Step();
        store.Checkout!.Cancel();
        _host.Step();
        Assert.Equal(new[]
        {
            ("unsold", PurchaseFailureReason.PRODUCT_UNAVAILABLE),
            ("a", PurchaseFailureReason.EXISTING_PURCHASE_PENDING),
            ("a", PurchaseFailureReason.USER_CANCELLED),
        }, listener.Failures);
        Assert.Empty(listener.Delivered);
        Assert.False(store.Products.WithID("unsold")!.AvailableToPurchase);
    }

    [Fact]
    public void ASetUpWithoutAnyProductTheStoreSellsFails()
    {
        // The only product asked for is one the store does not sell, so nothing is left to offer
        // and the set-up itself fails.
        var (store, listener) = SetUp(PurchaseProcessingResult.COMPLETE, "unsold");
        Assert.Equal(InitializationFailureReason.NO_PRODUCTS_AVAILABLE, listener.InitializeFailure);
        Assert.False(store.IsInitialized);
    }

    [Fact]
    public void APurchaseThatCannotBeRecordedIsNotPaidFor()
    {
        // A directory at the ledger's path makes writing the file fail. The purchase must then end
        // as a failure with nothing delivered, since there is no record of it.
        Directory.CreateDirectory(LedgerPath);
        var (store, listener) = SetUp();
        Buy(store, "b");
        Assert.Empty(listener.Delivered);
        Assert.Equal(new[] { ("b", PurchaseFailureReason.UNKNOWN) }, listener.Failures);
        Assert.True(_host.LoggedContaining("could not be written"));
    }

    [Fact]
    public void ADamagedLedgerIsKeptAsideNotOverwritten()
    {
        // The entry is cut off before its closing brackets. Although its ids can be made out, it
        // must not be delivered, and the text must survive under the .corrupt name while the store
        // goes on selling.
        File.WriteAllText(LedgerPath, "[{\"transactionId\":\"t1\",\"productId\":\"a\"");
        var (store, listener) = SetUp();
        Assert.Empty(listener.Delivered);
        Assert.True(File.Exists(LedgerPath + ".corrupt"));
        Assert.StartsWith("[{\"transactionId\":\"t1\"", File.ReadAllText(LedgerPath + ".corrupt"));
        Buy(store, "a");
        Assert.Single(listener.Delivered);
    }

    /// <summary>
    /// Initialization success is not noted, so a test sees a failed set-up only through
    /// InitializeFailure, which stays null otherwise.
    /// </summary>
    private sealed class Listener(PurchaseProcessingResult answer) : IStoreListener
    {
        public List<Product> Delivered { get; } = new();
        public List<(string, PurchaseFailureReason)> Failures { get; } = new();
        public InitializationFailureReason? InitializeFailure { get; private set; }

        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) { }

        public void OnInitializeFailed(InitializationFailureReason error) => InitializeFailure = error;

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
        {
            Delivered.Add(e.PurchasedProduct);
            return answer;
        }

        /// <summary>
        /// Keeps the id the game asked with, not the store's own id such as "store.a".
        /// </summary>
        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) => Failures.Add((product.Definition.Id, failureReason));
    }
}
