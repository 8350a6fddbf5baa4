/*
 * Drives the advert and checkout pages in a headless world by feeding pointer and key states into
 * the host's input and stepping frames. The constructor sets a screen size and installs the pages;
 * each test then puts its own advert or store service into the host, opens a page and acts through
 * Click or Press. Results are read from the page's state and from what the service's callbacks
 * recorded. Nothing advances between steps, so each action is followed by steps before it is
 * checked.
 */
using System.Numerics;
using Duskmarrow.Desktop.Platform;
using Duskmarrow.Engine.Ads;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Purchasing;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Desktop.Tests;

/// <summary>The advert and checkout pages driven headless with the pointer and keys a player uses.</summary>
[Collection("Engine")]
public sealed class ServicePagesTests : IDisposable
{
    /// <summary>
    /// The settings and CreateRewardedAd must both use this id, so that the request finds the
    /// configured unit.
    /// </summary>
    private const string UNIT = "dskads-pub-0000000000000001/0000000001";

    /// <summary>
    /// At 0.05 s a frame, Step(2) is a tenth of a second and one second is twenty frames.
    /// </summary>
    private readonly TestWorld _world = new(WorldSetup.Headless(frameSeconds: 0.05f));
    private readonly GameHost _host;

    public ServicePagesTests()
    {
        _host = _world.Host;
        _host.Input.ScreenSize = new Vector2(1920, 1080);
        ServicePages.Install(_host.Engine);
    }

    public void Dispose() => _world.Dispose();

    private void Click(string name)
    {
        // The draw list itself is thrown away; building it lays out the interface at the current
        // screen size, so that ScreenRect can be read for the pointer.
        _host.Engine.GetSystem<UiSystem>()!.BuildDrawList(new UiDrawList(), _host.Input.ScreenSize);
        var element = _host.FindByName(name) ?? throw new Xunit.Sdk.XunitException("no " + name);
        _host.Input.SetPointer(element.GetComponent<UiRect>()!.ScreenRect.Center);
        _host.Step();
        // Press and release fall in separate frames, after one frame with the pointer already over
        // the element, so the interface sees each change.
        _host.Input.SetMouseButton(0, true);
        _host.Step();
        _host.Input.SetMouseButton(0, false);
        _host.Step();
    }

    private void Press(KeyCode key)
    {
        // The key is held for one frame and released in the next, so a later Press of the same key
        // counts as new.
        _host.Input.SetKey(key, true);
        _host.Step();
        _host.Input.SetKey(key, false);
        _host.Step();
    }

    [Fact]
    public void TheAdvertPageClosesOnlyAfterItsCountdown_ByTheCloseControlOrEsc()
    {
        var settings = AdvertSettings.Immediate(new AdvertUnitSettings { unitId = UNIT, rewardType = "Coins", rewardAmount = 40, headline = "H", tagline = "T" });
        settings.countdownSeconds = 3;
        var service = new HouseAdvertService(settings);
        _host.Services.Adverts = service;
        var rewards = new List<AdReward>();
        var ad = service.CreateRewardedAd(UNIT);
        ad.OnUserEarnedReward += rewards.Add;
        ad.LoadAd(new AdRequest.Builder().Build());
        // The load is given frames to finish before Show is called.
        _host.Step(2);
        ad.Show();
        _host.Step(2);

        var page = _host.Find<AdvertPage>()!;
        Assert.Equal("REWARD IN 3", page.countdownText!.text);
        Assert.False(page.closeButton!.ActiveSelf);
        // Esc comes too early here and must be ignored: the advert is still showing below. About
        // 1.2 s have passed by the next check, leaving 1.8 s, which the page rounds up to 2.
        Press(KeyCode.ESCAPE);
        _host.StepSeconds(1);
        Assert.Equal("REWARD IN 2", page.countdownText.text);
        Assert.NotNull(service.Showing);

        // Two more seconds bring the total to about 3.2 s, past the three-second countdown.
        _host.StepSeconds(2);
        Assert.True(page.closeButton.ActiveSelf);
        Assert.Equal(AdvertPage.READY_TEXT, page.countdownText.text);
        Click("Close Button");
        _host.Step();
        Assert.Null(service.Showing);
        // Compares the whole list, so a missing reward and a second one both fail.
        Assert.Equal(new[] { new AdReward("Coins", 40) }, rewards);
        Assert.Null(_host.Find<AdvertPage>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCheckoutPageBuysWithBuyAndCancelsWithEsc(bool buy)
    {
        var store = new LocalAppStore(StoreSettings.Immediate([new StoreProductSettings { id = "pack", storeSpecificId = "store.pack", title = "100 COINS", priceText = "$0.99" }]),
            Path.Combine(_host.DataDirectory, "ledger.json"));
        _host.Services.Store = store;
        var listener = new Listener();
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance()).AddProduct("pack", ProductType.CONSUMABLE);
        // Initialize reports through the listener, which keeps the controller; the steps that
        // follow give it time before the purchase starts.
        store.Initialize(listener, builder);
        _host.Step(2);
        listener.Controller!.InitiatePurchase("pack");
        _host.Step(2);
        Assert.Contains(_host.FindAll<Label>(), l => l.text == "$0.99");

        if (buy) Click("Buy Button");
        else Press(KeyCode.ESCAPE);
        _host.Step(2);
        Assert.Null(_host.Find<CheckoutPage>());
        // Both lists are checked in both cases: buying records one product and no failure, Esc
        // records one cancellation and no product.
        Assert.Equal(buy ? new[] { "pack" } : [], listener.Bought);
        Assert.Equal(buy ? [] : new[] { PurchaseFailureReason.USER_CANCELLED }, listener.Failures);
    }

    private sealed class Listener : IStoreListener
    {
        public IStoreController? Controller;
        public List<string> Bought { get; } = new();
        public List<PurchaseFailureReason> Failures { get; } = new();

        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) => Controller = controller;

        /// <summary>
        /// Throwing shows the cause of a failed start, where a controller left null would only fail
        /// later.
        /// </summary>
        public void OnInitializeFailed(InitializationFailureReason error) => throw new InvalidOperationException(error.ToString());

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
        {
            Bought.Add(e.PurchasedProduct.Definition.Id);
            // COMPLETE tells the store that the purchase has been handled, so it need not be kept
            // pending.
            return PurchaseProcessingResult.COMPLETE;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) => Failures.Add(failureReason);
    }
}
