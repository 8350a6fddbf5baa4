/*
 * Checks the inventory page against a backend whose calls are recorded and answered by the test.
 * ShownPage sets up the common start: balances, then the page, then a catalogue reply, then one
 * frame. A test presses an entry's button, picks the recorded call by its script function and
 * answers or fails it by hand, which lets it look at the entry before and after the reply. Replies
 * change the weapons, the wallet or the player data as well as the entry, so assertions read both
 * sides. The tests about refilling the list build the page themselves, because they need other
 * catalogues.
 */
using Duskmarrow.Engine.Backend;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Tests.Economy;
using static Duskmarrow.Game.Tests.Economy.OwnershipWorld;

namespace Duskmarrow.Game.Tests.Menus;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because the game
/// keeps static state, such as the CoinsManager.OnGemsUpdated event, which worlds running at the
/// same time would share.
/// </summary>
[Collection("Engine")]
public sealed class InventoryTests
{
    /// <summary>
    /// Returns entries in catalogue order: index 0 is A (free, owned and equipped), 1 is B (owned,
    /// listed at 600) and 2 is C (not owned, 500). The caller owns the returned world and has to
    /// dispose it.
    /// </summary>
    private static (OwnershipWorld world, InventoryManager page, List<InventoryItem> entries) ShownPage(int coins = 1000, int gems = 10)
    {
        var world = new OwnershipWorld();
        world.SetBalances(coins, gems);
        var page = world.BuildPage();
        world.AnswerCatalog(Item(A, 0, isFree: true), Item(B, 600), Item(C, 500));
        world.Host.Step();
        return (world, page, world.Entries(page));
    }

    /// <summary>
    /// Reads ActiveInHierarchy, so a component under a hidden parent counts as not shown. A null
    /// component throws here instead of passing as hidden.
    /// </summary>
    private static bool Shown(Engine.Core.Component? c) => c!.SceneObject.ActiveInHierarchy;

    [Fact]
    public void EachShowingAsksForCatalogueOne_AndFillsAnEntryPerItemInItsOrder()
    {
        var (world, page, entries) = ShownPage();
        using var _ = world;
        // Single also proves that building and showing the page sent one catalogue request, not
        // several.
        Assert.Equal("1", ((GetCatalogItemsRequest)world.Client.Calls.Single(c => c.Request is GetCatalogItemsRequest).Request).catalogVersion);
        Assert.Equal([A, B, C], entries.Select(e => e.CatalogItem!.itemId));
        var c = entries[2];
        Assert.Equal(("WEAPON_C", "DAMAGE: 80", "500", "15"), (c.weaponName!.text, c.damage!.text, c.prizeText!.text, c.upgradePrize!.text));
        // Not owned: buy offered with its price, equip hidden, upgrade greyed out.
        Assert.Equal((true, false, false, true), (Shown(c.buyBtn), Shown(c.equipBtn), c.upgradeBtn!.interactable, Shown(c.prizeText)));
        Assert.Equal(500, world.Weapon(C).price);
        Assert.Same(world.Weapon(C).icon, c.icon!.picture);

        // The menu shows and hides the page through the page group it is built in.
        var group = page.Transform.Parent!.SceneObject;
        // The page itself is not touched: switching its parent off and on has to be enough to
        // trigger a new fetch. The expected total is two, one from the first showing and one from
        // this one.
        group.SetActive(false);
        group.SetActive(true);
        Assert.Equal(2, world.Client.Calls.Count(call => call.Request is GetCatalogItemsRequest));
    }

    [Fact]
    public void AFreeWeaponNotOwned_OffersBuyWithoutPriceOrCoinSymbol_AndOwnedOnesOfferEquip()
    {
        var (world, _, entries) = ShownPage();
        using var __ = world;
        // Ownership is read from the weapon when the entry is populated, so the flag has to change
        // before PopulateItem is called again.
        world.Weapon(A).isOwned = false;
        entries[0].PopulateItem(Item(A, 0, isFree: true));

        Assert.Equal((true, false, false), (Shown(entries[0].buyBtn), Shown(entries[0].prizeText), entries[0].coinsIcon!.ActiveInHierarchy));
        // B costs 600 in the catalogue, yet its price stays hidden because it is owned; ownership
        // decides the buttons, not the price.
        var b = entries[1];
        Assert.Equal((false, true, true, false), (Shown(b.buyBtn), Shown(b.equipBtn), b.upgradeBtn!.interactable, Shown(b.prizeText)));
    }

    /// <summary>
    /// C costs 500, so 499 is one coin short and 500 is just enough. A negative balance must be
    /// refused like any other that is too small.
    /// </summary>
    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    [InlineData(-1, false)]
    public void Buying_IsSentOnlyWhenTheCoinsReachThePrice(int coins, bool sent)
    {
        var (world, _, entries) = ShownPage(coins);
        using var _ = world;
        world.Click(entries[2].buyBtn!);

        Assert.Equal(sent ? 1 : 0, world.Scripts(ScriptFunctions.UNLOCK_WEAPON).Count);
        // A refused press gives the player one message, while a sent one gives none before its
        // reply arrives.
        Assert.Equal(sent ? [] : [InventoryItem.NOT_ENOUGH_TO_BUY_MESSAGE], world.Messages);
    }

    /// <summary>
    /// The reply carries one or two currency logs for a single purchase, and the entry must end up
    /// the same either way.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void APurchase_EndsInTheOwnedState_HoweverManyTimesItIsReported(int statements)
    {
        var (world, _, entries) = ShownPage();
        using var _ = world;
        var c = entries[2];
        world.Click(c.buyBtn!);
        // The logs report falling balances: 500 for the first and 499 for the second. The wallet
        // check below expects 501 - statements, so the last reported balance is the one that must
        // remain.
        var logs = Enumerable.Range(0, statements).Select(i => CurrencyLog("CO", -500, 500 - i)).ToArray();
        Answer(world.Scripts(ScriptFunctions.UNLOCK_WEAPON).Single(), Grants(C, "copy-c", "WEAPON_C", "80"), logs);

        Assert.True(world.Weapon(C).isOwned);
        Assert.Equal((false, true, true, false, false), (Shown(c.buyBtn), Shown(c.equipBtn), c.upgradeBtn!.interactable, Shown(c.prizeText), c.coinsIcon!.ActiveInHierarchy));
        Assert.Equal(InventoryItem.EQUIP_TEXT, c.equipBtnText!.text);
        Assert.Equal(501 - statements, world.Wallet.GetCoins());
        Assert.Empty(world.Messages);
    }

    /// <summary>
    /// The player holds 1000 coins and C costs 500, so the second press is not stopped by the coin
    /// check but by the purchase still waiting for its answer.
    /// </summary>
    [Fact]
    public void ASecondBuyPressWhileThePurchaseIsOnItsWay_SendsNothing_AndAfterAFailureBuyingIsOfferedAgain()
    {
        var (world, _, entries) = ShownPage();
        using var _ = world;
        world.Click(entries[2].buyBtn!);
        world.Click(entries[2].buyBtn!);
        // Single throws if the second press had sent a call of its own.
        var first = world.Scripts(ScriptFunctions.UNLOCK_WEAPON).Single();

        first.Fail("down");
        world.Click(entries[2].buyBtn!);
        // The recorded calls include the failed one, so two means that exactly one more went out
        // after the failure.
        Assert.Equal(2, world.Scripts(ScriptFunctions.UNLOCK_WEAPON).Count);
    }

    [Fact]
    public void AFailedPurchaseOrUpgrade_ShowsTheConnectionMessage_AndKeepsTheEntry()
    {
        var (world, _, entries) = ShownPage();
        using var _ = world;
        world.Click(entries[2].buyBtn!);
        world.Scripts(ScriptFunctions.UNLOCK_WEAPON).Single().Fail("down");
        // ShownPage gives 10 gems and B's upgrade costs 10, so the press really sends a call that
        // can then fail.
        world.Click(entries[1].upgradeBtn!);
        world.Scripts(ScriptFunctions.UPGRADE_WEAPON).Single().Fail("down");

        Assert.Equal([InventoryItem.SOMETHING_WENT_WRONG_MESSAGE, InventoryItem.SOMETHING_WENT_WRONG_MESSAGE], world.Messages);
        Assert.True(Shown(entries[2].buyBtn));
        Assert.Equal("DAMAGE: 15", entries[1].damage!.text);
    }

    /// <summary>
    /// B's upgrade price is 10 gems: 9 is refused with a message, 10 is sent.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Upgrading_IsSentOnlyWhenTheGemsReachTheUpgradePrice(int gems, bool sent)
    {
        var (world, _, entries) = ShownPage(gems: gems);
        using var _ = world;
        world.Click(entries[1].upgradeBtn!);

        Assert.Equal(sent ? 1 : 0, world.Scripts(ScriptFunctions.UPGRADE_WEAPON).Count);
        Assert.Equal(sent ? [] : [InventoryItem.NOT_ENOUGH_TO_UPGRADE_MESSAGE], world.Messages);
    }

    /// <summary>
    /// Both replies contain gems 7. With GM the wallet goes from 10 to 7 and one event fires; with
    /// CO the field must be ignored, leaving 10 gems and no event.
    /// </summary>
    [Theory]
    [InlineData("GM", 7)]
    [InlineData("CO", 10)]
    public void AnUpgradeReply_ShowsTheNewDamageAndPrice_AndSetsTheGemsOnlyWhenPaidInGems(string currency, int expectedGems)
    {
        var (world, _, entries) = ShownPage(gems: 10);
        using var _ = world;
        var gemEvents = new List<int>();
        CoinsManager.OnGemsUpdated += gemEvents.Add;
        try
        {
            world.Click(entries[1].upgradeBtn!);
            // In a raw string opened with two dollar signs, double braces insert a value and
            // single braces are plain JSON.
            Answer(world.Scripts(ScriptFunctions.UPGRADE_WEAPON).Single(),
                $$"""{"weaponInstanceId":"{{B}}","virtualCurrency":"{{currency}}","gems":7,"upgradePrice":15,"bulletDamage":18}""");
        }
        finally
        {
            // The event is static and outlives this world, so the handler is removed even when the
            // upgrade throws; otherwise it would go on receiving events from later tests.
            CoinsManager.OnGemsUpdated -= gemEvents.Add;
        }

        var b = entries[1];
        Assert.Equal(("DAMAGE: 18", "15", 15), (b.damage!.text, b.upgradePrize!.text, b.upgradePrice));
        Assert.Equal((18, 15), (world.Weapon(B).bulletDamage, world.Weapon(B).upgradePrice));
        Assert.Equal(expectedGems, world.Wallet.GetGems());
        Assert.Equal(currency == "GM" ? [7] : [], gemEvents);
    }

    [Fact]
    public void EquippingB_LabelsBEquipped_TheOtherOwnedEquip_AndLeavesEntriesWithoutEquipButtonAlone()
    {
        var (world, _, entries) = ShownPage();
        using var _ = world;
        Assert.Equal(InventoryItem.EQUIPPED_TEXT, entries[0].equipBtnText!.text);
        // C is not owned and has no equip button showing. The marker text reveals whether
        // relabelling the entries writes to it anyway.
        entries[2].equipBtnText!.text = "UNTOUCHED";

        world.Click(entries[1].equipBtn!);
        Answer(world.Scripts(ScriptFunctions.UPDATE_WEAPONS_STATE).Single(), "{}");

        Assert.Equal([InventoryItem.EQUIP_TEXT, InventoryItem.EQUIPPED_TEXT, "UNTOUCHED"], entries.Select(e => e.equipBtnText!.text));
        // B is the second weapon, so its zero-based index is 1.
        Assert.Equal(1, world.Players.playerData.currentWeaponIndex);
    }

    [Fact]
    public void AShorterCatalogue_RefillsTheFirstEntries_AndLeavesTheRestAsTheyWere()
    {
        using var world = new OwnershipWorld();
        var page = world.BuildPage();
        string[] six = [A, B, C, A, B, C];
        // Six catalogue items reuse three weapons, which shows that entries are made per catalogue
        // item and not per weapon.
        world.AnswerCatalog(six.Select(id => Item(id, 100)).ToArray());
        var before = world.Entries(page);
        Assert.Equal(6, before.Count);

        // Hiding and showing the page makes it ask again, which gives the second AnswerCatalog a
        // request to answer.
        page.SceneObject.SetActive(false);
        page.SceneObject.SetActive(true);
        world.AnswerCatalog(Item(C, 1), Item(B, 2), Item(A, 3), Item(C, 4));

        var after = world.Entries(page);
        // The same entries in the same order: the shorter reply neither adds nor removes any.
        Assert.Equal(before, after);
        Assert.Equal([C, B, A, C, B, C], after.Select(e => e.CatalogItem!.itemId));
        // The first four entries take the new prices 1 to 4, while the last two still hold the B
        // and C items at 100 from the first reply.
        Assert.Equal([1u, 2u, 3u, 4u, 100u, 100u], after.Select(e => e.CatalogItem!.virtualCurrencyPrices["CO"]));
    }

    [Fact]
    public void CatalogueItemsWithoutAWeapon_AreLeftOut_AndAFailedFetchKeepsTheList()
    {
        using var world = new OwnershipWorld();
        var page = world.BuildPage();
        world.AnswerCatalog(Item(A, 0), Item("weapon_unknown", 5), Item(C, 500));
        Assert.Equal([A, C], world.Entries(page).Select(e => e.CatalogItem!.itemId));

        page.SceneObject.SetActive(false);
        page.SceneObject.SetActive(true);
        // Last picks the request of the second showing, as the first has already been answered.
        world.Client.Calls.Last(c => c.Request is GetCatalogItemsRequest).Fail("down");
        Assert.Equal([A, C], world.Entries(page).Select(e => e.CatalogItem!.itemId));
        // A failed catalogue fetch is silent, unlike a failed purchase or upgrade.
        Assert.Empty(world.Messages);
    }

    [Fact]
    public void AReusedEntry_ShowsThePriceAgain_ForAWeaponThatIsForSaleNow()
    {
        // A second login may be another account's: what was owned there is for sale here.
        var (world, _, entries) = ShownPage();
        using var _ = world;
        Assert.False(Shown(entries[1].prizeText));
        // The same entry object is populated again after the flag changes, so the price and coin
        // symbol hidden for the owned weapon must be switched back on, not just left alone.
        world.Weapon(B).isOwned = false;
        entries[1].PopulateItem(Item(B, 600));
        Assert.Equal((true, true, "600"), (Shown(entries[1].prizeText), entries[1].coinsIcon!.ActiveInHierarchy, entries[1].prizeText!.text));
    }
}
