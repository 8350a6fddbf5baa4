/*
 * Checks the main page against the wallet and the player record: the balances and level it shows,
 * and what its play button does with a level left and with none. Each test sets the record before
 * loading the scene, then clicks through ResultsWorld.Click, which steps the host, so the scene
 * change can be read straight afterwards.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Results;
using Duskmarrow.Game.Scenes;

namespace Duskmarrow.Game.Tests.Results;

[Collection("Engine")]
public sealed class MainSceneTests
{
    private static string Text(ResultsWorld world, string name) => world.Named(name).GetComponentInChildren<Label>(includeInactive: true)!.text;

    [Fact]
    public void Page_FollowsTheWalletAndTheRecord_AndPlaysTheCurrentLevel()
    {
        using var world = new ResultsWorld();
        world.Wallet.OnUserLoggedIn(new PlayerData { coins = 320, gems = 7 });
        world.Record.currentLevel = 2;

        world.Host.LoadScene(MainScene.NAME);
        world.Host.Step();
        // The record counts levels from 0 and the button from 1, so currentLevel 2 reads "PLAY
        // LEVEL 3".
        Assert.Equal(("320", "7", "PLAY LEVEL 3"), (Text(world, "Coins"), Text(world, "Gems"), Text(world, "Play Button")));

        world.Wallet.AddGemsToUserAccount(3);
        // The label follows the balance in the reply, 7 held plus 3 added, once a frame has run.
        ScriptedBackendClient.Balance(world.Client.CurrencyAdds.Single(), 10);
        // A result reply that comes in while the page shows moves the player on.
        world.Record.currentLevel = 3;
        world.Host.Step();
        Assert.Equal(("10", "PLAY LEVEL 4"), (Text(world, "Gems"), Text(world, "Play Button")));

        world.Click(world.Named("Play Button"));

        Assert.Equal(MainSceneManager.GAME_SCENE, world.Scene);
        Assert.Equal(3, LevelManager.Instance!.GetLevelToLoad());
        // The level scene needs both: they persist from the main scene.
        Assert.True(LevelManager.Instance.IsAlive());
        Assert.True(GameOverManager.Instance.IsAlive());
    }

    [Fact]
    public void Page_PastTheLastLevel_SaysSo_AndStays()
    {
        using var world = new ResultsWorld();
        // The list has six levels, index 0 to 5, so 6 is the first index without a level.
        world.Record.currentLevel = ResultsWorld.Rewards.Length;
        world.Host.LoadScene(MainScene.NAME);
        world.Host.Step();

        world.Click(world.Named("Play Button"));

        Assert.Equal(MainScene.NAME, world.Scene);
        Assert.Equal(MainSceneManager.NO_MORE_LEVELS_MESSAGE, world.Component<InfoDialog>("Info Dialog").dialogMessage!.text);
        Assert.True(world.Named("Info Dialog").ActiveSelf);
        // The refusal must come before the energy request, or the player would pay for a level
        // that does not exist.
        Assert.Empty(world.Client.Scripts(ScriptFunctions.CONSUME_ENERGY));
    }
}
