using System.Runtime.InteropServices;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Purchasing;

namespace Duskmarrow.Game.Economy;

/// <summary>
/// The shop's side of the app store: sets the store up once per run with the eight packs, starts
/// purchases and delivers what was bought through the wallet. A purchase is answered PENDING and
/// confirmed to the store only once the backend has added the pack, so a pack whose grant failed (or
/// that the game was closed before granting) is delivered again at the next set-up, and granted once.
/// </summary>
public sealed class StoreManager : Component, IStoreListener
{
    public const string coinsPack01 = "com.kelvarn.duskmarrow.coins01";
    public const string coinsPack02 = "com.kelvarn.duskmarrow.coins02";
    public const string coinsPack03 = "com.kelvarn.duskmarrow.coins03";
    public const string coinsPack04 = "com.kelvarn.duskmarrow.coins04";
    public const string gemsPack01 = "com.kelvarn.duskmarrow.gems01";
    public const string gemsPack02 = "com.kelvarn.duskmarrow.gems02";
    public const string gemsPack03 = "com.kelvarn.duskmarrow.gems03";
    public const string gemsPack04 = "com.kelvarn.duskmarrow.gems04";

    /// <summary>Raised once the store is set up.</summary>
    public static event Action? OnStoreInitialized
    {
        add => _onStoreInitialized.Value += value;
        remove => _onStoreInitialized.Value -= value;
    }

    private static readonly EngineLocal<Action?> _onStoreInitialized = new();

    // The store is set up once per run and shared by every shop of that engine.
    private static readonly EngineLocal<(IStoreController controller, IExtensionProvider extensions)?> _store = new();

    /// <summary>The shop's offer to watch an advert for coins.</summary>
    public SceneObject? coinsRewarded;

    /// <summary>The shop's offer to watch an advert for gems.</summary>
    public SceneObject? gemsRewarded;

    private readonly List<string> _products = [coinsPack01, coinsPack02, coinsPack03, coinsPack04, gemsPack01, gemsPack02, gemsPack03, gemsPack04];

    public static IStoreController? m_StoreController => Current?.controller;

    public static IExtensionProvider? m_StoreExtensionProvider => Current?.extensions;

    private static (IStoreController controller, IExtensionProvider extensions)? Current => _store.Value;

    public IReadOnlyList<string> Products => _products;

    protected override void OnEnable()
    {
        var ads = AdsManager.Instance;
        coinsRewarded?.SetActive(ads != null && ads.CanShowExtraCoinsAd());
        gemsRewarded?.SetActive(ads != null && ads.CanShowExtraGemsAd());
    }

    protected override void Start()
    {
        if (m_StoreController == null) InitializePurchasing();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        if (ShippedServices.Store(SceneObject.Engine) == null)
        {
            Log.Error("store: no purchase service is installed");
            OnInitializeFailed(InitializationFailureReason.PURCHASING_UNAVAILABLE);
            return;
        }
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (string id in _products) builder.AddProduct(id, ProductType.CONSUMABLE);
        builder.Module.Service.Initialize(this, builder);
    }

    public static bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    public void BuyConsumable(string productId) => BuyProductID(productId);

    public void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = m_StoreController!.Products.WithID(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Info(string.Format("Purchasing product asychronously: '{0}'", product.Definition.Id));
        m_StoreController.InitiatePurchase(product);
    }

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        var platform = GameInput.Platform;
        var apple = m_StoreExtensionProvider!.GetExtension<IAppleExtensions>();
        if ((platform.IsIos || RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) && apple != null)
        {
            Log.Info("RestorePurchases started ...");
            apple.RestoreTransactions(result => Log.Info("RestorePurchases continuing: " + (result ? "True" : "False") +
                ". If no further messages, no purchases available to restore."));
            return;
        }
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + platform.Name);
    }

    public static IReadOnlyList<Product> GetAllProducts() => m_StoreController?.Products.All ?? [];

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Log.Info("OnInitialized: PASS");
        _store.Value = (controller, extensions);
        _onStoreInitialized.Value?.Invoke();
    }

    public void OnInitializeFailed(InitializationFailureReason error) => Log.Info("OnInitializeFailed InitializationFailureReason:" + error);

    /// <summary>
    /// Grants the pack by redeeming the store's receipt (adding the pack where a store gives no receipt) and
    /// answers PENDING; the purchase is confirmed once the backend has granted it.
    /// A product the game does not sell grants nothing and is finished at once.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var product = args.PurchasedProduct;
        var pack = StorePack.Find(product.Definition.Id);
        if (pack == null)
        {
            Log.Warning($"store: {product.Definition.Id} is not a pack of the shop; nothing is granted");
            return PurchaseProcessingResult.COMPLETE;
        }
        var wallet = CoinsManager.Instance;
        if (wallet == null)
        {
            Log.Error($"store: there is no wallet to grant {pack.Caption}; the purchase is delivered again at the next start");
            return PurchaseProcessingResult.PENDING;
        }
        // The controller is read when the reply comes: the shop that took the purchase may be gone by then.
        Action<bool> granted = ok =>
        {
            if (!ok)
            {
                Log.Warning($"store: {pack.Caption} could not be granted; the purchase is delivered again at the next start");
                return;
            }
            if (m_StoreController is { } controller) controller.ConfirmPendingPurchase(product);
            else Log.Warning($"store: {pack.Caption} was granted but the store has gone; the purchase may be delivered again");
        };
        // The receipt is redeemed once per transaction: a purchase delivered again after a grant whose
        // confirmation was lost (the game closed in between) is answered as already granted and confirmed.
        if (product.Receipt is { Length: > 0 } receipt) VoucherRedeemer.RedeemReceipt(receipt, granted);
        else if (pack.IsGems) wallet.AddGemsToUserAccount(pack.Amount, granted);
        else wallet.AddCoinsToUserAccount(pack.Amount, granted);
        return PurchaseProcessingResult.PENDING;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) =>
        Log.Info(string.Format("OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.Definition.StoreSpecificId, failureReason));
}
