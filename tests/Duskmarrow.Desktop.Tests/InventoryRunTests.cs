/*
 * Plays the purchase through the interface in a TestWorld, then starts DesktopApp on the same data
 * folder and reads its JSON report. The two halves share only the backend's database file and the
 * weapon index that the first returns. The first must be finished, its world disposed, before the
 * second opens that file. Steps within the first half wait on conditions, since balances,
 * ownership and page changes arrive over several frames.
 */
using System.Numerics;
using System.Text.Json;
using Duskmarrow.Backend;
using Duskmarrow.Desktop.App;
using Duskmarrow.Desktop.Launch;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Bot;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Scenes;

namespace Duskmarrow.Desktop.Tests;

/// <summary>
/// A player's way to a new weapon, headless against the embedded backend in one data folder: from the main
/// menu open the inventory, buy the second weapon, equip it, go back and play; then the program, started
/// again on the same folder, gives the player that weapon in a level and reports it.
/// </summary>
[Collection("Engine")]
public sealed class InventoryRunTests : IDisposable
{
    private const string RIFLE = "weapon_automatic_rifle";

    /// <summary>
    /// A new folder for each test instance, so every run starts with a new account.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duskmarrow-inventory-run-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void TheWeaponBoughtAndEquippedInTheInventory_IsTheOneTheNextLevelGives_AndTheReportNames()
    {
        string dataDir = Path.Combine(_dir, "data");
        // The world inside is disposed when this returns, which lets go of the database before the
        // program starts on it.
        int rifleIndex = BuyAndEquipTheSecondWeaponThenPlay(dataDir);

        var report = Path.Combine(_dir, "report.json");
        var parsed = CommandLine.Parse($"--headless --scene GameScene --level 0 --frames 120 --seed 2 --data-dir {dataDir} --report {report}".Split(' '));
        Assert.Equal(CommandLine.EXIT_OK, new DesktopApp(parsed.Options!).Run());

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(rifleIndex, doc.RootElement.GetProperty("weapon").GetInt32());
        // 500 to start with, 100 added, 600 paid.
        Assert.Equal(0, doc.RootElement.GetProperty("account").GetProperty("coins").GetInt32());
        // Read from the account as well as from the weapon the level gave, so a level that armed
        // the player by chance would not be enough.
        Assert.Equal(RIFLE, doc.RootElement.GetProperty("account").GetProperty("equippedWeapon").GetString());
    }

    private static int BuyAndEquipTheSecondWeaponThenPlay(string dataDir)
    {
        // The database where the program, started later on the same folder, finds the account.
        var dbPath = Path.Combine(dataDir, "backend", "duskmarrow.db");
        using var world = new TestWorld(WorldSetup.Headless(seed: 1).InFolder(dataDir)
            .WithEmbeddedBackend(dbPath, new BackendOptions(), recordCalls: false).WithGame());
        var host = world.Host;
        var backend = world.Backend;
        host.Input.ScreenSize = new Vector2(1920, 1080);
        // Made before the first scene loads; its weapon stays negative until a level arms the
        // player, which the last wait relies on.
        var stats = RunStats.Create();
        BootScene.Target = BootTarget.MainPage;
        host.LoadScene(BootScene.NAME);

        bool Until(Func<bool> condition) => world.StepUntilDone(condition);
        void Click(Component element) => world.ClickAndWait(element.SceneObject);
        // Entries not yet tied to a catalogue item are left out. The order matters below: index 0
        // is the weapon equipped at the start and index 1 the rifle.
        List<InventoryItem> Entries() => host.FindAll<InventoryItem>().Where(e => e.CatalogItem != null).ToList();
        Button Named(string name) => host.FindByName(name)!.GetComponent<Button>()!;
        // A page switch fades for 0.6 s.
        void AwaitFade() => host.StepSeconds(1f);

        Assert.True(Until(() => host.Scenes.ActiveScene == MainScene.NAME), "the main menu did not open");
        AwaitFade();
        Click(Named("Inventory Button"));
        Assert.True(Until(() => Entries().Count == 7), "the inventory did not fill");
        AwaitFade();
        // Brings the starting 500 to exactly the rifle's price of 600, so the balance of 0 after
        // buying also proves what was charged.
        CoinsManager.Instance!.AddCoinsToUserAccount(100);
        Assert.True(Until(() => CoinsManager.Instance.GetCoins() == 600));

        var entry = Entries()[1];
        Assert.Equal(RIFLE, entry.CatalogItem!.itemId);
        var rifle = WeaponsManager.Instance!.GetWeaponWithItemId(RIFLE)!;
        Click(entry.buyBtn!);
        // Ownership alone is not enough, because the next click needs the equip button to be
        // active.
        Assert.True(Until(() => rifle.isOwned && entry.equipBtn!.SceneObject.ActiveInHierarchy), "the rifle was not bought");
        Assert.Equal(0, CoinsManager.Instance.GetCoins());

        Click(entry.equipBtn!);
        // Waits for the manager's scripts to end too, so that the button texts are read once
        // equipping is over.
        Assert.True(Until(() => rifle.isEquipped && !WeaponsManager.Instance.IsScriptRunning), "the rifle was not equipped");
        Assert.Equal(InventoryItem.EQUIPPED_TEXT, entry.equipBtnText!.text);
        // Equipping one weapon must release the other: the first entry offers EQUIP again.
        Assert.Equal(InventoryItem.EQUIP_TEXT, Entries()[0].equipBtnText!.text);

        Click(Named("Inventory Back Button"));
        AwaitFade();
        Click(Named("Play Button"));
        Assert.True(Until(() => stats.weapon >= 0), "no level armed the player");
        Assert.Equal(GameScene.NAME, host.Scenes.ActiveScene);
        // The recorded figure and the live player are both compared with the index, so neither can
        // be wrong unnoticed.
        Assert.Equal(rifle.index, stats.weapon);
        Assert.Equal(rifle.index, host.Find<Player>()!.currentWeaponIndex);
        return rifle.index;
    }

    /// <summary>
    /// The test runner calls this after the test, passed or failed. A folder that is missing, in
    /// use or protected is left as it is, so that cleaning up cannot fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
