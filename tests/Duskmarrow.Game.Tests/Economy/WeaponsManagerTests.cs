/*
 * Checks the manager's lookups by item id, by instance id and by equipped flag on a small list
 * that List() builds anew for each call, so that flags changed in one test don't reach another.
 */
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Economy;

namespace Duskmarrow.Game.Tests.Economy;

[Collection("Engine")]
public sealed class WeaponsManagerTests
{
    // Two records share "twin"; only the second is owned and equipped.
    private static WeaponsManager List() => new()
    {
        allWeapons =
        [
            new WeaponScriptableObject { index = 0, itemId = "twin", weaponName = "FIRST" },
            new WeaponScriptableObject { index = 1, itemId = "twin", weaponName = "SECOND", itemInstanceId = "copy-b", isEquipped = true },
            new WeaponScriptableObject { index = 2, itemId = "solo", weaponName = "THIRD", itemInstanceId = "copy-c", isEquipped = true },
        ],
    };

    [Theory]
    [InlineData("twin", "FIRST")]
    [InlineData("solo", "THIRD")]
    [InlineData("Twin", null)]
    [InlineData("none", null)]
    [InlineData("", null)]
    public void GetWeaponWithItemId_FindsTheFirstExactMatch(string itemId, string? expected)
    {
        // List order decides between equal ids: "twin" gives FIRST although only SECOND is owned.
        // Case counts, so "Twin" finds nothing.
        Assert.Equal(expected, List().GetWeaponWithItemId(itemId)?.weaponName);
    }

    [Theory]
    [InlineData("copy-c", "THIRD")]
    [InlineData("copy-x", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void GetWeaponWithItemInstanceId_NeverMatchesACopyNotOwned(string? instanceId, string? expected)
    {
        // FIRST is built without an instance id, so a plain comparison could match it when the
        // argument is empty or null. Both must find nothing.
        Assert.Equal(expected, List().GetWeaponWithItemInstanceId(instanceId)?.weaponName);
    }

    [Fact]
    public void GetEquippedWeapon_IsTheFirstEquipped_OrNone()
    {
        var weapons = List();
        // SECOND and THIRD are both flagged, so the earlier one in the list has to win.
        Assert.Equal("SECOND", weapons.GetEquippedWeapon()?.weaponName);

        foreach (var weapon in weapons.allWeapons) weapon.isEquipped = false;
        Assert.Null(weapons.GetEquippedWeapon());
    }
}
