/*
 * Drives the main menu's controller through the loaded main scene: starting a level, buying
 * energy, the sound switch, label updates and delayed showing or hiding. OpenMenu prepares energy,
 * coins and level costs before loading the scene, and tests then click named objects or call the
 * controller directly. Requests stay pending in the scripted client until a test answers them,
 * which makes the order of paying and receiving visible. The Menu property reads the static
 * instance at the time of use, so it follows a scene reload.
 */
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Options;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Tests.Results;

namespace Duskmarrow.Game.Tests.Menus;

/// <summary>The main menu's controller in the real main scene, on a backend whose replies the test gives.</summary>
[Collection("Engine")]
public sealed class MainSceneManagerTests
{
    /// <summary>
    /// Logs the wallet and energy in before the scene loads, so the new menu starts with these
    /// values. The defaults give full energy, no coins and a start cost of 5 for each level.
    /// </summary>
    private static ResultsWorld OpenMenu(int energy = 5, int maxEnergy = 5, int coins = 0, int energyCost = 5)
    {
        var world = new ResultsWorld();
        foreach (var level in world.Levels.levels) level.energyCost = energyCost;
        world.Wallet.OnUserLoggedIn(new PlayerData { coins = coins });
        world.Energy.OnUserLoggedIn(new PlayerData { energy = energy, maxEnergy = maxEnergy });
        world.Host.LoadScene(MainScene.NAME);
        world.Host.Step();
        return world;
    }

    private static MainSceneManager Menu => MainSceneManager.Instance!;

    /// <summary>
    /// Returns null while the dialog is inactive, so a test can tell no message from a message left
    /// over in a hidden dialog.
    /// </summary>
    private static string? DialogText(ResultsWorld world) =>
        world.Named("Info Dialog").ActiveSelf ? Menu.infoDialog!.dialogMessage!.text : null;

    /// <summary>
    /// The cost is 5: with 5 the game scene loads and 5 is consumed, with 4 the menu stays, nothing
    /// is sent and the dialog explains why.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void Start_NeedsTheLevelsEnergyCost(int energy, bool starts)
    {
        using var world = OpenMenu(energy: energy);
        Assert.Equal(energy + "/5", Menu.energyText!.text);

        world.Click(world.Named("Play Button"));

        var consumed = world.Client.Scripts(ScriptFunctions.CONSUME_ENERGY);
        if (starts)
        {
            Assert.Equal(MainSceneManager.GAME_SCENE, world.Scene);
            Assert.Equal("""{"inputValue":5}""", ScriptedBackendClient.Arguments(Assert.Single(consumed)));
        }
        else
        {
            Assert.Equal(MainScene.NAME, world.Scene);
            Assert.Empty(consumed);
            Assert.Equal(MainSceneManager.NOT_ENOUGH_ENERGY_MESSAGE, DialogText(world));
        }
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void BuyEnergy_NeedsAHundredCoins(int coins, bool sends)
    {
        using var world = OpenMenu(coins: coins);

        world.Click(world.Named("Buy Energy Button"));

        var subtractions = world.Client.Calls.Where(c => c.Request is SubtractUserVirtualCurrencyRequest).ToList();
        if (!sends)
        {
            // Checks all recorded calls, not just subtractions: a refused purchase must not reach
            // the backend in any form.
            Assert.Empty(world.Client.Calls);
            Assert.Equal(MainSceneManager.NOT_ENOUGH_COINS_MESSAGE, DialogText(world));
            return;
        }
        var subtraction = (SubtractUserVirtualCurrencyRequest)Assert.Single(subtractions).Request;
        Assert.Equal((CurrencyCodes.COINS, 100), (subtraction.virtualCurrency, subtraction.amount));
        // The subtraction has not been answered yet, so no energy may have been requested.
        Assert.Empty(world.Client.CurrencyAdds);
        Assert.Null(DialogText(world));
    }

    [Fact]
    public void BuyEnergy_AsksForTheEnergyOnlyOnceTheCoinsAreTaken()
    {
        // 250 coins cover two payments of 100, so both presses send a subtraction and the replies
        // can then differ.
        using var world = OpenMenu(energy: 1, coins: 250);
        world.Click(world.Named("Buy Energy Button"));
        world.Click(world.Named("Buy Energy Button"));
        var subtractions = world.Client.Calls.Where(c => c.Request is SubtractUserVirtualCurrencyRequest).ToList();
        Assert.Equal(2, subtractions.Count);

        // The backend refuses the first payment: no energy for it.
        subtractions[0].Fail("Insufficient funds.");
        Assert.Empty(world.Client.CurrencyAdds);

        // Only this payment succeeds. Its balance of 150 goes to the coin label, and it leads to a
        // request for 5 energy.
        subtractions[1].Succeed(new CurrencyChangeResult { virtualCurrency = CurrencyCodes.COINS, balanceChange = -100, balance = 150 });
        var add = (AddUserVirtualCurrencyRequest)Assert.Single(world.Client.CurrencyAdds).Request;
        Assert.Equal((CurrencyCodes.ENERGY, 5), (add.virtualCurrency, add.amount));
        Assert.Equal("150", Menu.coinsText!.text);

        // The energy label takes the backend's balance as it is, even above the maximum: 6 of 5,
        // not capped.
        ScriptedBackendClient.Balance(world.Client.CurrencyAdds.Single(), 6);
        Assert.Equal("6/5", Menu.energyText!.text);
    }

    [Fact]
    public void SoundToggle_ShowsOnWithoutASetting_AndStoresZeroWhenSwitchedOff()
    {
        // The world is built by hand because the setting has to be deleted before the menu loads
        // and reads it.
        using var world = new ResultsWorld();
        Settings.DeleteKey(GameSettings.SOUND_SETTING);
        world.Host.LoadScene(MainScene.NAME);
        world.Host.Step();
        Assert.True(Menu.soundToggle!.isOn);
        // Showing the default must not write it to the store.
        Assert.False(Settings.HasKey(GameSettings.SOUND_SETTING));

        world.Click(world.Named("Sound Toggle"));

        Assert.False(Menu.soundToggle.isOn);
        // The fallback of 1 differs from the expected 0, so a missing key cannot pass for a stored
        // off.
        Assert.Equal(0, Settings.GetInt(GameSettings.SOUND_SETTING, 1));
        // Flushed at once: a fresh store over the same folder reads it back.
        Assert.Equal(0, new SettingsStore(world.Host.DataDirectory).GetInt(GameSettings.SOUND_SETTING, 1));
    }

    [Fact]
    public void EnergyEvents_FillTheLabels_AndATimerEventWithNoneEmptiesTheCountdown()
    {
        using var world = OpenMenu(energy: 3);
        Menu.OnEnergyTimerUpdated("NEXT IN: 01:59");
        Assert.Equal("NEXT IN: 01:59", Menu.energyCounterText!.text);

        Menu.OnEnergyTimerUpdated(null);
        Assert.Equal("", Menu.energyCounterText.text);

        Menu.OnEnergyChanged(4, 5);
        Assert.Equal("4/5", Menu.energyText!.text);
    }

    [Fact]
    public void ANewMenuTakesOverFromTheOld_AndTheOldOneListensNoMore()
    {
        using var world = OpenMenu();
        // Keeps the old controller, since Menu returns the new one after the reload.
        var first = Menu;
        world.Host.LoadScene(MainScene.NAME);
        world.Host.Step();
        Assert.NotSame(first, Menu);
        Assert.True(first.IsDestroyed);
        // An event after the first menu has gone reaches only the new one.
        world.Wallet.UpdateGems(42);
        Assert.Equal("42", Menu.gemsText!.text);
    }

    [Fact]
    public void ShowOrHideObjectAfter_ActsAfterItsDelay()
    {
        using var world = OpenMenu();
        var target = new SceneObject("Target");
        Menu.HideObjectAfter(target);
        // Still visible after 0.25 s and hidden after 0.35 s in total, so the delay lies between
        // the two. Showing is checked at 0.35 s as well.
        world.Host.StepSeconds(0.25f);
        Assert.True(target.ActiveSelf);
        world.Host.StepSeconds(0.1f);
        Assert.False(target.ActiveSelf);

        Menu.ShowObjectAfter(target);
        world.Host.StepSeconds(0.35f);
        Assert.True(target.ActiveSelf);
    }
}
