/*
 * Checks who gets the Esc key when a store checkout lies over the shop page. The test opens the
 * shop, initialises a local store with a listener that creates an EscPage component, and starts a
 * purchase so that a checkout is open. The first Esc must cancel the checkout and leave the shop
 * showing; the second, with nothing on top, must return to the main page.
 */
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Purchasing;
using Duskmarrow.Engine.Services;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Tests.Economy;
using Duskmarrow.Game.Tests.Results;

namespace Duskmarrow.Game.Tests.Menus;

/// <summary>Esc while a checkout covers the shop is the checkout's: the menu behind does not go back.</summary>
[Collection("Engine")]
public sealed class MenuKeysUnderServicePagesTests
{
    [Fact]
    public void EscOverACheckoutLeavesTheShopOpen_AndThenGoesBackAsBefore()
    {
        using var world = new ResultsWorld();
        var store = new LocalAppStore(StoreSettings.Immediate(EconomyWorld.Products()));
        // The store is put in place before the main scene loads, so that the menu's objects find
        // this one.
        world.Host.Services.Store = store;
        world.Host.LoadScene(MainScene.NAME);
        world.Host.Step();
        var menu = MainSceneManager.Instance!;
        menu.OpenShopCanvas();
        world.Host.StepSeconds(0.7f);

        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance()).AddProduct(StoreManager.coinsPack01, ProductType.CONSUMABLE);
        store.Initialize(new CancelOnEsc(store), builder);
        // Gives the posted creation of the Esc page frames to run in before the purchase starts.
        world.Host.Step(2);
        store.InitiatePurchase(StoreManager.coinsPack01);
        world.Host.Step();
        Assert.NotNull(store.Checkout);

        PressEsc(world);
        // Waits as long as a page switch takes, so a wrong step back would show up in the next
        // checks.
        world.Host.StepSeconds(0.7f);
        Assert.Null(store.Checkout);
        Assert.False(menu.IsOnMainPage());

        PressEsc(world);
        world.Host.StepSeconds(0.7f);
        Assert.True(menu.IsOnMainPage());
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a following call counts as
    /// a new press.
    /// </summary>
    private static void PressEsc(ResultsWorld world)
    {
        world.Host.Input.SetKey(KeyCode.ESCAPE, true);
        world.Host.Step();
        world.Host.Input.SetKey(KeyCode.ESCAPE, false);
        world.Host.Step();
    }

    // Stands in for the checkout page, which cancels on Esc.
    private sealed class CancelOnEsc(LocalAppStore store) : IStoreListener
    {
        /// <summary>
        /// The page object is created through the store engine's main queue, not inside the
        /// callback.
        /// </summary>
        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) =>
            store.Engine.MainQueue.Post(() => new Duskmarrow.Engine.Core.SceneObject("Esc Page").AddComponent<EscPage>(p => p.store = store));

        public void OnInitializeFailed(InitializationFailureReason error) { }

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e) => PurchaseProcessingResult.COMPLETE;

        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) { }
    }

    private sealed class EscPage : Duskmarrow.Engine.Core.Component
    {
        public LocalAppStore? store;

        protected override void Update()
        {
            // Once no checkout is open this does nothing, which leaves the second Esc to the menu.
            if (store != null && store.Engine.GetSystem<PlatformServices>()!.EscapePressed) store.Checkout?.Cancel();
        }
    }
}
