/*
 * Tests the shop from opening to confirmed purchase, with the local app store and a backend whose
 * answers the test writes. A purchase runs from BuyConsumable to a checkout, then to a pending
 * purchase whose receipt is sent for redemption, and it is confirmed only after the backend has
 * answered. Most steps need a frame in between, hence the many calls to Step. Further tests cover
 * refused, cancelled and unknown purchases, a store that cannot be reached, the prices and advert
 * offers on the page, and the shipped store settings.
 */
using System.Text.Json;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Purchasing;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Tests.Results;

namespace Duskmarrow.Game.Tests.Economy;

[Collection("Engine")]
public sealed class StoreManagerTests
{
    /// <summary>
    /// Three frames are enough for the store to finish setting up. Purchases left pending by an
    /// earlier world on the same folder are delivered again during these frames, so their
    /// redemptions are already recorded on return.
    /// </summary>
    private static StoreManager SetUpShop(EconomyWorld world)
    {
        var shop = world.OpenShop();
        world.Host.Step(3);
        Assert.True(StoreManager.IsInitialized());
        return shop;
    }

    private static List<ScriptedBackendClient.Call> Redemptions(EconomyWorld world) => world.Client.Scripts(ScriptFunctions.REDEEM_PURCHASE);

    /// <summary>The receipt a redemption carries, decoded: product and transaction.</summary>
    private static (string product, string transaction) Receipt(ScriptedBackendClient.Call call)
    {
        // The receipt's payload is the part before the first dot, in URL-safe base64 without
        // padding. The two replaced characters and the added '=' signs turn it into what Convert
        // accepts: a length of 10 gets two signs, 11 gets one and 12 gets none. The part after the
        // dot is not looked at here.
        var receipt = ((VoucherArguments)((ExecuteServerScriptRequest)call.Request).functionParameter!).receipt!;
        string body = receipt[..receipt.IndexOf('.')].Replace('-', '+').Replace('_', '/');
        using var payload = JsonDocument.Parse(Convert.FromBase64String(body.PadRight(body.Length + (4 - body.Length % 4) % 4, '=')));
        return (payload.RootElement.GetProperty("product").GetString()!, payload.RootElement.GetProperty("transaction").GetString()!);
    }

    /// <summary>Answers a redemption with the balance the backend would report.</summary>
    private static void Redeemed(ScriptedBackendClient.Call call, string currency, int balance, bool already = false) =>
        call.Succeed(new ServerScriptResult
        {
            functionName = ScriptFunctions.REDEEM_PURCHASE,
            functionResult = JsonSerializer.Serialize(new { VirtualCurrency = currency, BalanceChange = 0, Balance = balance, AlreadyRedeemed = already }),
        });

    [Fact]
    public void BuyingThe5000CoinsPackAddsItOnceAndConfirmsItAfterTheGrant()
    {
        using var world = new EconomyWorld();
        var shop = SetUpShop(world);
        Assert.True(world.Host.Logged("OnInitialized: PASS"));

        shop.BuyConsumable(StoreManager.coinsPack03);
        world.Host.Step();
        Assert.True(world.Host.Logged("Purchasing product asychronously: 'com.kelvarn.duskmarrow.coins03'"));
        var checkout = world.Store.Checkout!;
        // The test products take their price from the pack's amount: 5000 / 100 gives 50, and
        // ".99" is added.
        Assert.Equal("$50.99", checkout.Product.Metadata.LocalizedPriceString);
        checkout.Buy();
        world.Host.Step();

        // The pack is granted by redeeming the store's receipt of this transaction, never by the game's own add.
        var redemption = Assert.Single(Redemptions(world));
        Assert.Empty(world.Client.CurrencyAdds);
        // The purchase stays pending while its redemption is unanswered, so that it can be
        // delivered again if the game stops now.
        var pending = Assert.Single(world.Store.PendingPurchases);
        Assert.Equal((StoreManager.coinsPack03, pending.transactionId), Receipt(redemption));
        Redeemed(redemption, "CO", 5500);
        Assert.Equal(5500, world.Wallet.GetCoins());
        // No frame is stepped after the answer, so the purchase is confirmed while the answer is
        // being handled.
        Assert.Empty(world.Store.PendingPurchases);
        // Extra frames would bring out a second delivery of the purchase just confirmed.
        world.Host.Step(5);
        Assert.Single(Redemptions(world));
    }

    /// <summary>
    /// True lets the first redemption fail, and false leaves it without an answer when the game
    /// closes. Both must end with one grant.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APackNotGrantedIsDeliveredAgainAtTheNextStartAndGrantedOnce(bool grantFails)
    {
        // A world given a folder does not delete it when disposed, which lets three worlds in turn
        // use this one as three starts of the game. The test removes it at the end.
        string folder = Path.Combine(Path.GetTempPath(), "duskmarrow-economy-" + Guid.NewGuid().ToString("N"));
        (string, string) firstReceipt;
        try
        {
            using (var first = new EconomyWorld(folder))
            {
                var shop = SetUpShop(first);
                shop.BuyConsumable(StoreManager.gemsPack02);
                first.Host.Step();
                first.Store.Checkout!.Buy();
                first.Host.Step();
                // Either the backend refuses the redemption, or the game is closed before its answer (the
                // backend may have granted the pack by then).
                if (grantFails) Redemptions(first).Single().Fail("the backend is down");
                Assert.Single(first.Store.PendingPurchases);
                firstReceipt = Receipt(Redemptions(first).Single());
            }
            using (var second = new EconomyWorld(folder))
            {
                SetUpShop(second);
                var redemption = Assert.Single(Redemptions(second));
                // The same transaction again: a backend that granted it already answers so, and grants nothing more.
                Assert.Equal(firstReceipt, Receipt(redemption));
                // In the unanswered case the backend may have granted the pack already, so it
                // answers AlreadyRedeemed. The balance is 90 either way, and the purchase must be
                // confirmed in both cases.
                Redeemed(redemption, "GM", 90, already: !grantFails);
                Assert.Equal(90, second.Wallet.GetGems());
                Assert.Empty(second.Store.PendingPurchases);
            }
            using var third = new EconomyWorld(folder);
            SetUpShop(third);
            third.Host.Step(5);
            // With nothing left pending, a third start makes no backend call at all.
            Assert.Empty(third.Client.Calls);
        }
        finally
        {
            // A folder that cannot be deleted is left behind rather than failing the test or
            // covering up an earlier failure.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void AProductTheShopDoesNotSellGrantsNothingAndIsFinished()
    {
        using var world = new EconomyWorld();
        var shop = SetUpShop(world);
        // Handed straight to ProcessPurchase, since the store would not offer a product that is
        // missing from its settings. COMPLETE tells the store to finish the purchase; otherwise it
        // would stay pending.
        var stranger = new Product(new ProductDefinition("com.example.other", "other", ProductType.CONSUMABLE),
            new ProductMetadata("$1", "", "", "USD", 1m), true, "t-1");
        Assert.Equal(PurchaseProcessingResult.COMPLETE, shop.ProcessPurchase(new PurchaseEventArgs(stranger)));
        Assert.Empty(world.Client.Calls);
    }

    [Fact]
    public void RefusedAndCancelledPurchasesAreOnlyLogged()
    {
        using var world = new EconomyWorld();
        // No frame has run since the shop opened, so the store is not set up yet and both calls
        // below are turned down.
        var early = world.OpenShop();
        early.BuyConsumable(StoreManager.coinsPack01);
        Assert.True(world.Host.Logged("BuyProductID FAIL. Not initialized."));
        early.RestorePurchases();
        Assert.True(world.Host.Logged("RestorePurchases FAIL. Not initialized."));
        world.Host.Step(3);

        // This id belongs to no pack, so it is refused although the store is now ready.
        early.BuyConsumable("com.kelvarn.duskmarrow.coins99");
        Assert.True(world.Host.Logged("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase"));
        early.BuyConsumable(StoreManager.coinsPack01);
        world.Host.Step();
        world.Store.Checkout!.Cancel();
        world.Host.Step();
        // The message names the store's own identifier, which the test settings build from "test."
        // and the last part of the product id.
        Assert.True(world.Host.Logged("OnPurchaseFailed: FAIL. Product: 'test.coins01', PurchaseFailureReason: USER_CANCELLED"));
        Assert.Empty(world.Client.Calls);
        Assert.Empty(world.Store.PendingPurchases);

        // Switched only after the store is ready, so this refusal comes from the platform and not
        // from the missing set-up tested above.
        world.Host.Input.Platform.IsAndroid = true;
        early.RestorePurchases();
        Assert.True(world.Host.Logged("RestorePurchases FAIL. Not supported on this platform. Current = Android"));
    }

    [Fact]
    public void AStoreThatCannotBeReachedIsLoggedAndTriedAgainByTheNextShop()
    {
        // The store keeps using this same settings object, so changing the flag later in the test
        // makes it reachable without building a new world.
        var settings = StoreSettings.Immediate(EconomyWorld.Products());
        settings.unavailable = true;
        using var world = new EconomyWorld(store: settings);
        world.OpenShop();
        world.Host.Step(3);
        Assert.True(world.Host.Logged("OnInitializeFailed InitializationFailureReason:PURCHASING_UNAVAILABLE"));
        Assert.False(StoreManager.IsInitialized());

        settings.unavailable = false;
        // Opening another shop is what starts the new attempt.
        world.OpenShop();
        world.Host.Step(3);
        Assert.True(StoreManager.IsInitialized());
    }

    [Fact]
    public void EntriesShowTheirPriceOnceTheStoreIsSetUp()
    {
        using var world = new EconomyWorld();
        var canvas = Duskmarrow.Engine.UI.UiFactory.CreateCanvas("Shop Canvas");
        var shop = world.OpenShop();
        var before = InAppItem.Create(canvas.Transform, StoreManager.gemsPack04, shop);
        world.Host.Step();
        // The entry was made before the store was ready, so its price is empty. It is filled in
        // later on the same entry, without creating it again.
        Assert.Equal("", before.priceText!.text);
        world.Host.Step(3);
        Assert.Equal("$4.99", before.priceText.text);
        // An entry made once the store is ready has its price after a single frame.
        var after = InAppItem.Create(canvas.Transform, StoreManager.coinsPack01, shop);
        world.Host.Step();
        Assert.Equal("$1.99", after.priceText!.text);

        after.BuyProduct();
        world.Host.Step();
        Assert.Equal(StoreManager.coinsPack01, world.Store.Checkout!.Product.Definition.Id);
    }

    [Fact]
    public void TheShopShowsTheAdvertOffersOnlyWhenTheirAdvertsHaveLoaded()
    {
        var adverts = Duskmarrow.Engine.Ads.AdvertSettings.Immediate(EconomyWorld.Units());
        // Equal bounds take the randomness out of the delay, so the adverts load after 1 s.
        adverts.loadDelayMinSeconds = adverts.loadDelayMaxSeconds = 1;
        using var world = new EconomyWorld(adverts: adverts);
        var shop = world.OpenShop();
        Assert.False(shop.coinsRewarded!.ActiveSelf);
        Assert.False(shop.gemsRewarded!.ActiveSelf);
        world.StepSeconds(1.2f);
        // The adverts have loaded by 1.2 s, but an open shop does not show the offers by itself.
        // They are looked at again when the component is enabled, which the two lines below bring
        // about.
        Assert.False(shop.coinsRewarded.ActiveSelf);
        shop.Enabled = false;
        shop.Enabled = true;
        Assert.True(shop.coinsRewarded.ActiveSelf);
        Assert.True(shop.gemsRewarded.ActiveSelf);
    }
    [Fact]
    public void TheShippedStoreSellsEveryPackUnderItsOwnStoreIdentifierWithAPrice()
    {
        var shipped = StoreSettings.Load(Path.Combine(ShippedServices.Folder, ShippedServices.STORE_FILE))!;
        // Both lists are sorted, so the order in the settings file does not matter, but a missing,
        // extra or repeated product does.
        Assert.Equal(StorePack.All.Select(p => p.ProductId).Order(), shipped.products.Select(p => p.id).Order());
        // Two products sharing a store identifier would bring the distinct count below 8.
        Assert.Equal(8, shipped.products.Select(p => p.storeSpecificId).Distinct().Count());
        // The product id is passed as the message, so a failure names the entry that has no price.
        Assert.All(shipped.products, p => Assert.False(string.IsNullOrWhiteSpace(p.priceText), p.id));
    }
}
