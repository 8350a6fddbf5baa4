using Duskmarrow.Engine.Ads;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Purchasing;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.Services;
using Duskmarrow.Game.Economy;

namespace Duskmarrow.Desktop.App;

/// <summary>
/// Two scenes that open the advert page and the checkout page on their own, without an account, so
/// that a person can look at them and try them with the keyboard and mouse: an energy advert from the
/// shipped advert service, and a checkout of the 5000 coins pack from the shipped store.
/// </summary>
internal static class ServicePreviews
{
    public const string ADVERT_SCENE = "AdvertPreview";
    public const string CHECKOUT_SCENE = "CheckoutPreview";

    public static void Register(SceneRegistry registry)
    {
        registry.Register(ADVERT_SCENE, BuildAdvert);
        registry.Register(CHECKOUT_SCENE, BuildCheckout);
    }

    public static bool IsPreview(string scene) => scene is ADVERT_SCENE or CHECKOUT_SCENE;

    private static void BuildAdvert()
    {
        var engine = GameEngine.Require();
        if (ShippedServices.Adverts(engine) is not { } service) return;
        new SceneObject("Advert Preview").AddComponent<AdvertPreview>(p => p.service = service);
    }

    private static void BuildCheckout()
    {
        var engine = GameEngine.Require();
        ShippedServices.Store(engine);
        if (PlatformServices.Of(engine).Store is not { } store) return;
        var listener = new PreviewListener();
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (var pack in StorePack.All) builder.AddProduct(pack.ProductId, ProductType.CONSUMABLE);
        store.Initialize(listener, builder);
    }

    /// <summary>Loads the energy advert and shows it as soon as it has loaded (a failed load is tried again).</summary>
    private sealed class AdvertPreview : Component
    {
        public IAdvertisingService? service;
        private IRewardedAd? _ad;

        protected override void Update()
        {
            if (service == null) return;
            if (_ad == null || _ad is RewardedAdvert { State: AdvertState.FAILED or AdvertState.CLOSED })
            {
                _ad = service.CreateRewardedAd(AdvertBuildSettings.EnergyBoostUnit);
                _ad.OnUserEarnedReward += r => Log.Info($"advert preview: earned {r.Amount} {r.Type}");
                _ad.LoadAd(new AdRequest.Builder().AddTestDevice(AdvertBuildSettings.TestDeviceId).Build());
            }
            else if (_ad.IsLoaded())
            {
                _ad.Show();
            }
        }
    }

    private sealed class PreviewListener : IStoreListener
    {
        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) =>
            controller.InitiatePurchase(StoreManager.coinsPack03);

        public void OnInitializeFailed(InitializationFailureReason error) => Log.Warning("checkout preview: the store did not set up: " + error);

        // The preview has no account to grant to; answering COMPLETE takes the purchase off the store's ledger.
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
        {
            Log.Info("checkout preview: bought " + e.PurchasedProduct.Definition.Id);
            return PurchaseProcessingResult.COMPLETE;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) =>
            Log.Info($"checkout preview: {product.Definition.Id} not bought: {failureReason}");
    }
}
