/*
 * Builds the two result cards and wires them to one GameOverSceneManager. The manager is created
 * first because both continue buttons take its LoadMainScene as their action. The cards are then
 * filled and hidden, and the manager is given the objects and labels it needs to show a result.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Results;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The game-over scene: a win card (level-complete heading, rewards heading, coin and gem amounts and
/// a continue button) and a loss card with its own button, both hidden until the screen's manager
/// shows one of them.
/// </summary>
public static class GameOverScene
{
    public const string NAME = "GameOverScene";

    public const string LEVEL_COMPLETE_TEXT = "LEVEL COMPLETE!";
    public const string REWARDS_TEXT = "REWARDS";
    public const string LOST_TEXT = "YOU DIED";
    public const string LOST_SUBTITLE_TEXT = "THE DEAD GOT YOU";
    public const string CONTINUE_TEXT = "CONTINUE";

    public static void Register(SceneRegistry registry) => registry.Register(NAME, Build);

    public static void Build()
    {
        var canvas = Look.Screen("GameOver Canvas");
        var manager = new SceneObject(nameof(GameOverSceneManager)).AddComponent<GameOverSceneManager>();

        var win = Look.Card(canvas.Transform, "Win Panel", new Vector2(980f, 800f));
        var heading = Look.Heading(win.Transform, LEVEL_COMPLETE_TEXT, 96f, 130f, Look.Warm, "Level Complete Text");
        var rewards = Look.Heading(win.Transform, REWARDS_TEXT, 52f, 280f, Look.Pale, "Rewards Text");
        var top = new Vector2(0.5f, 1f);
        // Positions are group centres measured from the card's top middle. At 330 wide, the coins
        // span -375 to -45 and the gems 45 to 375, leaving a gap of 90. Reading the icon also
        // registers its picture.
        var (coins, coinsAmount) = Look.Amount(win.Transform, "Coins Reward", RewardIcons.Coin, top, new Vector2(-210f, -440f), new Vector2(330f, 130f), 76f);
        var (gems, gemsAmount) = Look.Amount(win.Transform, "Gems Reward", RewardIcons.Gem, top, new Vector2(210f, -440f), new Vector2(330f, 130f), 76f);
        var next = Look.Action(win.Transform, CONTINUE_TEXT, 130f, "Continue Button", manager.LoadMainScene);

        var lost = Look.Card(canvas.Transform, "Lost Panel", new Vector2(980f, 640f));
        Look.Heading(lost.Transform, LOST_TEXT, 124f, 160f, Look.Blood, "Lost Text");
        Look.Heading(lost.Transform, LOST_SUBTITLE_TEXT, 44f, 300f, Look.Pale, "Lost Subtitle");
        // The button sits 130 above the bottom, which is 510 below the top of this 640-high card
        // and clear of the subtitle at 300.
        Look.Action(lost.Transform, CONTINUE_TEXT, 130f, "Lost Continue Button", manager.LoadMainScene);

        win.SetActive(false);
        lost.SetActive(false);

        // These links are set after AddComponent has returned, so manager code that runs during
        // that call would find them unset. A new element the manager handles needs its link here
        // too.
        manager.winPanel = win;
        manager.lostPanel = lost;
        manager.levelCompleteText = heading.SceneObject;
        manager.rewardsText = rewards.SceneObject;
        manager.coinsRewardObject = coins;
        manager.gemsRewardObject = gems;
        manager.continueBtn = next.SceneObject;
        manager.coinsRewardText = coinsAmount;
        manager.gemsRewardText = gemsAmount;
    }
}
