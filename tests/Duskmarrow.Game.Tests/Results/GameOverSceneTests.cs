/*
 * Loads the game-over scene after a reported win or loss and checks the panel shown, the reward
 * texts, the timing of the pop-in animation and the way back to the main scene. The result has to
 * be set on the holder before the scene loads, since the screen is built from it. Time moves only
 * by stepping the host in frames of ResultsWorld.FRAME, so the moments at which parts grow can be
 * compared exactly.
 */
using System.Numerics;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Results;
using Duskmarrow.Game.Scenes;

namespace Duskmarrow.Game.Tests.Results;

[Collection("Engine")]
public sealed class GameOverSceneTests
{
    // When each part of the win panel starts to grow, in seconds after the screen's first frame.
    private static readonly (string name, float at)[] PopIns =
    [
        ("Level Complete Text", 0.3f),
        ("Rewards Text", 0.6f),
        ("Coins Reward", 0.9f),
        ("Gems Reward", 0.9f),
        ("Continue Button", 1.2f),
    ];

    /// <summary>
    /// Inactive objects are included because the loss test reads these labels while the win panel
    /// is hidden.
    /// </summary>
    private static string Amount(ResultsWorld world, string group) => world.Named(group).GetComponentInChildren<Label>(includeInactive: true)!.text;

    [Fact]
    public void Loss_ShowsOnlyTheLossPanel_WithNoNumbersAndNoAnimation()
    {
        using var world = new ResultsWorld();
        // The holder still has the rewards of an earlier win; the loss screen must not show them.
        world.Results.SetLevelData(false, 1, 4, 0);
        world.Results.SetLevelData(true, 2, 0, 0);
        // Locked beforehand so that the unlocked pointer seen later must be the scene's doing.
        world.Host.Input.PointerLocked = true;

        world.Host.LoadScene(GameOverScene.NAME);
        world.Host.StepSeconds(2f);

        Assert.False(world.Host.Input.PointerLocked);
        Assert.False(world.Named("Win Panel").ActiveSelf);
        Assert.True(world.Named("Lost Panel").ActiveSelf);
        Assert.Equal(("", ""), (Amount(world, "Coins Reward"), Amount(world, "Gems Reward")));
        // Full scale shows that no animation was prepared: on a win the same parts start at zero.
        Assert.All(PopIns, p => Assert.Equal(Vector3.One, world.Named(p.name).Transform.LocalScale));
    }

    /// <summary>
    /// Level 5 grants nothing, and a win there must still show "0" twice, where a loss leaves both
    /// texts empty.
    /// </summary>
    [Theory]
    [InlineData(1, "150", "3")]
    [InlineData(5, "0", "0")]
    public void Win_ShowsTheRewards_AndPopsInOnTime_WithCoinsAndGemsTogether(int level, string coins, string gems)
    {
        using var world = new ResultsWorld();
        world.Results.SetLevelData(false, level, 6, 2);
        world.Host.Input.PointerLocked = true;

        world.Host.LoadScene(GameOverScene.NAME);
        world.Host.Step();
        float shown = world.Host.GameSeconds;

        Assert.False(world.Host.Input.PointerLocked);
        Assert.True(world.Named("Win Panel").ActiveSelf);
        Assert.False(world.Named("Lost Panel").ActiveSelf);
        Assert.Equal((coins, gems), (Amount(world, "Coins Reward"), Amount(world, "Gems Reward")));
        Assert.All(PopIns, p => Assert.Equal(Vector3.Zero, world.Named(p.name).Transform.LocalScale));

        var grows = new Dictionary<string, float>();
        var coinScales = new List<Vector3>();
        var gemScales = new List<Vector3>();
        // Runs past the last start at 1.2 s, with 0.2 s for that part to grow and a frame and a
        // half of slack, so the final check can expect full scale everywhere.
        while (world.Host.GameSeconds < shown + 1.2f + 0.2f + ResultsWorld.FRAME * 1.5f)
        {
            world.Host.Step();
            foreach (var (name, _) in PopIns)
            {
                // Keeps only the first frame in which a part is larger than zero, as seconds since
                // the first frame shown.
                if (!grows.ContainsKey(name) && world.Named(name).Transform.LocalScale.X > 0f) grows[name] = world.Host.GameSeconds - shown;
            }
            coinScales.Add(world.Named("Coins Reward").Transform.LocalScale);
            gemScales.Add(world.Named("Gems Reward").Transform.LocalScale);
        }

        // Where the first growth shows within its frame depends on the frame order: within a frame of
        // its time; every later step keeps its distance from the first to the frame.
        float first = grows[PopIns[0].name];
        Assert.InRange(first, PopIns[0].at - ResultsWorld.FRAME - 1e-3f, PopIns[0].at + ResultsWorld.FRAME + 1e-3f);
        // The offsets from the first part are 0.3, 0.6, 0.6 and 0.9 s, which cancels the one-frame
        // uncertainty of the start.
        Assert.All(PopIns, p => Assert.Equal(p.at - PopIns[0].at, grows[p.name] - first, 0.001f));
        // Compares the two scales frame by frame, so the whole growth must match, not just its
        // start.
        Assert.Equal(coinScales, gemScales);
        Assert.All(PopIns, p => Assert.Equal(Vector3.One, world.Named(p.name).Transform.LocalScale));
    }

    [Theory]
    [InlineData(true, "Continue Button")]
    [InlineData(false, "Lost Continue Button")]
    public void Continue_LoadsTheMainScene_AndDestroysTheResultHolder(bool won, string button)
    {
        using var world = new ResultsWorld();
        world.Results.SetLevelData(!won, 0, 3, 0);
        var holder = world.Results;
        world.Host.LoadScene(GameOverScene.NAME);
        // Waits out the pop-ins, the last of which starts at 1.2 s, so the win panel's button has
        // its size when clicked.
        world.Host.StepSeconds(1.5f);

        world.Click(world.Named(button));

        Assert.Equal(MainScene.NAME, world.Scene);
        Assert.True(holder.SceneObject.IsDestroyed);
        Assert.NotNull(GameOverManager.Instance);
        // The main scene must bring a new holder of its own, so a finished level's result is not
        // carried into the next one.
        Assert.NotSame(holder, GameOverManager.Instance);
        Assert.False(GameOverManager.Instance!.SceneObject.IsDestroyed);
    }
}
