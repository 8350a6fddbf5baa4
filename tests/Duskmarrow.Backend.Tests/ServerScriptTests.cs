/*
 * Runs the server scripts a game client calls by name and checks both the JSON they answer and
 * what they leave in the account. Most tests make a new player, call Run or Refusal, then read the
 * state back through Info, Owned or the balance. Run returns the reply of a script that finished,
 * while Refusal expects a BackendException and returns its code. Replies are checked twice:
 * AssertShape looks at the raw JSON kinds, and Decode reads the values into the reply records. The
 * expected numbers build on a new player's 500 coins, 10 gems and 10 energy.
 */
using System.Text.Json;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Model;
using static Duskmarrow.Backend.Testing.ReplyRecords;

namespace Duskmarrow.Backend.Tests;

public sealed class ServerScriptTests : IDisposable
{
    private const JsonValueKind TEXT = JsonValueKind.String;
    private const JsonValueKind NUMBER = JsonValueKind.Number;

    private readonly TestBackend _backend = new();

    private GameBackendService Service => _backend.Service;

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Events are on by default, so that a test can count "script:" events afterwards; a test that
    /// expects none from a successful run has to pass false.
    /// </summary>
    private ScriptOutcome Run(string ticket, string function, string? arguments = null, bool generateEvent = true) =>
        Service.ExecuteScript(ticket, function, arguments, generateEvent);

    /// <summary>
    /// Assert.Throws accepts BackendException itself and no other type, so a script that answers
    /// normally, or fails in another way, fails the test here.
    /// </summary>
    private BackendErrorCode Refusal(string ticket, string function, string? arguments) =>
        Assert.Throws<BackendException>(() => Run(ticket, function, arguments)).Code;

    private CombinedInfo Info(string ticket) => Service.GetCombinedInfo(ticket, InfoRequest.Everything);

    /// <summary>
    /// Looks the item up by catalogue ID and throws unless the player has exactly one copy. It
    /// reads the inventory anew on every call, so an ItemSummary kept from before a script shows
    /// the old custom data.
    /// </summary>
    private ItemSummary Owned(string ticket, string itemId) => Service.GetInventory(ticket).Items.Single(i => i.ItemId == itemId);

    /// <summary>
    /// Checks the JSON kinds of a grant reply, shared by the "initUser" and "unlockWeapon" tests.
    /// The custom data of a grant is text throughout, even for damage and the two flags, whereas
    /// the catalogue gives the same fields as numbers and booleans. An empty grant list passes, so
    /// callers also assert how many grants there are.
    /// </summary>
    private static void AssertGrantShape(string? json)
    {
        using var document = JsonDocument.Parse(json!);
        var root = document.RootElement;
        AssertShape(root, ("ItemGrantResults", JsonValueKind.Array));
        foreach (var grant in root.GetProperty("ItemGrantResults").EnumerateArray())
        {
            AssertShape(grant, ("BackendId", TEXT), ("Result", JsonValueKind.True), ("ItemId", TEXT), ("ItemInstanceId", TEXT),
                ("ItemClass", TEXT), ("PurchaseDate", TEXT), ("CatalogVersion", TEXT), ("DisplayName", TEXT),
                ("UnitPrice", NUMBER), ("CustomData", JsonValueKind.Object));
            AssertShape(grant.GetProperty("CustomData"), ("bulletDamage", TEXT), ("isFree", TEXT), ("isEquipped", TEXT));
        }
    }

    [Fact]
    public void InitUserGrantsTheFreeHandgunEquippedAndStartsAtLevelZero()
    {
        // Uses NewGuest because NewPlayer would already have run "initUser", and this test needs
        // the first run.
        var login = _backend.NewGuest();
        var reply = Run(login.SessionTicket, "initUser");

        AssertGrantShape(reply.FunctionResultJson);
        var grant = Assert.Single(Decode<ItemGrantsResponse>(reply.FunctionResultJson).ItemGrantResults!);
        Assert.Equal(("weapon_handgun", "HANDGUN", login.PlayerId, "1"), (grant.ItemId, grant.DisplayName, grant.BackendId, grant.CatalogVersion));
        Assert.Equal(("20", "true", "true"), (grant.CustomData!.bulletDamage, grant.CustomData.isFree, grant.CustomData.isEquipped));
        Assert.NotEmpty(reply.Logs);

        var info = Info(login.SessionTicket);
        Assert.Equal("0", info.ReadOnlyData!["currentLevel"].Value);
        var handgun = Assert.Single(info.Inventory!);
        Assert.Equal(grant.ItemInstanceId, handgun.ItemInstanceId);
        // The stored copy also carries upgradePrice, which the grant reply's expected shape does
        // not list.
        Assert.Equal(new Dictionary<string, string> { ["bulletDamage"] = "20", ["isEquipped"] = "true", ["upgradePrice"] = "5", ["isFree"] = "true" },
            handgun.CustomData);
        Assert.Equal(1, Service.CountEvents(login.SessionTicket, "script:initUser"));
    }

    [Fact]
    public void InitUserRunAgainGrantsNothingAndKeepsTheReachedLevel()
    {
        string ticket = _backend.NewPlayer();
        // Raises the level to 1 first. A second "initUser" that wrote the starting level again
        // would put it back to "0" and show up in the last assertion.
        Run(ticket, "gameOver", """{"headshots":0,"level":0}""");
        var again = Run(ticket, "initUser");
        Assert.Empty(Decode<ItemGrantsResponse>(again.FunctionResultJson).ItemGrantResults!);
        Assert.Single(Service.GetInventory(ticket).Items);
        Assert.Equal("1", Info(ticket).ReadOnlyData!["currentLevel"].Value);
    }

    [Fact]
    public void ConsumeEnergySpendsAndAnswersTheCurrencyChange()
    {
        string ticket = _backend.NewPlayer();
        var reply = Run(ticket, "consumeEnergy", """{"inputValue":3}""");
        AssertShape(reply.FunctionResultJson, ("BackendId", TEXT), ("VirtualCurrency", TEXT), ("BalanceChange", NUMBER), ("Balance", NUMBER));
        var change = Decode<CurrencyItemResponse>(reply.FunctionResultJson);
        // A success reply is not expected to carry an ErrorCode, and the decoded record then reads
        // -1, which tells it apart from the error record of a refused spend. The balance is 10 - 3
        // = 7.
        Assert.Equal((-1, "EN", -3, 7), (change.ErrorCode, change.VirtualCurrency, change.BalanceChange, change.Balance));
        Assert.Equal(7, _backend.Balance(ticket, "EN"));
    }

    [Fact]
    public void ConsumeEnergyWithoutEnoughEnergyAnswersAnErrorRecordAndSpendsNothing()
    {
        string ticket = _backend.NewPlayer();
        // 11 is one more than the starting 10. Unlike "unlockWeapon", which throws when funds are
        // short, this script finishes normally and puts the error in its result, so the test uses
        // Run and not Refusal.
        var reply = Run(ticket, "consumeEnergy", """{"inputValue":11}""");
        AssertShape(reply.FunctionResultJson, ("ErrorCode", NUMBER), ("ErrorMessage", TEXT));
        var error = Decode<CurrencyItemResponse>(reply.FunctionResultJson);
        Assert.Equal((int)BackendErrorCode.INSUFFICIENT_FUNDS, error.ErrorCode);
        Assert.False(string.IsNullOrEmpty(error.ErrorMessage));
        Assert.Equal(10, _backend.Balance(ticket, "EN"));
    }

    /// <summary>
    /// The rows cover absent arguments, a wrong JSON type, a negative or fractional amount, a root
    /// that is not an object, broken JSON, and missing or empty fields. For "gameOver", 1001
    /// headshots is over the accepted range, and level 1 is refused because a new player has only
    /// reached level 0.
    /// </summary>
    [Theory]
    [InlineData("consumeEnergy", null)]
    [InlineData("consumeEnergy", """{"inputValue":"3"}""")]
    [InlineData("consumeEnergy", """{"inputValue":-1}""")]
    [InlineData("consumeEnergy", """{"inputValue":1.5}""")]
    [InlineData("consumeEnergy", "[3]")]
    [InlineData("consumeEnergy", "{not json")]
    [InlineData("gameOver", """{"level":0}""")]
    [InlineData("gameOver", """{"headshots":-2,"level":0}""")]
    [InlineData("gameOver", """{"headshots":1001,"level":0}""")]
    [InlineData("gameOver", """{"headshots":1,"level":-1}""")]
    [InlineData("gameOver", """{"headshots":1,"level":1}""")]
    [InlineData("unlockWeapon", """{"itemId":""}""")]
    [InlineData("unlockWeapon", """{"itemId":7}""")]
    [InlineData("updateWeaponsState", """{"oldWeaponInstanceId":"x"}""")]
    [InlineData("upgradeWeapon", "{}")]
    public void BadArgumentsAreRefusedAndChangeNothing(string function, string? arguments)
    {
        string ticket = _backend.NewPlayer();
        Assert.Equal(BackendErrorCode.INVALID_ARGUMENT, Refusal(ticket, function, arguments));
        var info = Info(ticket);
        Assert.Equal(10, info.Balances!["EN"]);
        Assert.Equal("0", info.ReadOnlyData!["currentLevel"].Value);
        // NewPlayer has logged an event for "initUser" already, but the count is by script name,
        // so a refused call must leave 0 for its own.
        Assert.Equal(0, Service.CountEvents(ticket, "script:" + function));
    }

    [Fact]
    public void AnUnknownFunctionIsAFailure()
    {
        string ticket = _backend.NewPlayer();
        Assert.Equal(BackendErrorCode.FUNCTION_NOT_FOUND, Refusal(ticket, "grantEverything", null));
    }

    [Fact]
    public void GameOverAnswersTheNewLevelInsideTheEnvelopeAndNeverGoesBack()
    {
        string ticket = _backend.NewPlayer();
        var reply = Run(ticket, "gameOver", """{"headshots":4,"level":0}""", generateEvent: false);
        // The result is JSON within JSON: the "response" field is a string that itself holds an
        // object, so it is decoded twice. The level inside is text as well.
        AssertShape(reply.FunctionResultJson, ("response", TEXT));
        var envelope = Decode<JsonResponse>(reply.FunctionResultJson);
        AssertShape(envelope.response, ("currentLevel", TEXT));
        Assert.Equal("1", Decode<CurrentLevelResponse>(envelope.response).currentLevel);

        Run(ticket, "gameOver", """{"headshots":0,"level":1}""", generateEvent: false);
        // Replays level 0 after the player has reached 2. The level stays at 2, where taking the
        // played level plus one would have set it back to 1.
        var replay = Run(ticket, "gameOver", """{"headshots":2,"level":0}""", generateEvent: false);
        Assert.Equal("2", Decode<CurrentLevelResponse>(Decode<JsonResponse>(replay.FunctionResultJson).response).currentLevel);

        var info = Info(ticket);
        Assert.Equal("2", info.ReadOnlyData!["currentLevel"].Value);
        // Headshots add up over all three games, the replay included: 4 + 0 + 2 = 6.
        Assert.Equal(6, Assert.Single(info.Statistics!).Value);
        Assert.Equal(0, Service.CountEvents(ticket, "script:gameOver"));
    }

    [Fact]
    public void UnlockWeaponTakesThePriceGrantsTheWeaponAndLogsOneCurrencyChange()
    {
        string ticket = _backend.NewPlayer();
        Service.AddCurrency(ticket, "CO", 200);
        var reply = Run(ticket, "unlockWeapon", """{"itemId":"weapon_automatic_rifle"}""");

        AssertGrantShape(reply.FunctionResultJson);
        var grant = Assert.Single(Decode<ItemGrantsResponse>(reply.FunctionResultJson).ItemGrantResults!);
        Assert.Equal(("weapon_automatic_rifle", "15", "false", 600), (grant.ItemId, grant.CustomData!.bulletDamage, grant.CustomData.isEquipped, grant.UnitPrice));
        // The script reports the payment in its log and the weapon in its result. The log message
        // is itself JSON with the shape of a currency change: 500 + 200 - 600 leaves 100.
        var log = Assert.Single(reply.Logs);
        AssertShape(log.Message, ("BackendId", TEXT), ("VirtualCurrency", TEXT), ("BalanceChange", NUMBER), ("Balance", NUMBER));
        var change = Decode<CurrencyItemResponse>(log.Message);
        Assert.Equal(("CO", -600, 100), (change.VirtualCurrency, change.BalanceChange, change.Balance));
        Assert.Equal(100, _backend.Balance(ticket, "CO"));
        Assert.Equal(grant.ItemInstanceId, Owned(ticket, "weapon_automatic_rifle").ItemInstanceId);
    }

    /// <summary>
    /// The sniper rifle costs more than the starting 500 coins, the handgun is owned since
    /// "initUser", and the laser is not in the catalogue. The balance check catches a script that
    /// takes the money before it refuses.
    /// </summary>
    [Theory]
    [InlineData("weapon_sniper_rifle", BackendErrorCode.INSUFFICIENT_FUNDS)]
    [InlineData("weapon_handgun", BackendErrorCode.ITEM_ALREADY_OWNED)]
    [InlineData("weapon_laser", BackendErrorCode.ITEM_NOT_FOUND)]
    public void RefusedPurchasesTakeNothingAndGrantNothing(string itemId, BackendErrorCode expected)
    {
        string ticket = _backend.NewPlayer();
        Assert.Equal(expected, Refusal(ticket, "unlockWeapon", JsonSerializer.Serialize(new { itemId })));
        Assert.Equal(500, _backend.Balance(ticket, "CO"));
        Assert.Single(Service.GetInventory(ticket).Items);
    }

    /// <summary>
    /// Equips the rifle in place of the handgun, then goes back with an empty old ID. In that
    /// second call nothing names the rifle, yet it must end up unequipped, so the script cannot
    /// rely on the caller to say which weapon was in use.
    /// </summary>
    [Fact]
    public void UpdateWeaponsStateLeavesExactlyTheChosenWeaponEquipped()
    {
        string ticket = _backend.NewPlayer();
        Service.AddCurrency(ticket, "CO", 100);
        Run(ticket, "unlockWeapon", """{"itemId":"weapon_automatic_rifle"}""");
        var handgun = Owned(ticket, "weapon_handgun");
        var rifle = Owned(ticket, "weapon_automatic_rifle");

        Run(ticket, "updateWeaponsState", JsonSerializer.Serialize(new { oldWeaponInstanceId = handgun.ItemInstanceId, newWeaponInstanceId = rifle.ItemInstanceId }));
        Assert.Equal("false", Owned(ticket, "weapon_handgun").CustomData["isEquipped"]);
        Assert.Equal("true", Owned(ticket, "weapon_automatic_rifle").CustomData["isEquipped"]);

        // A stale idea of the old weapon still leaves one weapon equipped.
        Run(ticket, "updateWeaponsState", JsonSerializer.Serialize(new { oldWeaponInstanceId = "", newWeaponInstanceId = handgun.ItemInstanceId }));
        Assert.Equal(["weapon_handgun"], Service.GetInventory(ticket).Items.Where(i => i.CustomData["isEquipped"] == "true").Select(i => i.ItemId));
    }

    /// <summary>
    /// Puts a copy the caller does not own in either field, once with an ID that belongs to nobody.
    /// Both IDs have to be checked before anything is written: if the old weapon were unequipped
    /// first, a foreign new ID would leave the handgun at "false".
    /// </summary>
    [Theory]
    [InlineData("new", "another player's copy")]
    [InlineData("old", "another player's copy")]
    [InlineData("new", "made up")]
    public void UpdateWeaponsStateRefusesCopiesThatAreNotTheCallers(string field, string which)
    {
        string ticket = _backend.NewPlayer();
        string otherCopy = Owned(_backend.NewPlayer(), "weapon_handgun").ItemInstanceId;
        string foreign = which == "made up" ? "copy-that-does-not-exist" : otherCopy;
        string mine = Owned(ticket, "weapon_handgun").ItemInstanceId;
        // Both branches need the same property names, types and order, since only then do the two
        // anonymous objects share one type.
        var arguments = field == "new"
            ? new { oldWeaponInstanceId = mine, newWeaponInstanceId = foreign }
            : new { oldWeaponInstanceId = foreign, newWeaponInstanceId = mine };

        Assert.Equal(BackendErrorCode.ITEM_NOT_FOUND, Refusal(ticket, "updateWeaponsState", JsonSerializer.Serialize(arguments)));
        Assert.Equal("true", Owned(ticket, "weapon_handgun").CustomData["isEquipped"]);
        Assert.Equal(0, Service.CountEvents(ticket, "script:updateWeaponsState"));
    }

    [Fact]
    public void UpgradeWeaponTakesTheGemPriceAndRaisesDamageAndPrice()
    {
        string ticket = _backend.NewPlayer();
        // The argument holds the catalogue ID, not an instance ID; the script accepts it and
        // answers with the same text.
        var reply = Run(ticket, "upgradeWeapon", """{"weaponInstanceId":"weapon_handgun"}""");
        AssertShape(reply.FunctionResultJson, ("weaponInstanceId", TEXT), ("virtualCurrency", TEXT), ("gems", NUMBER),
            ("upgradePrice", NUMBER), ("bulletDamage", NUMBER));
        var upgrade = Decode<WeaponUpgradeResponse>(reply.FunctionResultJson);
        // The first upgrade costs 5 of the 10 gems, raises damage from 20 to 25 and the next price
        // from 5 to 10.
        Assert.Equal(("weapon_handgun", "GM", 5, 10, 25), (upgrade.weaponInstanceId, upgrade.virtualCurrency, upgrade.gems, upgrade.upgradePrice, upgrade.bulletDamage));
        Assert.Equal(5, _backend.Balance(ticket, "GM"));
        var handgun = Owned(ticket, "weapon_handgun");
        Assert.Equal(("25", "10"), (handgun.CustomData["bulletDamage"], handgun.CustomData["upgradePrice"]));
    }

    [Fact]
    public void UpgradesStopWhenTheGemsRunOutAndAtTheLimit()
    {
        string ticket = _backend.NewPlayer();
        Run(ticket, "upgradeWeapon", """{"weaponInstanceId":"weapon_handgun"}""");
        // After the first upgrade 5 gems are left and the next one costs 10, so it is refused and
        // damage stays at 25.
        Assert.Equal(BackendErrorCode.INSUFFICIENT_FUNDS, Refusal(ticket, "upgradeWeapon", """{"weaponInstanceId":"weapon_handgun"}"""));
        Assert.Equal("25", Owned(ticket, "weapon_handgun").CustomData["bulletDamage"]);

        Service.AddCurrency(ticket, "GM", 10_000);
        // Starts at 1 because one upgrade is already done; nine more make ten, and 20 + 10 * 5 =
        // 70 damage. With 10,000 gems added, the refusal that follows comes from the limit and not
        // from the balance.
        for (int i = 1; i < 10; i++) Run(ticket, "upgradeWeapon", """{"weaponInstanceId":"weapon_handgun"}""");
        Assert.Equal(BackendErrorCode.UPGRADE_LIMIT_REACHED, Refusal(ticket, "upgradeWeapon", """{"weaponInstanceId":"weapon_handgun"}"""));
        Assert.Equal("70", Owned(ticket, "weapon_handgun").CustomData["bulletDamage"]);
        Assert.Equal(BackendErrorCode.ITEM_NOT_FOUND, Refusal(ticket, "upgradeWeapon", """{"weaponInstanceId":"weapon_sniper_rifle"}"""));
    }

    [Fact]
    public void TheCatalogueListsTheSevenWeaponsWithCoinPricesAndCustomData()
    {
        string ticket = _backend.NewPlayer();
        var catalog = Service.GetCatalog(ticket, "1");
        Assert.Equal(7, catalog.Count);
        foreach (var item in catalog)
        {
            Assert.StartsWith("weapon_", item.ItemId);
            Assert.True(item.Prices.ContainsKey("CO"));
            // Only the handgun is marked free. Values have their real JSON types here, unlike the
            // text copies kept with owned items.
            AssertShape(item.CustomDataJson, ("bulletDamage", NUMBER), ("isFree", item.ItemId == "weapon_handgun" ? JsonValueKind.True : JsonValueKind.False),
                ("upgradePrice", NUMBER));
            Assert.True(Decode<WeaponCustomData>(item.CustomDataJson).bulletDamage > 0);
        }
        // Version "1" is the one served; another version is refused with ITEM_NOT_FOUND, not
        // answered with an empty list.
        Assert.Equal(BackendErrorCode.ITEM_NOT_FOUND, Assert.Throws<BackendException>(() => Service.GetCatalog(ticket, "2")).Code);
    }
}
