/*
 * Drives tweens through a real engine host, frame by frame, and checks the values they write to
 * transforms, images and canvas groups. A test creates its tween while a host is open, steps the
 * host by frames or seconds of simulated time, then reads the target and the count kept by
 * OnComplete. Together the cases cover exact end values, delays, killing, destroyed targets, the
 * time scale, and restarting.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Tweens;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class TweenTests
{
    [Theory]
    [InlineData(Ease.LINEAR)]
    [InlineData(Ease.IN_QUAD)]
    [InlineData(Ease.OUT_QUAD)]
    [InlineData(Ease.IN_OUT_QUAD)]
    [InlineData(Ease.OUT_CUBIC)]
    [InlineData(Ease.OUT_BACK)]
    public void TweenReachesExactlyItsEndValueAtItsDurationAndNotBefore(Ease ease)
    {
        using var host = new GameHost();
        float value = -1f;
        int completions = 0;
        // Endpoints whose difference does not add back exactly in floats.
        var tween = Tween.Value(1.1f, 0.35f, 0.5f, v => value = v, ease).OnComplete(() => completions++);
        // The start value is delivered on creation, before a frame has run.
        Assert.Equal(1.1f, value);

        // A frame is a sixtieth of a second, so 0.5 s takes 30 of them: 29 must leave the tween
        // unfinished and the next one must end it.
        for (int frame = 1; frame < 30; frame++)
        {
            host.Step();
            Assert.False(tween.IsComplete, $"complete at frame {frame}");
            Assert.NotEqual(0.35f, value);
        }
        host.Step();
        Assert.Equal(0.35f, value);
        Assert.True(tween.IsComplete);
        // Ten further frames show that a finished tween doesn't report completion again.
        host.Step(10);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void PopInWaitsForItsDelayThenGrowsFromItsCurrentScaleWithAnOvershoot()
    {
        using var host = new GameHost();
        var label = new SceneObject("Headshot");
        label.Transform.LocalScale = Vector3.Zero;
        var tween = Tween.Scale(label.Transform, Vector3.One, 0.2f, Ease.OUT_BACK).SetDelay(0.3f);
        float largest = 0f;

        // Stops just short of the 0.3 s delay, when the label must still have its zero scale.
        host.StepSeconds(0.28f);
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);
        // The limit of one game second makes a tween that never completes fail the checks below
        // instead of hanging the run.
        while (!tween.IsComplete && host.GameSeconds < 1f)
        {
            host.Step();
            largest = MathF.Max(largest, label.Transform.LocalScale.X);
        }
        // 0.3 s of delay plus 0.2 s of growth, compared to two decimals because time moves in
        // whole frames.
        Assert.Equal(0.5f, host.GameSeconds, 2);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        Assert.True(largest > 1f);
    }

    [Fact]
    public void TweenEndsSilentlyWhenItsTargetIsDestroyedAndKillStopsOrCompletesIt()
    {
        using var host = new GameHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        int completions = 0;
        var onDestroyed = Tween.Scale(a.Transform, Vector3.Zero, Vector3.One, 1f).OnComplete(() => completions++);
        var killed = Tween.Scale(b.Transform, Vector3.Zero, Vector3.One, 1f).OnComplete(() => completions++);
        var finished = Tween.Scale(c.Transform, Vector3.Zero, Vector3.One, 1f).OnComplete(() => completions++);

        host.StepSeconds(0.25f);
        SceneObject.Destroy(a);
        killed.Kill();
        // Read after Kill, so the two seconds stepped below must leave b at this scale.
        var heldAt = b.Transform.LocalScale;
        finished.Kill(complete: true);
        host.StepSeconds(2f);

        Assert.False(onDestroyed.IsActive || onDestroyed.IsComplete);
        Assert.Equal(heldAt, b.Transform.LocalScale);
        Assert.Equal(Vector3.One, c.Transform.LocalScale);
        // The one completion comes from c: neither a destroyed target nor a plain Kill invokes
        // OnComplete.
        Assert.Equal(1, completions);
        Assert.DoesNotContain(host.LogLines, l => l.Level == Duskmarrow.Engine.Logging.LogLevel.ERROR);
    }

    [Fact]
    public void AlphaTweensRunOnGameTimeUnlessTheyIgnoreTheTimeScale()
    {
        using var host = new GameHost();
        var obj = new SceneObject("page");
        var group = obj.AddComponent<CanvasGroup>();
        var logo = obj.AddComponent<Image>();
        Tween.Alpha(group, 0f, 0.3f);
        Tween.Alpha(logo, 0.25f, 0.3f).SetIgnoreTimeScale();

        host.Engine.Time.TimeScale = 0f;
        // Game time stands still while 30 frames give half a second of unscaled time, more than
        // the logo's 0.3 s needs.
        host.Step(30);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(0.25f, logo.color.A);

        host.Engine.Time.TimeScale = 1f;
        // The group's tween used up none of its duration while time stood still, so it now needs
        // the full 0.3 s.
        host.StepSeconds(0.3f);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void ZeroLengthTweenShowsItsEndValueAtOnce()
    {
        using var host = new GameHost();
        var logo = new SceneObject("logo").AddComponent<Image>();
        int completions = 0;

        Tween.Alpha(logo, 0f, 0f).SetIgnoreTimeScale().OnComplete(() => completions++);
        Assert.Equal(0f, logo.color.A);
        host.Step();
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData("running")]
    [InlineData("complete")]
    [InlineData("killed-this-frame")]
    public void RestartedTweenReplaysFromTheCurrentValueOnceAFrameAndCompletesAgain(string before)
    {
        using var host = new GameHost();
        var label = new SceneObject("Headshot");
        label.Transform.LocalScale = Vector3.Zero;
        int completions = 0;
        var tween = Tween.Scale(label.Transform, Vector3.One, 0.5f).OnComplete(() => completions++);
        // One second runs past the 0.5 s duration, while a quarter second stops half way.
        host.StepSeconds(before == "complete" ? 1f : 0.25f);
        if (before == "killed-this-frame") Tween.KillTweensOf(label.Transform);
        int completedBefore = completions;

        // Moves the label away from where the tween left it, so that a replay from here differs
        // from one starting at the old value.
        label.Transform.LocalScale = new Vector3(0.5f);
        Assert.Same(tween, tween.Restart());
        Assert.True(tween.IsActive && !tween.IsComplete);
        Assert.Equal(new Vector3(0.5f), label.Transform.LocalScale);
        // A count of one shows that the restart did not list the same tween twice.
        Assert.Equal(1, host.Engine.GetSystem<TweenSystem>()!.ActiveCount);

        // Advanced once a frame: half way at a quarter second, though it was listed before.
        host.StepSeconds(0.25f);
        // Half way from 0.5 to 1 is 0.75. A replay from zero would show about 0.5, and two
        // advances a frame would already have reached 1.
        Assert.Equal(0.75f, label.Transform.LocalScale.X, 2);
        host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        // Counted from before the restart, since the "complete" case has already reported once.
        Assert.Equal(completedBefore + 1, completions);
    }

    [Fact]
    public void RestartedTweenIsAppliedAfterTheTweensMadeBeforeTheRestart()
    {
        using var host = new GameHost();
        var obj = new SceneObject("o");
        var first = Tween.Scale(obj.Transform, Vector3.Zero, Vector3.One, 1f);
        Tween.Scale(obj.Transform, Vector3.Zero, new Vector3(5f), 1f);
        host.StepSeconds(0.5f);
        // Both tweens write the same scale and the later one wins: half way it gives about 2.5,
        // where the first alone would give 0.5.
        Assert.True(obj.Transform.LocalScale.X > 2f);

        first.Restart();
        host.StepSeconds(0.5f);
        // By now the second tween has reached 5, so a value below 1 can only stand if the
        // restarted one writes after it.
        Assert.True(obj.Transform.LocalScale.X < 1f, $"the restarted tween must win: {obj.Transform.LocalScale.X}");
    }
}
