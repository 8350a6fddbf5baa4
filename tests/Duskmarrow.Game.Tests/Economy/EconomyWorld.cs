using Duskmarrow.Engine.Ads;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Device;
using Duskmarrow.Engine.Purchasing;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Tests.Results;

namespace Duskmarrow.Game.Tests.Economy;

/// <summary>
/// The economy's persistent managers on a scripted backend, with the house advert service and the
/// local app store installed from settings the test chooses. Frames are 0.05 s, and the device clock
/// moves with the engine's real time (and a microsecond at every read, as a real clock never stands
/// still). A second world on the same folder is the next start of the game on the same device.
/// </summary>
internal sealed class EconomyWorld : TestWorld
{
    public const float FRAME = 0.05f;
    public static readonly DateTime Start = new(2026, 3, 1, 20, 0, 0, DateTimeKind.Utc);

    public EconomyWorld(string? folder = null, AdvertSettings? adverts = null, StoreSettings? store = null)
        : this(folder ?? NewTempFolder("economy"), folder == null, new ScriptedBackendClient(), adverts, store)
    {
    }

    private EconomyWorld(string folder, bool ownsFolder, ScriptedBackendClient client, AdvertSettings? adverts, StoreSettings? store)
        : base(WorldSetup.Headless(seed: 7, frameSeconds: FRAME).Owning(ownsFolder ? folder : null).InFolder(Path.Combine(folder, "data")).WithClient(client))
    {
        Folder = folder;
        Client = client;
        try
        {
            DeviceInfo.Clock = new EngineClock(Host.Engine);
            Adverts = new HouseAdvertService(adverts ?? AdvertSettings.Immediate(Units()));
            Store = new LocalAppStore(store ?? StoreSettings.Immediate(Products()));
            Host.Services.Adverts = Adverts;
            Host.Services.Store = Store;
            var managers = new SceneObject("Managers");
            Wallet = managers.AddComponent<CoinsManager>();
            Energy = managers.AddComponent<EnergyManager>();
            Ads = managers.AddComponent<AdsManager>();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string Folder { get; }

    public ScriptedBackendClient Client { get; }

    public HouseAdvertService Adverts { get; }

    public LocalAppStore Store { get; }

    public CoinsManager Wallet { get; }

    public EnergyManager Energy { get; }

    public AdsManager Ads { get; }

    /// <summary>The three units of the build, rewarding as the shipped service does unless the test says otherwise.</summary>
    public static AdvertUnitSettings[] Units(AdReward? energyUnitReward = null) =>
    [
        new() { unitId = AdvertBuildSettings.EnergyBoostUnit, rewardType = energyUnitReward?.Type ?? "Energy", rewardAmount = energyUnitReward?.Amount ?? 5 },
        new() { unitId = AdvertBuildSettings.ExtraCoinsUnit, rewardType = "Coins", rewardAmount = 250 },
        new() { unitId = AdvertBuildSettings.ExtraGemsUnit, rewardType = "Gems", rewardAmount = 5 },
    ];

    public static IEnumerable<StoreProductSettings> Products() =>
        StorePack.All.Select(p => new StoreProductSettings
        {
            id = p.ProductId,
            storeSpecificId = "test." + p.ProductId[(p.ProductId.LastIndexOf('.') + 1)..],
            title = p.Caption,
            priceText = "$" + p.Amount / 100 + ".99",
        });

    /// <summary>A shop page: a scene object with the store component and its two advert offers.</summary>
    public StoreManager OpenShop()
    {
        var shop = new SceneObject("Shop");
        var coins = new SceneObject("Coins Offer", shop.Transform);
        var gems = new SceneObject("Gems Offer", shop.Transform);
        shop.SetActive(false);
        var store = shop.AddComponent<StoreManager>(s =>
        {
            s.coinsRewarded = coins;
            s.gemsRewarded = gems;
        });
        shop.SetActive(true);
        return store;
    }

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    private sealed class EngineClock(GameEngine engine) : IClock
    {
        private long _reads;

        public DateTime UtcNow => Start.AddSeconds(engine.Time.RealTimeAsDouble).AddTicks(10 * Interlocked.Increment(ref _reads));

        public DateTime Now => UtcNow.ToLocalTime();
    }
}
