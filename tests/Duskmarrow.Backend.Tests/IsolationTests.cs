/*
 * Checks that a call made with one player's ticket can neither use nor change another player's
 * account. xUnit builds a new instance for every test case, so the constructor gives each row two
 * fresh players in one backend and Dispose removes them. The theory sends scripts that name the
 * victim's items and compares both inventories before and after. The fact spends and grants on the
 * caller, then reads the victim.
 */
using System.Text.Json;
using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Tests;

/// <summary>A ticket reaches its own account only, whatever IDs its calls name.</summary>
public sealed class IsolationTests : IDisposable
{
    private readonly TestBackend _backend = new();
    private readonly string _mallory;
    private readonly string _victim;
    private readonly string _victimHandgun;
    private readonly string _victimRifle;

    public IsolationTests()
    {
        _mallory = _backend.NewPlayer();
        _victim = _backend.NewPlayer();
        // The rifle costs 600 coins and a new player has 500, so 100 more pays for it exactly and
        // leaves 0.
        _backend.Service.AddCurrency(_victim, "CO", 100);
        _backend.Service.ExecuteScript(_victim, "unlockWeapon", """{"itemId":"weapon_automatic_rifle"}""", false);
        var items = _backend.Service.GetInventory(_victim).Items;
        _victimHandgun = items.Single(i => i.ItemId == "weapon_handgun").ItemInstanceId;
        _victimRifle = items.Single(i => i.ItemId == "weapon_automatic_rifle").ItemInstanceId;
    }

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Instance IDs exist only once the constructor has run, so the rows carry placeholders that
    /// the test replaces: $handgun and $rifle are the victim's copies, $own is the caller's
    /// handgun. The last row uses an item ID for a weapon the caller does not own.
    /// </summary>
    public static TheoryData<string, string> AttemptsOnTheVictimsItems() => new()
    {
        { "updateWeaponsState", "{\"oldWeaponInstanceId\":\"$handgun\",\"newWeaponInstanceId\":\"$rifle\"}" },
        { "updateWeaponsState", "{\"oldWeaponInstanceId\":\"\",\"newWeaponInstanceId\":\"$rifle\"}" },
        { "updateWeaponsState", "{\"oldWeaponInstanceId\":\"$handgun\",\"newWeaponInstanceId\":\"$own\"}" },
        { "upgradeWeapon", "{\"weaponInstanceId\":\"$handgun\"}" },
        { "upgradeWeapon", "{\"weaponInstanceId\":\"weapon_automatic_rifle\"}" },
    };

    [Theory]
    [MemberData(nameof(AttemptsOnTheVictimsItems))]
    public void ScriptsNamingAnotherPlayersItemsAreRefusedAndChangeNothing(string function, string template)
    {
        string own = _backend.Service.GetInventory(_mallory).Items.Single().ItemInstanceId;
        string arguments = template.Replace("$handgun", _victimHandgun).Replace("$rifle", _victimRifle).Replace("$own", own);
        var before = JsonSerializer.Serialize(_backend.Service.GetInventory(_victim));
        var malloryBefore = JsonSerializer.Serialize(_backend.Service.GetInventory(_mallory));

        var e = Assert.Throws<BackendException>(() => _backend.Service.ExecuteScript(_mallory, function, arguments, true));

        Assert.Equal(BackendErrorCode.ITEM_NOT_FOUND, e.Code);
        Assert.Equal(before, JsonSerializer.Serialize(_backend.Service.GetInventory(_victim)));
        Assert.Equal(malloryBefore, JsonSerializer.Serialize(_backend.Service.GetInventory(_mallory)));
    }

    [Fact]
    public void SpendingAndGrantingActOnTheCallersAccountOnly()
    {
        _backend.Service.SubtractCurrency(_mallory, "CO", 500);
        _backend.Service.AddCurrency(_mallory, "GM", 50);
        _backend.Service.ExecuteScript(_mallory, "consumeEnergy", """{"inputValue":4}""", false);
        var victim = _backend.Service.GetInventory(_victim);
        // The victim's 0 coins come from 500 + 100 - 600. The 10 gems and 10 energy are starting
        // amounts, which the caller's +50 and -4 must leave alone.
        Assert.Equal((0, 10, 10), (victim.Balances["CO"], victim.Balances["GM"], victim.Balances["EN"]));
        Assert.Equal(2, victim.Items.Count);
    }
}
