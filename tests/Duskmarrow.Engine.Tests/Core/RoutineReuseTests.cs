using System.Collections;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Routines;

namespace Duskmarrow.Engine.Tests.Core;

/// <summary>
/// The scheduler reuses the records of ended routines and calls and the pooled routine bodies: a handle
/// or a body from before must never reach what reuses it, and nothing of an old routine may carry over.
/// </summary>
[Collection("Engine")]
public sealed class RoutineReuseTests
{
    [Fact]
    public void AHandleKeptAfterItsRoutineEndedNeitherSeesNorStopsTheRoutineThatReusesItsRecord()
    {
        using var host = new GameHost();
        var owner = new SceneObject("o").AddComponent<Host>();
        var old = owner.StartRoutine(RoutineTests.Steps(new List<int>()));
        host.Step(3);
        Assert.True(old.IsDone);

        int ticks = 0;
        var fresh = owner.StartRoutine(RoutineTests.Forever(() => ticks++));
        old.Stop();
        owner.StopRoutine(old);
        host.Step(3);

        Assert.True(old.IsDone);
        Assert.False(fresh.IsDone);
        Assert.NotEqual(old, fresh);
        Assert.Equal(4, ticks);
        fresh.Stop();
        Assert.True(fresh.IsDone);
    }

    [Fact]
    public void AHandleKeptAfterItsCallRanDoesNotCancelTheCallThatReusesItsRecord()
    {
        using var host = new GameHost(frameSeconds: 0.1f);
        var owner = new SceneObject("o").AddComponent<Host>();
        int a = 0, b = 0;
        var old = owner.Invoke(() => a++, 0.1f);
        host.StepSeconds(0.3f);
        Assert.Equal(1, a);
        Assert.True(old.IsCancelled);

        var fresh = owner.Invoke(() => b++, 0.2f);
        old.Cancel();
        Assert.False(fresh.IsCancelled);
        host.StepSeconds(0.5f);
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void ARoutineStoppedWhileNestedLeavesNothingToTheRoutineThatReusesItsRecord()
    {
        using var host = new GameHost(frameSeconds: 0.1f);
        var owner = new SceneObject("o").AddComponent<Host>();
        var log = new List<string>();
        var outer = owner.StartRoutine(Outer(log));
        host.Step(2);
        outer.Stop();
        host.Step();

        // Runs at once up to its first yield and resumes the next frame, as a routine on a new record does,
        // and ends with its own last step: the stopped routine's waits and outer iterators are gone.
        var steps = new List<int>();
        var next = owner.StartRoutine(RoutineTests.Steps(steps));
        Assert.Equal([1], steps);
        host.Step();
        Assert.Equal([1, 2], steps);
        host.Step(5);
        Assert.Equal([1, 2, 3], steps);
        Assert.True(next.IsDone);
        Assert.Equal(["outer began"], log);
    }

    [Fact]
    public void TimedCallsRunTheirFirstStepAtOnceAndTheirLastAfterTheWaitEachWithItsOwnValues()
    {
        using var host = new GameHost(frameSeconds: 0.1f);
        var owner = new SceneObject("o").AddComponent<Host>();
        var log = new List<string>();
        // Overlapping ones need a body each; a body that ended serves a later one.
        owner.StartTimedCall(0.5f, log, "a", static (l, v) => l.Add(v + " then"), static (l, v) => l.Add(v + " first"));
        host.StepSeconds(0.2f);
        owner.StartTimedCall(0.1f, log, "b", static (l, v) => l.Add(v + " then"), static (l, v) => l.Add(v + " first"));
        Assert.Equal(["a first", "b first"], log);
        host.StepSeconds(0.5f);
        Assert.Equal(["a first", "b first", "b then", "a then"], log);

        owner.StartTimedCall(0.1f, log, static l => l.Add("c then"));
        host.StepSeconds(0.3f);
        Assert.Equal("c then", log[^1]);
        Assert.Equal(5, log.Count);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("stop")]
    [InlineData("inactive-at-start")]
    public void ATimedCallThatEndsEarlyNeverRunsItsLastStepAndItsBodyGoesBackToThePool(string how)
    {
        using var host = new GameHost(frameSeconds: 0.1f);
        var obj = new SceneObject("o");
        var owner = obj.AddComponent<Host>();
        var log = new List<string>();
        if (how == "inactive-at-start") obj.SetActive(false);
        var routine = owner.StartTimedCall(0.3f, log, static l => l.Add("then"), static l => l.Add("first"));
        if (how == "deactivate") obj.SetActive(false);
        if (how == "stop") routine.Stop();
        host.StepSeconds(1f);

        Assert.True(routine.IsDone);
        Assert.Equal(how == "inactive-at-start" ? [] : ["first"], log);
        Assert.True(host.Engine.Routines.TryRent<TimedCall<List<string>>>(out _), "the body was not handed back");
    }

    [Fact]
    public void APooledBodyAlreadyRunningCannotBeStartedAgain()
    {
        using var host = new GameHost();
        var owner = new SceneObject("o").AddComponent<Host>();
        var body = host.Engine.Routines.Rent<Blink>();
        owner.StartRoutine(body);
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(body));

        // A routine yielding it as a nested one is stopped instead, and the running one goes on.
        var nesting = owner.StartRoutine(Yielding(body));
        Assert.True(nesting.IsDone);
        host.Step();
        Assert.Equal(2, body.steps);
    }

    private static IEnumerator Yielding(object inner)
    {
        yield return inner;
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer began");
        yield return Inner();
        log.Add("outer resumed");
    }

    private static IEnumerator Inner()
    {
        yield return new WaitSeconds(0.05f);
        yield return new WaitSeconds(100f);
    }

    private sealed class Blink : PooledRoutine
    {
        public int steps;

        public override bool MoveNext()
        {
            steps++;
            return true;
        }
    }

    private sealed class Host : Component
    {
    }
}
