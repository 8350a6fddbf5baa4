/*
 * Sets up three weapons, a wallet and a loaded player record on a scripted backend, for tests of
 * owning, buying and equipping weapons. A test opens the inventory page with BuildPage, answers
 * its catalogue request through AnswerCatalog, and then clicks entries or answers script calls by
 * hand. The static helpers build the JSON and catalogue items those answers carry. Messages from
 * the page collect in one list for the life of the world.
 */
using System.Numerics;
using System.Text.Json;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Scenes.TestScenes;
using Duskmarrow.Game.Tests.Results;

namespace Duskmarrow.Game.Tests.Economy;

/// <summary>
/// The weapon list, the wallet and the player record on a backend the test answers by hand. Weapon A
/// is owned and equipped, B is owned, C is not owned. The window is 1920x1080.
/// </summary>
internal sealed class OwnershipWorld : TestWorld
{
    public const string A = "weapon_a";
    public const string B = "weapon_b";
    public const string C = "weapon_c";

    public OwnershipWorld() : this(new ScriptedBackendClient())
    {
    }

    /// <summary>
    /// Takes the client as a parameter because the base constructor needs it before the Client
    /// property can be set, and both must refer to the same one.
    /// </summary>
    private OwnershipWorld(ScriptedBackendClient client) : base(WorldSetup.Headless(seed: 5, frameSeconds: 0.05f).WithClient(client))
    {
        Client = client;
        try
        {
            Host.Input.ScreenSize = new Vector2(1920, 1080);
            var managers = new SceneObject("Managers");
            // Each index matches the weapon's place in the array. C has no instance id, as it is
            // not owned; a test can supply one through the result of Grants.
            Weapons = managers.AddComponent<WeaponsManager>(w => w.allWeapons =
            [
                new WeaponScriptableObject { index = 0, itemId = A, itemInstanceId = "copy-a", isOwned = true, isEquipped = true, bulletDamage = 20, upgradePrice = 5 },
                new WeaponScriptableObject { index = 1, itemId = B, itemInstanceId = "copy-b", isOwned = true, bulletDamage = 15, upgradePrice = 10 },
                new WeaponScriptableObject { index = 2, itemId = C, bulletDamage = 80, upgradePrice = 15 },
            ]);
            Wallet = managers.AddComponent<CoinsManager>();
            // The record alone is wanted, not the start-up login.
            Players = managers.AddComponent<PlayerManager>(p => p.Enabled = false);
            // The record loads away from the main thread, so the constructor waits for it and
            // tests can use Players at once.
            AwaitOffThread(() => Players.IsRecordLoaded, "the player record did not load");
        }
        catch
        {
            // When a constructor throws, the caller gets no object to dispose, so the half-built
            // world has to clean up after itself here.
            Dispose();
            throw;
        }
    }

    public ScriptedBackendClient Client { get; }

    public WeaponsManager Weapons { get; }

    public CoinsManager Wallet { get; }

    public PlayerManager Players { get; }

    public List<string> Messages { get; } = new();

    /// <summary>
    /// Throws if the id is missing from the list or appears in it twice.
    /// </summary>
    public WeaponScriptableObject Weapon(string itemId) => Weapons.allWeapons.Single(w => w.itemId == itemId);

    public List<ScriptedBackendClient.Call> Scripts(string function) => Client.Scripts(function);

    /// <summary>
    /// Goes through the wallet's login handler, so both balances are replaced together and not
    /// added to.
    /// </summary>
    public void SetBalances(int coins, int gems) => Wallet.OnUserLoggedIn(new PlayerData { coins = coins, gems = gems });

    /// <summary>Answers a script call with a function result (JSON text or none) and log statements.</summary>
    public static void Answer(ScriptedBackendClient.Call call, string? functionResult, params string[] logs) =>
        call.Succeed(new ServerScriptResult
        {
            functionName = ((ExecuteServerScriptRequest)call.Request).functionName,
            functionResult = functionResult,
            logs = logs.Select(m => new ScriptLogStatement { level = "Info", message = m }).ToList(),
        });

    /// <summary>
    /// Builds the text of one log statement, to be passed to Answer as one of its logs. A purchase
    /// for 30 coins out of 100 would be code "CO", change -30 and balance 70.
    /// </summary>
    public static string CurrencyLog(string code, int change, int balance) =>
        JsonSerializer.Serialize(new { BackendId = "p1", VirtualCurrency = code, BalanceChange = change, Balance = balance });

    /// <summary>
    /// The custom data values are strings, including "false" for isEquipped, so damage is passed as
    /// text such as "80".
    /// </summary>
    public static string Grants(string itemId, string instanceId, string name, string damage) => JsonSerializer.Serialize(new
    {
        ItemGrantResults = new[]
        {
            new { ItemId = itemId, ItemInstanceId = instanceId, DisplayName = name, CustomData = new { bulletDamage = damage, isEquipped = "false" } },
        },
    });

    /// <summary>
    /// customData is itself a JSON text inside the item, which is why it is serialized separately.
    /// The price is in coins, and the display name is the id in capitals: weapon_c becomes
    /// WEAPON_C.
    /// </summary>
    public static CatalogItem Item(string itemId, uint price, bool isFree = false) => new()
    {
        itemId = itemId,
        displayName = itemId.ToUpperInvariant(),
        virtualCurrencyPrices = new Dictionary<string, uint> { ["CO"] = price },
        customData = JsonSerializer.Serialize(new { bulletDamage = 1, isFree, upgradePrice = 1 }),
    };

    /// <summary>The inventory page scene, its messages collected in <see cref="Messages"/>.</summary>
    public InventoryManager BuildPage() => InventoryPageScene.Build(Messages.Add);

    /// <summary>Answers the page's latest catalogue request with <paramref name="items"/>.</summary>
    public void AnswerCatalog(params CatalogItem[] items)
    {
        // Picks the newest catalogue request that is still open, so the page must have asked
        // before this is called; with none open, Last throws.
        var call = Client.Calls.Last(c => c.Request is GetCatalogItemsRequest && !c.Answered);
        call.Succeed(new GetCatalogItemsResult { catalog = items.ToList() });
    }

    /// <summary>
    /// Follows the order of the scroll view's children, each of which is expected to carry an
    /// InventoryItem.
    /// </summary>
    public List<InventoryItem> Entries(InventoryManager page) =>
        page.scrollView!.Children.Select(t => t.SceneObject.GetComponent<InventoryItem>()!).ToList();

    /// <summary>Presses and releases the pointer over the middle of <paramref name="element"/>, as a player would.</summary>
    public void Click(Component element)
    {
        var ui = Host.Engine.GetSystem<UiSystem>()!;
        // The draw list itself is thrown away. It is built so that the interface is laid out for
        // the current screen size before the element's rectangle is read.
        ui.BuildDrawList(new UiDrawList(), Host.Input.ScreenSize);
        Host.Input.SetPointer(element.GetComponent<UiRect>()!.ScreenRect.Center);
        Host.Input.SetMouseButton(0, true);
        // Press and release each get a frame of their own; set within one frame, the press would
        // be gone before the interface could see it.
        Host.Step();
        Host.Input.SetMouseButton(0, false);
        Host.Step();
    }
}
