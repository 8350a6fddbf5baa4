/*
 * Runs the backend scripts in one continuous story: spend energy, win a level, buy a rifle,
 * upgrade the handgun, swap weapons and log in again. The order matters, because later steps use
 * balances and instance ids left by earlier ones.
 */
using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Tests.Account;

/// <summary>The game's argument objects and reply records against the backend's real scripts.</summary>
[Collection("Engine")]
public sealed class ScriptReplyTests
{
    [Fact]
    public void EveryScript_TakesTheGamesArguments_AndAnswersRecordsTheGameDecodes()
    {
        using var world = new AccountWorld();
        world.AwaitLogin();
        var rifle = world.Weapon(AccountWorld.RIFLE);
        var handgun = world.Weapon(AccountWorld.HANDGUN);

        var spent = world.RunScript(ScriptFunctions.CONSUME_ENERGY, new ConsumeEnergyArguments { inputValue = 3 });
        Assert.False(spent.HasError());
        // Spending 3 leaves 7 of the 10 energy points, so the request for 100 below must be
        // refused.
        Assert.Equal(7, spent.GetParsedResponse<CurrencyItemResponse>()!.Balance);
        Assert.True(world.RunScript(ScriptFunctions.CONSUME_ENERGY, new ConsumeEnergyArguments { inputValue = 100 }).HasError());

        var won = world.RunScript(ScriptFunctions.GAME_OVER, new GameOverArguments { headshots = 2, level = 0 });
        Assert.Equal("1", won.GetParsedResponseJson<CurrentLevelResponse>()?.currentLevel);

        world.SetBalance(CurrencyCodes.COINS, 1_000);
        var bought = world.RunScript(ScriptFunctions.UNLOCK_WEAPON, new UnlockWeaponArguments { itemId = AccountWorld.RIFLE });
        // Applying the grants fills in the rifle's stats and instance id, which the weapon swap
        // further down sends back.
        ItemGrants.Apply(bought.GetParsedResponse<ItemGrantsResponse>(), world.Weapons);
        var callbacks = new List<bool>();
        ItemGrants.ApplyCurrencyLogs(bought, world.Wallet, callbacks.Add);
        Assert.Equal(("AUTOMATIC RIFLE", 15, false), (rifle.weaponName, rifle.bulletDamage, rifle.isEquipped));
        Assert.NotEqual("", rifle.itemInstanceId);
        Assert.Equal(new[] { true }, callbacks);
        // The price of 600 comes off the 1,000 coins through the reply's currency logs.
        Assert.Equal(400, world.Wallet.GetCoins());

        var upgraded = world.RunScript(ScriptFunctions.UPGRADE_WEAPON, new UpgradeWeaponArguments { weaponInstanceId = AccountWorld.HANDGUN });
        var upgrade = upgraded.GetParsedResponse<WeaponUpgradeResponse>();
        Assert.NotNull(upgrade);
        Assert.Equal((AccountWorld.HANDGUN, "GM", 5, 25, 10), (upgrade.weaponInstanceId, upgrade.virtualCurrency, upgrade.gems, upgrade.bulletDamage, upgrade.upgradePrice));

        world.RunScript(ScriptFunctions.UPDATE_WEAPONS_STATE, new UpdateWeaponsStateArguments
        {
            oldWeaponInstanceId = handgun.itemInstanceId,
            newWeaponInstanceId = rifle.itemInstanceId,
        });
        // A second login fetches the state again, showing that the backend kept the swap, the
        // handgun's upgraded damage of 25 and level 1.
        world.Players.GuestLogin();
        var record = world.AwaitLogin();
        Assert.Equal((rifle.index, 1), (record.currentWeaponIndex, record.currentLevel));
        Assert.Equal((true, false, 25), (rifle.isEquipped, handgun.isEquipped, handgun.bulletDamage));
    }
}
