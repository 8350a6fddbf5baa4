using Duskmarrow.Game.Hud;
using Duskmarrow.Game.Tests.Play;

namespace Duskmarrow.Game.Tests.Hud;

/// <summary>The desktop's fire input with the real weapons, in the real level scene, at 60 frames a second.</summary>
[Collection("Engine")]
public sealed class DesktopFireTests
{
    private static LevelRunFixture OpenLevel(RunFolder dir, int weapon)
    {
        var run = new LevelRunFixture(dir.Path, level: 0, weapon, bot: false);
        try
        {
            Assert.True(run.StepUntil(() => run.Host.Find<UiManager>()?.weaponScript != null && run.Host.Input.PointerLocked));
            // Let the weapon's take-out finish, so that the first press is not held back by an animation.
            run.Host.StepSeconds(1.5f);
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    private static int Hold(LevelRunFixture run, int button, float seconds)
    {
        int before = run.Stats.shots;
        run.Host.Input.SetMouseButton(button, true);
        run.Host.StepSeconds(seconds);
        run.Host.Input.SetMouseButton(button, false);
        run.Host.Step(2);
        return run.Stats.shots - before;
    }

    // Indices in the shipped weapon list: 0 handgun, 1 automatic rifle, 2 sniper rifle, 3 pump shotgun,
    // 4 bolt-action rifle.
    [Theory]
    [InlineData(0, 0.05f)]
    [InlineData(0, 1f)]
    [InlineData(2, 1f)]
    [InlineData(3, 1f)]
    [InlineData(4, 1f)]
    [InlineData(1, 0.05f)]
    public void AClickOrAHoldOfTheLeftButtonFiresOneRoundWithTheGunsWorkedRoundByRound(int weapon, float seconds)
    {
        using var dir = new RunFolder();
        using var run = OpenLevel(dir, weapon);

        Assert.Equal(1, Hold(run, 0, seconds));
        // A second press is a second round, once the gun's own rate allows it.
        run.Host.StepSeconds(1f);
        Assert.Equal(1, Hold(run, 0, 0.05f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ATapShorterThanAFrameStillFiresOneRound(int weapon)
    {
        using var dir = new RunFolder();
        using var run = OpenLevel(dir, weapon);
        // Pressed and released between two frames, on an odd frame and on an even one.
        for (int i = 0; i < 2; i++)
        {
            run.Host.Input.SetMouseButton(0, true);
            run.Host.Input.SetMouseButton(0, false);
            run.Host.Step(i == 0 ? 31 : 30);
        }
        Assert.Equal(2, run.Stats.shots);
    }

    [Fact]
    public void TheAutomaticRifleHeldRepeatsAtItsOwnRate()
    {
        using var dir = new RunFolder();
        using var run = OpenLevel(dir, 1);
        const float rate = 12f;

        int shots = Hold(run, 0, 1f);

        // Asked every other frame (30 times a second), the gun's 12 a second gate lets about 10 through.
        Assert.InRange(shots, (int)(rate * 0.75f), (int)rate + 1);
    }

    [Fact]
    public void TheLauncherHeldFiresAgainAfterEachAutomaticReload()
    {
        using var dir = new RunFolder();
        using var run = OpenLevel(dir, 5);

        Assert.True(Hold(run, 0, 4f) >= 2);
    }

    [Fact]
    public void TheOnScreenFireButtonKeepsRepeatingWhileHeldWithTheHandgun()
    {
        using var dir = new RunFolder();
        using var run = OpenLevel(dir, 0);
        var ui = run.Host.Find<UiManager>()!;
        run.Host.Input.PointerLocked = false;
        var button = ui.shootBtn!.GetComponent<ButtonHandler>()!;
        run.Host.Input.SetPointer(HudFixture.CenterOf(button));
        run.Host.Step();

        // The handgun has no rate limit: every repeat frame of the hold is a round.
        Assert.Equal(5, Hold(run, 0, 10 / 60f));
    }

    [Fact]
    public void ATriggerHeldThroughAPauseFiresNoMoreOnResume()
    {
        using var dir = new RunFolder();
        using var run = OpenLevel(dir, 0);
        var input = run.Host.Input;
        input.SetMouseButton(0, true);
        run.Host.Step(3);
        Assert.Equal(1, run.Stats.shots);

        // The window loses the focus and gets it back; Esc resumes.
        input.WindowFocused = false;
        run.Host.Step(2);
        Assert.True(run.Host.Engine.Paused);
        input.WindowFocused = true;
        input.SetKey(Engine.Input.KeyCode.ESCAPE, true);
        run.Host.Step();
        input.SetKey(Engine.Input.KeyCode.ESCAPE, false);
        run.Host.Step();
        Assert.False(run.Host.Engine.Paused);
        run.Host.Step(30);

        Assert.Equal(1, run.Stats.shots);
        input.SetMouseButton(0, false);
    }
}
