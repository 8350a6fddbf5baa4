/*
 * Checks how script replies about purchases reach the game's state. Item grants are matched to
 * weapons by item id and copied onto them, while currency changes are read out of the script's log
 * messages and passed to the wallet. Both tests mix in input that cannot be used, to show that the
 * usable rest is still applied.
 */
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Economy;

namespace Duskmarrow.Game.Tests.Account;

[Collection("Engine")]
public sealed class ItemGrantsTests
{
    [Fact]
    public void Grants_UpdateTheMatchingWeapons_AndLeaveOwnershipAlone()
    {
        var weapons = new WeaponsManager { allWeapons = AccountWorld.NewWeaponList() };
        var rifle = weapons.allWeapons[0];
        var sniper = weapons.allWeapons[1];
        // The reply carries no upgrade price, so this value must survive the grant.
        rifle.upgradePrice = 30;
        // One entry is complete, one holds values that cannot be read, and one names an item that
        // no weapon has.
        var reply = new ServerScriptResult
        {
            functionResult = """
                {"ItemGrantResults": [
                  {"ItemId": "weapon_automatic_rifle", "ItemInstanceId": "copy-1", "DisplayName": "AUTO", "Result": true, "UnitPrice": 600,
                   "CustomData": {"bulletDamage": "17", "isEquipped": "true", "isFree": "false"}},
                  {"ItemId": "weapon_sniper_rifle", "ItemInstanceId": "copy-2", "DisplayName": "LONG",
                   "CustomData": {"bulletDamage": "12a", "isEquipped": "True"}},
                  {"ItemId": "weapon_unknown", "ItemInstanceId": "copy-3", "DisplayName": "NONE",
                   "CustomData": {"bulletDamage": "99", "isEquipped": "true"}}
                ]}
                """,
        };

        ItemGrants.Apply(reply.GetParsedResponse<ItemGrantsResponse>(), weapons);

        Assert.Equal(("AUTO", "copy-1", 17, true), (rifle.weaponName, rifle.itemInstanceId, rifle.bulletDamage, rifle.isEquipped));
        // "12a" is not a number, so the damage stays 0, and "True" with a capital is not taken as
        // true. The name and the copy's id are still applied.
        Assert.Equal(("LONG", "copy-2", 0, false), (sniper.weaponName, sniper.itemInstanceId, sniper.bulletDamage, sniper.isEquipped));
        Assert.Equal(("HANDGUN", "", false), (weapons.allWeapons[2].weaponName, weapons.allWeapons[2].itemInstanceId, weapons.allWeapons[2].isEquipped));
        // The grant filled in the rifle's copy id and equipped it, yet does not mark it as owned.
        Assert.False(rifle.isOwned);
        Assert.Equal(30, rifle.upgradePrice);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void PurchaseLogs_SetTheWalletAndCallBack_OncePerCurrencyChange(int changes)
    {
        using var world = new TestWorld();
        var host = world.Host;
        var wallet = new Duskmarrow.Engine.Core.SceneObject("Wallet").AddComponent<CoinsManager>();
        var coins = new List<int>();
        // The event is static, so the handler is removed in the finally block or it would go on
        // hearing later tests. Writing coins.Add again there works because delegates with the same
        // target and method are equal.
        CoinsManager.OnCoinsUpdated += coins.Add;
        try
        {
            // This message is plain text, not JSON. It accounts for the one ERROR line expected in
            // each case, even with no currency change, and must not stop the messages after it.
            var logs = new List<ScriptLogStatement> { new() { message = "granted weapon_automatic_rifle" } };
            // The balances run 400, then 300. The wallet must announce these reported balances,
            // not the change of -100.
            for (int i = 0; i < changes; i++)
                logs.Add(new() { message = $$"""{"BackendId":"p","VirtualCurrency":"CO","BalanceChange":-100,"Balance":{{400 - 100 * i}}}""" });
            var callbacks = new List<bool>();

            ItemGrants.ApplyCurrencyLogs(new ServerScriptResult { logs = logs }, wallet, callbacks.Add);

            Assert.Equal(Enumerable.Repeat(true, changes), callbacks);
            Assert.Equal(Enumerable.Range(0, changes).Select(i => 400 - 100 * i), coins);
            Assert.Single(host.LogLines, l => l.Level == LogLevel.ERROR);
        }
        finally
        {
            CoinsManager.OnCoinsUpdated -= coins.Add;
        }
    }
}
