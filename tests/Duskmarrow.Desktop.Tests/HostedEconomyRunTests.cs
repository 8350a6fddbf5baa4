using System.Numerics;
using Duskmarrow.Desktop.App;
using Duskmarrow.Engine.Ads;
using Duskmarrow.Engine.Purchasing;
using Duskmarrow.Engine.Services;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Scenes;

namespace Duskmarrow.Desktop.Tests;

/// <summary>
/// The shop headless against a hosted server in this process that grants rewards itself: the server is
/// given the data folder's signing keys, the player watches the coins advert and buys the smallest coins
/// pack, and both reach the wallet through their token and receipt.
/// </summary>
[Collection("Engine")]
public sealed class HostedEconomyRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duskmarrow-hosted-economy-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void AnAdvertsCoinsAndAPacksCoinsAreGrantedByTheServerAgainstTheirTokenAndReceipt()
    {
        string dataDir = Path.Combine(_dir, "data");
        var keys = ServiceKeys.ForFolder(dataDir)!;
        var server = new HostedServerSetup(Path.Combine(_dir, "server", "backend.db"),
            "--Backend:AdvertRewardKey=" + keys.advertRewardKey, "--Backend:StoreReceiptKey=" + keys.storeReceiptKey);
        using var world = new TestWorld(WorldSetup.Headless(seed: 1).InFolder(dataDir).WithHostedServer(server, recordCalls: false).WithGame());
        var host = world.Host;
        var backend = world.Backend;
        host.Input.ScreenSize = new Vector2(1920, 1080);
        // The shipped services, with every advert load filled so that the run does not hang on the draw.
        var adverts = AdvertSettings.Load(Path.Combine(ShippedServices.Folder, ShippedServices.ADVERTS_FILE))!;
        adverts.failureRate = 0;
        host.Services.Adverts = new HouseAdvertService(adverts);
        host.Services.Store = new LocalAppStore(StoreSettings.Load(Path.Combine(ShippedServices.Folder, ShippedServices.STORE_FILE))!);
        BootScene.Target = BootTarget.MainPage;
        host.LoadScene(BootScene.NAME);

        bool Until(Func<bool> condition) => world.StepUntilDone(condition);
        void Click(string name) => world.ClickAndWait(host.FindByName(name) ?? throw new Xunit.Sdk.XunitException("no " + name));

        Assert.True(Until(() => host.Scenes.ActiveScene == MainScene.NAME && CoinsManager.Instance?.GetCoins() == 500), "the main menu did not open");
        Assert.True(RewardGrants.ByBackend);
        // The adverts load within 2.5 s; a page switch fades for 0.6 s.
        host.StepSeconds(3f);
        Click("Shop Button");
        host.StepSeconds(1f);
        Assert.True(Until(() => StoreManager.IsInitialized() && host.FindByName("Coins Ad Button")!.ActiveInHierarchy), "the shop did not set up");

        Click("Coins Ad Button");
        Assert.True(Until(() => host.Services.HouseAdverts!.Showing != null), "the advert did not show");
        host.StepSeconds((float)adverts.countdownSeconds + 0.5f);
        Assert.True(host.Services.HouseAdverts!.Showing!.Close());
        Assert.True(Until(() => CoinsManager.Instance!.GetCoins() == 750), "the advert's 250 coins did not come");

        host.FindAll<InAppItem>().Single(i => i.productId == StoreManager.coinsPack01).BuyProduct();
        Assert.True(Until(() => host.Services.LocalStore!.Checkout != null), "the checkout did not open");
        host.Services.LocalStore!.Checkout!.Buy();
        Assert.True(Until(() => CoinsManager.Instance!.GetCoins() == 850 && host.Services.LocalStore.PendingPurchases.Count == 0),
            "the pack's 100 coins did not come");
        Assert.False(host.LoggedContaining("clients cannot add it"), "the game asked the server to add currency");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
