using Duskmarrow.Engine.Ads;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Purchasing;
using Duskmarrow.Engine.Services;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Economy;

/// <summary>
/// The advert service and app store the game ships with, set up from their settings files when no
/// other service has been installed in the engine (a test installs its own first).
/// </summary>
public static class ShippedServices
{
    public const string ADVERTS_FILE = "adverts.json";
    public const string STORE_FILE = "store.json";

    public static string Folder => Path.Combine(ContentFiles.DefaultDirectory, "Services");

    public static IAdvertisingService? Adverts(GameEngine engine)
    {
        var services = PlatformServices.Of(engine);
        if (services.Adverts == null && AdvertSettings.Load(Path.Combine(Folder, ADVERTS_FILE)) is { } settings)
            services.Adverts = new HouseAdvertService(settings, engine.Random.Seed);
        return services.Adverts;
    }

    public static IPurchaseService? Store(GameEngine engine)
    {
        var services = PlatformServices.Of(engine);
        if (services.Store == null && StoreSettings.Load(Path.Combine(Folder, STORE_FILE)) is { } settings)
            services.Store = new LocalAppStore(settings);
        return services.Store;
    }

    public static void InstallAll(GameEngine engine)
    {
        var adverts = Adverts(engine) as HouseAdvertService;
        var store = Store(engine) as LocalAppStore;
        // Made at the first start rather than at the first advert, so that a server can be given them before any play.
        if (adverts?.Settings.rewardKey is "" || store?.Settings.receiptKey is "") ServiceKeys.ForFolder(engine.DataDirectory);
    }
}
