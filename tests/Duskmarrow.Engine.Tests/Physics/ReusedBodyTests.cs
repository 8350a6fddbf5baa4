/*
 * Compares balls taken from a template's recycling stock with newly built ones, in motion,
 * contacts, size and memory cost. Throw is the common course: it builds the ground, asks its
 * callback for a ball, launches it, and returns where it ended and how often it touched the
 * ground. The callbacks differ only in the ball's past, so any difference in the result comes from
 * reuse. A ball is recycled by destroying it, stepping the host, and calling Instantiate on the
 * same template again.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Scenes;
using static Duskmarrow.Engine.Tests.Physics.PhysicsFixture;

namespace Duskmarrow.Engine.Tests.Physics;

/// <summary>
/// A body made ahead keeps its solver body and shapes while switched off. Switched on, or handed out
/// again by a recycling stock, it must move and touch exactly as a ball built in that frame.
/// </summary>
[Collection("Engine")]
public sealed class ReusedBodyTests
{
    private static Template BallTemplate(bool logContacts = true) => new("ball", () =>
    {
        var ball = new SceneObject("ball");
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        ball.AddComponent<Rigidbody>();
        if (logContacts) ball.AddComponent<ContactLog>();
        return ball;
    });

    public static TheoryData<string> Uses() => new() { "made ahead", "recycled", "recycled after a resize" };

    [Theory]
    [MemberData(nameof(Uses))]
    public void AReusedBodyIsThrownAndLandsAsAFreshOne(string use)
    {
        // The template has no stock here, so this ball is built on the spot and sets the result to
        // match.
        var (freshEnd, freshContacts) = Throw(host => BallTemplate().Instantiate(new Vector3(0, 3, 0), Quaternion.Identity));

        var (end, contacts) = Throw(host =>
        {
            var template = BallTemplate();
            // With a stock of one, the ball destroyed below is the one that the next Instantiate
            // hands out.
            template.Stock(1, recycle: true);
            if (use != "made ahead")
            {
                // A first life that spins, rolls and touches the ground leaves nothing behind.
                var first = template.Instantiate(new Vector3(5, 1, 5), Quaternion.Identity);
                var body = first.GetComponent<Rigidbody>()!;
                body.Velocity = new Vector3(0, 0, 6);
                body.AngularVelocity = new Vector3(9, 0, 0);
                host.StepSeconds(0.5f);
                SceneObject.Destroy(first);
                host.Step();
                // The radius is changed while the ball is switched off and set back after it is
                // handed out, so the flight itself has the same size as the fresh one.
                if (use == "recycled after a resize") first.GetComponent<SphereCollider>()!.Radius = 1f;
            }
            var ball = template.Instantiate(new Vector3(0, 3, 0), Quaternion.Identity);
            if (use == "recycled after a resize") ball.GetComponent<SphereCollider>()!.Radius = 0.5f;
            return ball;
        });

        Assert.True(Vector3.Distance(freshEnd, end) < 0.05f, $"fresh ball ended at {freshEnd}, the {use} one at {end}");
        Assert.Equal(freshContacts, contacts);
    }

    [Fact]
    public void AResizedColliderComesBackAtItsNewSize()
    {
        using var host = new GameHost();
        Ground();
        var template = BallTemplate();
        template.Stock(1, recycle: true);
        var first = template.Instantiate(new Vector3(0, 2, 0), Quaternion.Identity);
        host.StepSeconds(1f);
        SceneObject.Destroy(first);
        // The step comes between destroying the ball and resizing it, so the change reaches a body
        // that is already switched off.
        host.Step();
        first.GetComponent<SphereCollider>()!.Radius = 1f;

        var again = template.Instantiate(new Vector3(0, 3, 0), Quaternion.Identity);
        host.StepSeconds(2f);

        Assert.Same(first, again);
        // A ball of radius 1 rests with its centre at y = 1. With the old radius it would settle
        // at 0.5, outside the range.
        Assert.InRange(again.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void SwitchingBodiesMadeAheadOnAndOffMakesNoSolverBodyOrShape()
    {
        using var host = new GameHost();
        var template = BallTemplate(logContacts: false);
        template.Stock(4, recycle: true);
        // One round takes three of the four stocked balls, runs them for two steps, and returns
        // them, so the stock is never exhausted.
        void Round()
        {
            for (int i = 0; i < 3; i++)
            {
                var ball = template.Instantiate(new Vector3(i * 3, 50, 0), Quaternion.Identity);
                ball.GetComponent<Rigidbody>()!.UseGravity = false;
            }
            host.Step(2);
            foreach (var o in host.Engine.Objects)
            {
                // ActiveSelf leaves out the stocked balls that are switched off, which share the
                // name.
                if (o.Name == "ball" && o.ActiveSelf) SceneObject.Destroy(o);
            }
            host.Step();
        }
        // These rounds come before the measurement, so one-time costs of the first uses are not
        // counted.
        for (int i = 0; i < 4; i++) Round();

        // Counts allocations made by this thread only, and the total never falls when garbage is
        // collected.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // A solver body with its shape and primitive costs some 700 bytes: thirty of them would be over 20 KB.
        Assert.True(bytes < 4096, $"{bytes} bytes for 30 balls switched on and off");
    }

    private static (Vector3 end, int groundContacts) Throw(Func<GameHost, SceneObject> make)
    {
        using var host = new GameHost();
        var ground = Ground();
        // Puts the ground through a step before the ball is made, for fresh and reused balls
        // alike.
        host.Step();
        var ball = make(host);
        var log = ball.GetComponent<ContactLog>()!;
        log.contacts.Clear(); // what a recycled ball heard in its first life
        // Set here and not in the callbacks, so that both balls start with the same speed whatever
        // their past.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(2, 0, 0);
        host.StepSeconds(2f);
        // Counts only contacts with this ground object.
        int contacts = log.contacts.Count(c => c.Other == ground);
        return (ball.Transform.Position, contacts);
    }
}
