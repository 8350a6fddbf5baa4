using Duskmarrow.Engine.Ads;
using Duskmarrow.Engine.Purchasing;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Tests.Account;

namespace Duskmarrow.Game.Tests.Economy;

/// <summary>Energy, an advert's reward and a bought pack against the embedded backend, as a logged-in player meets them.</summary>
[Collection("Engine")]
public sealed class EconomyBackendTests
{
    [Fact]
    public void SpendingEnergyStartsTheCountdown_AndAdvertsAndPacksReachTheBackend()
    {
        using var world = new AccountWorld();
        world.Host.Services.Adverts = new HouseAdvertService(AdvertSettings.Immediate(EconomyWorld.Units()));
        world.Host.Services.Store = new LocalAppStore(StoreSettings.Immediate(EconomyWorld.Products()));
        var ads = world.Managers.AddComponent<AdsManager>();
        var texts = new List<string?>();
        EnergyManager.OnEnergyTimerUpdated += texts.Add;
        try
        {
            world.AwaitLogin();
            Assert.Equal((10, 10), (world.Energy.GetCurrentEnergy(), world.Energy.GetMaxEnergy()));
            Assert.False(world.Energy.IsCountingDown);

            world.Energy.ConsumeEnergy(3);
            world.Pump(() => world.Energy.IsCountingDown, "the countdown after spending");
            Assert.Equal(7, world.Energy.GetCurrentEnergy());
            Assert.StartsWith("NEXT IN: 04:5", texts[0]);

            world.Pump(ads.CanShowExtraEnergyAd, "the energy advert");
            ads.ShowExtraEnergyAd();
            world.Pump(() => world.Host.Services.HouseAdverts!.Showing != null, "the advert on screen");
            Assert.True(world.Host.Services.HouseAdverts!.Showing!.Close());
            world.Pump(() => world.Energy.GetCurrentEnergy() == 12, "the energy reward");
            world.Settle();

            var shop = new Duskmarrow.Engine.Core.SceneObject("Shop").AddComponent<StoreManager>();
            world.Pump(StoreManager.IsInitialized, "the store");
            shop.BuyConsumable(StoreManager.coinsPack03);
            world.Pump(() => world.Host.Services.LocalStore!.Checkout != null, "the checkout");
            world.Host.Services.LocalStore!.Checkout!.Buy();
            world.Pump(() => world.Wallet.GetCoins() == 5500, "the coins pack");
            world.Settle();
            Assert.Empty(world.Host.Services.LocalStore.PendingPurchases);
        }
        finally
        {
            EnergyManager.OnEnergyTimerUpdated -= texts.Add;
        }
    }
}
