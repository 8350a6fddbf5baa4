/*
 * Opens the matching page whenever the engine's current advert service or local store raises its
 * opened event. Install subscribes through Follow, which runs once at the start and again on each
 * Changed event. Call it once per engine: a second call would subscribe again and open two pages
 * for one advert.
 */
using Duskmarrow.Engine.Ads;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Purchasing;
using Duskmarrow.Engine.Services;

namespace Duskmarrow.Desktop.Platform;

/// <summary>Shows the advert page and the checkout page whenever the engine's house adverts or local store open one.</summary>
internal static class ServicePages
{
    public static void Install(GameEngine engine)
    {
        var services = PlatformServices.Of(engine);
        HouseAdvertService? adverts = null;
        LocalAppStore? store = null;
        void Follow()
        {
            // Comparing references keeps a Changed event that left this service alone from
            // subscribing twice; a replaced service is let go before the new one is followed, and
            // null is allowed.
            if (!ReferenceEquals(adverts, services.HouseAdverts))
            {
                if (adverts != null) adverts.AdvertOpened -= OnAdvertOpened;
                adverts = services.HouseAdverts;
                if (adverts != null) adverts.AdvertOpened += OnAdvertOpened;
            }
            if (!ReferenceEquals(store, services.LocalStore))
            {
                if (store != null) store.CheckoutOpened -= OnCheckoutOpened;
                store = services.LocalStore;
                if (store != null) store.CheckoutOpened += OnCheckoutOpened;
            }
        }
        services.Changed += Follow;
        Follow();
    }

    private static void OnAdvertOpened(AdvertShowing showing) => AdvertPage.Open(showing);

    private static void OnCheckoutOpened(CheckoutSession session) => CheckoutPage.Open(session);
}
