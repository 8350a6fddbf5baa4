/*
 * Runs routines and delayed calls on a GameHost and checks when they resume and what ends them. A
 * test starts one on a component of a fresh object, steps the host by frames or seconds, then
 * reads a counter, a log or the returned handle. The small iterators near the end supply the
 * routine bodies: Steps and Forever yield null to wait a frame, while Wait and WaitFor yield one
 * wait or handle and then call back.
 */
using System.Collections;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Routines;

namespace Duskmarrow.Engine.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the hosts of these classes do not
/// overlap.
/// </summary>
[Collection("Engine")]
public sealed class RoutineTests
{
    [Theory]
    [InlineData(false, 1f, 2.0)]
    [InlineData(false, 0.5f, 4.0)]
    [InlineData(true, 0.5f, 2.0)]
    public void WaitEndsAfterItsSecondsOnItsOwnClock(bool realTime, float timeScale, double expectedRealSeconds)
    {
        using var host = new GameHost(frameSeconds: 0.02f);
        host.Engine.Time.TimeScale = timeScale;
        var owner = new SceneObject("o").AddComponent<Host>();
        double resumedAtReal = -1;
        owner.StartRoutine(Wait(realTime ? new WaitRealSeconds(2f) : new WaitSeconds(2f), () => resumedAtReal = host.Engine.Time.RealTimeAsDouble));
        // The 20 seconds only bound the stepping; the slowest case needs 4.
        host.StepUntil(() => resumedAtReal >= 0, 20f);
        // A wait can end only on a frame, so it may be up to one frame of 0.02 s late but not
        // early. At time scale 0.5, two scaled seconds take four real ones, while the real-time
        // wait still takes two.
        Assert.InRange(resumedAtReal, expectedRealSeconds - 1e-6, expectedRealSeconds + 0.02 + 1e-6);
    }

    [Fact]
    public void WaitOfZeroSecondsResumesOnTheNextFrameNotAtOnce()
    {
        using var host = new GameHost();
        var owner = new SceneObject("o").AddComponent<Host>();
        int resumedFrame = -1;
        owner.StartRoutine(Wait(new WaitSeconds(0f), () => resumedFrame = host.FrameCount));
        Assert.Equal(-1, resumedFrame);
        host.Step();
        // The frame number is still 0 while the first step runs, so 0 means the very next frame
        // and -1 means not resumed.
        Assert.Equal(0, resumedFrame);
    }

    [Fact]
    public void RoutineRunsAtOnceUpToItsFirstYield()
    {
        using var host = new GameHost();
        var owner = new SceneObject("o").AddComponent<Host>();
        var steps = new List<int>();
        owner.StartRoutine(Steps(steps));
        Assert.Equal([1], steps);
        host.Step();
        Assert.Equal([1, 2], steps);
        host.Step();
        Assert.Equal([1, 2, 3], steps);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("deactivate-parent")]
    [InlineData("stop-all")]
    [InlineData("stop-one")]
    public void RoutineEndsWhenItsObjectGoesOrWhenStopped(string how)
    {
        using var host = new GameHost();
        var parent = new SceneObject("p");
        var obj = new SceneObject("o", parent.Transform);
        var owner = obj.AddComponent<Host>();
        int ticks = 0;
        // The handle is needed both for the stop-one case and to check IsDone, since a count that
        // stands still does not prove the routine ended.
        var routine = owner.StartRoutine(Forever(() => ticks++));
        host.Step(3);
        int before = ticks;
        switch (how)
        {
            case "destroy": SceneObject.Destroy(obj); break;
            case "deactivate": obj.SetActive(false); break;
            // The object's own active flag stays on here; it goes inactive only through its
            // parent.
            case "deactivate-parent": parent.SetActive(false); break;
            case "stop-all": owner.StopAllRoutines(); break;
            default: owner.StopRoutine(routine); break;
        }
        host.Step(3);
        Assert.Equal(before, ticks);
        Assert.True(routine.IsDone);
        if (how.StartsWith("deactivate", StringComparison.Ordinal))
        {
            // Reactivating does not revive a routine that ended.
            parent.SetActive(true);
            // Both objects are switched on because either may be the one switched off; switching
            // on the other changes nothing.
            obj.SetActive(true);
            host.Step(3);
            Assert.Equal(before, ticks);
        }
    }

    [Fact]
    public void DisablingTheComponentAloneKeepsItsRoutinesRunning()
    {
        using var host = new GameHost();
        var owner = new SceneObject("o").AddComponent<Host>();
        int ticks = 0;
        owner.StartRoutine(Forever(() => ticks++));
        owner.Enabled = false;
        host.Step(3);
        // One tick comes at the start, before any frame, and three from the steps. Compare the
        // deactivate cases above, where the whole object goes inactive and the routine ends.
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void NestedRoutinesAndWaitingForAnotherRoutine()
    {
        using var host = new GameHost(frameSeconds: 0.1f);
        var owner = new SceneObject("o").AddComponent<Host>();
        var log = new List<string>();
        var inner = owner.StartRoutine(Wait(new WaitSeconds(0.5f), () => log.Add("inner")));
        // Yielding a handle waits for a routine that is already running by itself, so "outer" can
        // be logged only after "inner".
        owner.StartRoutine(WaitFor(inner, () => log.Add("outer")));
        host.StepSeconds(1f);
        Assert.Equal(["inner", "outer"], log);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelayAndCanBeCancelled()
    {
        using var host = new GameHost(frameSeconds: 0.1f);
        var owner = new SceneObject("o").AddComponent<Host>();
        int a = 0, b = 0;
        owner.Invoke(() => a++, 0.5f);
        var call = owner.Invoke(() => b++, 0.5f);
        // Stops 0.1 s short of the delay, so that the cancel comes while both calls are still
        // pending.
        host.StepSeconds(0.4f);
        Assert.Equal(0, a);
        call.Cancel();
        // Goes well past the delay: a call that repeated would raise a above 1.
        host.StepSeconds(1f);
        Assert.Equal(1, a);
        Assert.Equal(0, b);
    }

    [Fact]
    public void CancelInvokeByMethodCancelsOnlyThatMethod()
    {
        using var host = new GameHost(frameSeconds: 0.1f);
        var owner = new SceneObject("o").AddComponent<Counter>();
        owner.Invoke(owner.IncA, 0.3f);
        owner.Invoke(owner.IncB, 0.3f);
        Assert.True(owner.IsInvoking(owner.IncA));
        // Each use of owner.IncA makes a new delegate, so the pending call has to be found by
        // delegate equality (same target and method), not by reference.
        owner.CancelInvoke(owner.IncA);
        host.StepSeconds(1f);
        Assert.Equal((0, 1), (owner.a, owner.b));
    }

    [Fact]
    public void DelayedCallOfADestroyedComponentNeverRuns()
    {
        using var host = new GameHost(frameSeconds: 0.1f);
        var obj = new SceneObject("o");
        var owner = obj.AddComponent<Counter>();
        owner.Invoke(owner.IncA, 0.3f);
        SceneObject.Destroy(obj);
        host.StepSeconds(1f);
        // The managed object can still be read after its destruction, so its counter shows whether
        // the call ran.
        Assert.Equal(0, owner.a);
    }

    /// <summary>
    /// Takes the wait as object because that is what an iterator yields, so one body serves both
    /// scaled and real-time waits.
    /// </summary>
    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator WaitFor(Routine other, Action then)
    {
        yield return other;
        then();
    }

    /// <summary>Notes steps 1, 2 and 3, a frame apart (the reuse tests run it too).</summary>
    internal static IEnumerator Steps(List<int> steps)
    {
        steps.Add(1);
        yield return null;
        steps.Add(2);
        yield return null;
        steps.Add(3);
    }

    /// <summary>
    /// Never ends by itself. The first tick comes inside StartRoutine, then one per frame, so n
    /// steps give n + 1 ticks.
    /// </summary>
    internal static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private sealed class Host : Component
    {
    }

    private sealed class Counter : Component
    {
        public int a;
        public int b;

        public void IncA() => a++;

        public void IncB() => b++;
    }
}
