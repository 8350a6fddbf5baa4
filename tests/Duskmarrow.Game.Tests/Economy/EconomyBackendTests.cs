/*
 * Runs the energy, advert and store managers end to end against a backend that works out its own
 * answers, first with the account world's default settings and then with client currency grants
 * turned off. Each world gets its advert and store services before AdsManager is added and the
 * login is awaited. From there the tests act as a player would: they pump frames until a condition
 * holds, close the advert or pay at the checkout, and compare the wallet with the expected
 * balance. In the second class, rewards arrive by redeeming signed vouchers, so the keys given to
 * the services and to the backend decide the outcome.
 */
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
        // The event is static and would keep this handler after the world is gone, so the finally
        // block takes it off again. Each mention of texts.Add makes a new delegate, but two
        // delegates with the same target and method are equal, so the removal finds it.
        EnergyManager.OnEnergyTimerUpdated += texts.Add;
        try
        {
            world.AwaitLogin();
            // Energy starts full at 10 of 10, which is why no countdown is running yet.
            Assert.Equal((10, 10), (world.Energy.GetCurrentEnergy(), world.Energy.GetMaxEnergy()));
            Assert.False(world.Energy.IsCountingDown);

            world.Energy.ConsumeEnergy(3);
            world.Pump(() => world.Energy.IsCountingDown, "the countdown after spending");
            Assert.Equal(7, world.Energy.GetCurrentEnergy());
            // Only the tens of seconds are fixed, because the exact second depends on how long the
            // pumping took: 04:59 and 04:52 both pass.
            Assert.StartsWith("NEXT IN: 04:5", texts[0]);

            world.Pump(ads.CanShowExtraEnergyAd, "the energy advert");
            ads.ShowExtraEnergyAd();
            world.Pump(() => world.Host.Services.HouseAdverts!.Showing != null, "the advert on screen");
            Assert.True(world.Host.Services.HouseAdverts!.Showing!.Close());
            // 7 left after spending plus the unit's reward of 5 makes 12, so a reward may lift
            // energy above the maximum of 10.
            world.Pump(() => world.Energy.GetCurrentEnergy() == 12, "the energy reward");
            world.Settle();

            var shop = new Duskmarrow.Engine.Core.SceneObject("Shop").AddComponent<StoreManager>();
            world.Pump(StoreManager.IsInitialized, "the store");
            shop.BuyConsumable(StoreManager.coinsPack03);
            world.Pump(() => world.Host.Services.LocalStore!.Checkout != null, "the checkout");
            world.Host.Services.LocalStore!.Checkout!.Buy();
            // The 500 coins of a new player plus the pack's 5000.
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

/// <summary>The same economy against a backend that grants rewards itself and checks the services' signatures.</summary>
[Collection("Engine")]
public sealed class ServerGrantedEconomyTests
{
    /// <summary>
    /// Both keys are static, so two worlds in one test share them and a receipt signed in the first
    /// is still accepted in the second.
    /// </summary>
    private static readonly byte[] AdvertKey = System.Security.Cryptography.RandomNumberGenerator.GetBytes(32);
    private static readonly byte[] StoreKey = System.Security.Cryptography.RandomNumberGenerator.GetBytes(32);

    /// <summary>
    /// The backend is always given AdvertKey; the advertKey argument changes only the key the
    /// advert service signs with. Passing another key therefore makes the two sides disagree. A
    /// folder is passed when a second world has to find the data of the first.
    /// </summary>
    private static AccountWorld HostedWorld(string? folder = null, byte[]? advertKey = null)
    {
        var world = new AccountWorld(folder: folder, clientCurrencyGrants: false, advertKey: AdvertKey, storeKey: StoreKey);
        var adverts = AdvertSettings.Immediate(EconomyWorld.Units());
        adverts.rewardKey = Convert.ToBase64String(advertKey ?? AdvertKey);
        var store = StoreSettings.Immediate(EconomyWorld.Products());
        store.receiptKey = Convert.ToBase64String(StoreKey);
        world.Host.Services.Adverts = new HouseAdvertService(adverts);
        world.Host.Services.Store = new LocalAppStore(store);
        world.Managers.AddComponent<AdsManager>();
        return world;
    }

    /// <summary>
    /// Returns as soon as the advert is closed, before any reward has arrived, so the caller must
    /// pump or settle before looking at the wallet.
    /// </summary>
    private static void WatchCoinsAdvert(AccountWorld world)
    {
        var ads = AdsManager.Instance!;
        world.Pump(ads.CanShowExtraCoinsAd, "the coins advert");
        ads.ShowExtraCoinsAd();
        world.Pump(() => world.Host.Services.HouseAdverts!.Showing != null, "the advert on screen");
        Assert.True(world.Host.Services.HouseAdverts!.Showing!.Close());
    }

    /// <summary>
    /// Returns straight after payment, with the redemption still to come. This lets a caller either
    /// wait for the grant or stop the game in between.
    /// </summary>
    private static StoreManager BuyPack(AccountWorld world, string pack)
    {
        var shop = new Duskmarrow.Engine.Core.SceneObject("Shop").AddComponent<StoreManager>();
        world.Pump(StoreManager.IsInitialized, "the store");
        shop.BuyConsumable(pack);
        world.Pump(() => world.Host.Services.LocalStore!.Checkout != null, "the checkout");
        world.Host.Services.LocalStore!.Checkout!.Buy();
        return shop;
    }

    [Fact]
    public void AnAdvertsTokenAndAPacksReceiptAreRedeemed_AndTheWalletShowsTheBalancesTheBackendReports()
    {
        using var world = HostedWorld();
        world.AwaitLogin();
        Assert.True(RewardGrants.ByBackend);

        WatchCoinsAdvert(world);
        // 500 coins at the start plus the advert's 250.
        world.Pump(() => world.Wallet.GetCoins() == 750, "the advert's coins");
        world.Settle();
        Assert.True(world.Host.Logged("HandleRewardedAdRewarded event received for 250 Coins"));

        BuyPack(world, StoreManager.gemsPack02);
        world.Pump(() => world.Wallet.GetGems() == 90, "the gems pack");
        world.Settle();
        Assert.Empty(world.Host.Services.LocalStore!.PendingPurchases);
        // Nothing was asked of the refused add: both grants went through their vouchers.
        Assert.DoesNotContain(world.Client.Calls, c => c.StartsWith("AddUserVirtualCurrency", StringComparison.Ordinal));
        // The shared prefix counts both kinds of voucher, redeemAdvertReward for the advert and
        // redeemPurchase for the pack.
        Assert.Equal(2, world.Client.Scripts.Count(s => s.StartsWith("redeem", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnAdvertTokenSignedWithAKeyTheBackendDoesNotHoldGrantsNothing()
    {
        using var world = HostedWorld(advertKey: System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        world.AwaitLogin();
        WatchCoinsAdvert(world);
        // Nothing should happen here, so there is no condition to pump for. Settling, stepping and
        // settling again gives a wrongly made grant time to show up.
        world.Settle();
        world.Host.Step(3);
        world.Settle();
        Assert.Equal(500, world.Wallet.GetCoins());
        Assert.True(world.Host.LoggedContaining("redeemAdvertReward: refused (VOUCHER_REFUSED)"));
    }

    [Fact]
    public void APackGrantedButNotConfirmedBeforeTheGameWasKilledIsConfirmedAtTheNextStartWithoutASecondGrant()
    {
        string folder = Path.Combine(Path.GetTempPath(), "duskmarrow-account-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = HostedWorld(folder))
            {
                first.AwaitLogin();
                BuyPack(first, StoreManager.coinsPack02);
                // Pumping stops once the redemption has been asked for. The wait that follows lets
                // the backend finish but steps no frames, so its answer is not handled by the game
                // and the purchase stays pending.
                first.Pump(() => first.Client.Scripts.Contains("redeemPurchase"), "the redemption");
                // The backend has granted the pack; the game dies before the answer reaches it.
                Assert.True(first.Backend.WaitUntilIdle(TimeSpan.FromSeconds(10)));
                Assert.Single(first.Host.Services.LocalStore!.PendingPurchases);
            }
            using var second = HostedWorld(folder);
            second.AwaitLogin();
            // The wallet holds 500 + 1500 right after login and before a shop exists, which shows
            // that the backend stored the grant during the first run.
            Assert.Equal(2000, second.Wallet.GetCoins());
            // Nothing is bought in this run: setting up the store is enough to have the pending
            // purchase delivered again.
            new Duskmarrow.Engine.Core.SceneObject("Shop").AddComponent<StoreManager>();
            second.Pump(() => second.Host.Services.LocalStore!.PendingPurchases.Count == 0, "the redelivered purchase confirmed");
            second.Settle();
            Assert.Equal(2000, second.Wallet.GetCoins());
            Assert.True(second.Host.Logged("redeemPurchase: already redeemed; nothing more is granted"));
        }
        finally
        {
            // The second world is disposed at the end of the try block, before this delete. An
            // IOException is swallowed so that a file still in use cannot hide the test's own
            // result.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
