/*
 * Drives equipping, buying and upgrading of weapons against a backend whose replies each test
 * gives by hand, so that the state between request and reply can be checked too. A test calls the
 * manager, takes the captured request from world.Scripts by function name, compares its JSON
 * arguments, then settles it with Answer or Fail and reads records, callbacks and IsScriptRunning.
 * Equips and upgrades block each other while one is outstanding, so a test that wants a second
 * request must settle the first. The world starts with copy-a equipped at index 0.
 */
using Duskmarrow.Engine.Backend;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Tests.Results;
using static Duskmarrow.Game.Tests.Economy.OwnershipWorld;

namespace Duskmarrow.Game.Tests.Economy;

[Collection("Engine")]
public sealed class WeaponOwnershipTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASecondEquipInTheSameFrameIsIgnored_AndOneAfterTheReplyIsSent(bool replySucceeds)
    {
        using var world = new OwnershipWorld();
        world.Weapons.EquipWeapon("copy-b");
        // The request for copy-b is still unanswered, so this call must be dropped rather than
        // queued. Assert.Single below would find two requests otherwise.
        world.Weapons.EquipWeapon("copy-a");
        var first = Assert.Single(world.Scripts(ScriptFunctions.UPDATE_WEAPONS_STATE));

        // Both outcomes have to open the way again; a flag cleared only on success would block
        // equipping after the first failure.
        if (replySucceeds) Answer(first, "{}");
        else first.Fail("down");
        // After a failure copy-a is still the equipped weapon, so that case asks for what is
        // already in hand and a request is expected even so.
        world.Weapons.EquipWeapon("copy-a");

        Assert.Equal(2, world.Scripts(ScriptFunctions.UPDATE_WEAPONS_STATE).Count);
    }

    [Fact]
    public void AnUpgradeWhileAnEquipIsOutstanding_IsIgnoredWithoutCallback_AndSoIsAnEquipWhileAnUpgradeIs()
    {
        using var world = new OwnershipWorld();
        int callbacks = 0;
        world.Weapons.EquipWeapon("copy-b");
        // The refusal is silent: not even a false is called back, so a caller can't wait on the
        // callback to learn of it.
        world.Weapons.UpgradeWeapon(A, (_, _) => callbacks++);
        Assert.Empty(world.Scripts(ScriptFunctions.UPGRADE_WEAPON));

        Answer(world.Scripts(ScriptFunctions.UPDATE_WEAPONS_STATE).Single(), "{}");
        // This upgrade goes out and is left unanswered on purpose, so that it is what blocks the
        // equip on the next line. Scripts still lists answered calls, so the single equip request
        // counted below is the first one.
        world.Weapons.UpgradeWeapon(A, (_, _) => callbacks++);
        world.Weapons.EquipWeapon("copy-a");
        Assert.Single(world.Scripts(ScriptFunctions.UPGRADE_WEAPON));
        Assert.Single(world.Scripts(ScriptFunctions.UPDATE_WEAPONS_STATE));
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void ASuccessfulEquip_UnflagsTheOld_TellsListenersTheNewItemId_ThenMovesTheRecordAndFlagsTheNew()
    {
        using var world = new OwnershipWorld();
        var a = world.Weapon(A);
        var b = world.Weapon(B);
        var heard = new List<(string itemId, bool aEquipped, bool bEquipped)>();
        // The flags are read at the moment of the event, which is how the order of steps shows. An
        // entry of (B, false, false) means the old weapon is already unflagged and the new one not
        // yet flagged.
        void Listener(string itemId) => heard.Add((itemId, a.isEquipped, b.isEquipped));
        // The event is static and outlives the world, so the listener must come off in the finally
        // block even when an assertion throws; left on, it would go on hearing equips made by
        // later tests.
        WeaponsManager.OnWeaponEquipped += Listener;
        try
        {
            world.Weapons.EquipWeapon("copy-b");
            var call = world.Scripts(ScriptFunctions.UPDATE_WEAPONS_STATE).Single();
            Assert.Equal("""{"oldWeaponInstanceId":"copy-a","newWeaponInstanceId":"copy-b"}""", ScriptedBackendClient.Arguments(call));
            Assert.True(((ExecuteServerScriptRequest)call.Request).generateEvent);
            // Nothing is changed ahead of the reply: the old weapon stays equipped while the
            // request is outstanding.
            Assert.True(a.isEquipped);

            // The reply's content is not looked at: success alone counts.
            Answer(call, null);
        }
        finally
        {
            WeaponsManager.OnWeaponEquipped -= Listener;
        }

        Assert.Equal([(B, false, false)], heard);
        Assert.Equal((false, true), (a.isEquipped, b.isEquipped));
        Assert.Equal(1, world.Players.playerData.currentWeaponIndex);
        Assert.False(world.Weapons.IsScriptRunning);
    }

    [Fact]
    public void AFailedEquip_KeepsTheOldWeapon_LogsTheReport_AndFreesTheFlag()
    {
        using var world = new OwnershipWorld();
        world.Weapons.EquipWeapon("copy-b");
        world.Scripts(ScriptFunctions.UPDATE_WEAPONS_STATE).Single().Fail("not yours");

        // Without a success neither the flags nor the player's weapon index move, so the two stay
        // in step with each other.
        Assert.Equal((true, false), (world.Weapon(A).isEquipped, world.Weapon(B).isEquipped));
        Assert.Equal(0, world.Players.playerData.currentWeaponIndex);
        Assert.True(world.Host.LoggedContaining("not yours"));
        Assert.False(world.Weapons.IsScriptRunning);
    }

    [Fact]
    public void EquippingWithNothingEquipped_SendsAnEmptyOldIdentifier_AndNeverLeavesTheFlagSet()
    {
        using var world = new OwnershipWorld();
        // With no weapon flagged there is no old copy to name. The request must go out all the
        // same, and its success path must get through without an old record to unflag.
        world.Weapon(A).isEquipped = false;
        world.Weapons.EquipWeapon("copy-b");
        var call = world.Scripts(ScriptFunctions.UPDATE_WEAPONS_STATE).Single();
        Assert.Equal("""{"oldWeaponInstanceId":"","newWeaponInstanceId":"copy-b"}""", ScriptedBackendClient.Arguments(call));

        Answer(call, "{}");
        Assert.True(world.Weapon(B).isEquipped);
        Assert.False(world.Weapons.IsScriptRunning);
    }

    /// <summary>
    /// Each row holds a name, the statements logged with the reply and the expected callbacks. The
    /// CO statement takes the 1000 coins the test starts with by -600 to 400. The callbacks follow
    /// the currency statements and not the purchase: two statements give two calls, and a reply
    /// with none gives no call at all.
    /// </summary>
    public static TheoryData<string, string[], bool[]> PurchaseReplies => new()
    {
        { "one currency statement", [CurrencyLog("CO", -600, 400)], [true] },
        { "two currency statements", [CurrencyLog("CO", -600, 400), CurrencyLog("GM", 0, 10)], [true, true] },
        { "a statement that is no currency change, then one that is", ["granted weapon_c", CurrencyLog("CO", -600, 400)], [true] },
        { "no statements", [], [] },
    };

    [Theory]
    [MemberData(nameof(PurchaseReplies))]
    public void APurchaseReply_AppliesTheGrant_AndCallsBackOncePerCurrencyStatement(string reply, string[] logs, bool[] expected)
    {
        using var world = new OwnershipWorld();
        world.SetBalances(1000, 10);
        var outcomes = new List<bool>();
        world.Weapons.BuyItemByItemId(Item(C, 600), outcomes.Add);
        var call = world.Scripts(ScriptFunctions.UNLOCK_WEAPON).Single();
        Assert.Equal("""{"itemId":"weapon_c"}""", ScriptedBackendClient.Arguments(call));

        // The damage arrives as the text "80" and has to end up in the record as the number 80. A
        // bought weapon is owned but not equipped.
        Answer(call, Grants(C, "copy-c", "SNIPER", "80"), logs);

        Assert.Equal(expected, outcomes);
        var c = world.Weapon(C);
        Assert.Equal(("SNIPER", "copy-c", 80, false), (c.weaponName, c.itemInstanceId, c.bulletDamage, c.isEquipped));
        // Coins follow the statements, not the grant: without a currency statement the balance
        // stays at 1000 although the weapon was handed over.
        Assert.Equal(expected.Length > 0 ? 400 : 1000, world.Wallet.GetCoins());
        // A statement that isn't JSON is passed to the host's log. Comparing the two sides checks
        // both directions, so the rows without such a statement must not log it.
        Assert.Equal(logs.Any(l => !l.StartsWith('{')), world.Host.LogLines.Any(l => l.Text.Contains("granted weapon_c")));
    }

    [Fact]
    public void AFailedPurchase_CallsBackFalseOnce_AndChangesNoRecord()
    {
        using var world = new OwnershipWorld();
        var outcomes = new List<bool>();
        world.Weapons.BuyItemByItemId(Item(C, 600), outcomes.Add);
        world.Scripts(ScriptFunctions.UNLOCK_WEAPON).Single().Fail("no coins");

        // A failure calls back once whatever was logged, unlike a success, where the number of
        // calls depends on the statements.
        Assert.Equal([false], outcomes);
        Assert.Equal("", world.Weapon(C).itemInstanceId);
    }

    [Fact]
    public void AnUpgrade_SendsTheItemIdUnderWeaponInstanceId_AndHandsOverTheDecodedReply()
    {
        using var world = new OwnershipWorld();
        var outcomes = new List<(bool, WeaponUpgradeResponse?)>();
        world.Weapons.UpgradeWeapon(B, (ok, r) => outcomes.Add((ok, r)));
        var call = world.Scripts(ScriptFunctions.UPGRADE_WEAPON).Single();
        Assert.Equal("""{"weaponInstanceId":"weapon_b"}""", ScriptedBackendClient.Arguments(call));
        // The flag is up from the request to the reply, which is what makes an equip in between be
        // ignored.
        Assert.True(world.Weapons.IsScriptRunning);

        // The reply's damage of 18 differs from the record's 15, so the last assertion can tell
        // whether the manager wrote the reply into the record.
        Answer(call, """{"weaponInstanceId":"weapon_b","virtualCurrency":"GM","gems":3,"upgradePrice":15,"bulletDamage":18}""");

        var (ok, response) = Assert.Single(outcomes);
        Assert.True(ok);
        Assert.Equal((B, 3, 15, 18), (response!.weaponInstanceId, response.gems, response.upgradePrice, response.bulletDamage));
        Assert.False(world.Weapons.IsScriptRunning);
        // The record is the caller's to change.
        Assert.Equal(15, world.Weapon(B).bulletDamage);
    }

    [Theory]
    [InlineData("a reply without a function result")]
    [InlineData("a failure")]
    public void AnUpgradeWithoutARecord_CallsBackFalseWithNone_AndFreesTheFlag(string outcome)
    {
        using var world = new OwnershipWorld();
        var outcomes = new List<(bool, WeaponUpgradeResponse?)>();
        world.Weapons.UpgradeWeapon(B, (ok, r) => outcomes.Add((ok, r)));
        var call = world.Scripts(ScriptFunctions.UPGRADE_WEAPON).Single();
        // A request can fail, or succeed with nothing to decode. The caller sees the same thing
        // for both, one call with false and null, so it must check the flag before reading the
        // response.
        if (outcome == "a failure") call.Fail("limit");
        else Answer(call, null);

        Assert.Equal([(false, null)], outcomes);
        Assert.False(world.Weapons.IsScriptRunning);
    }
}
