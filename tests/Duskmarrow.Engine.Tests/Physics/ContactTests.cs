/*
 * Checks which contacts the physics engine reports, to whom and how often. Tests build bodies with
 * the helpers of PhysicsFixture, step a GameHost, then read the log that Contacts() returns for an
 * object; it holds the contacts, the positions at which they were heard and an optional onContact
 * handler. Many assertions ask for exactly one entry, so a repeated notice fails as surely as a
 * missing one. Later tests act inside the handler, where ignoring a pair or destroying the body
 * must take effect at once.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Physics;
using static Duskmarrow.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Duskmarrow.Engine.Physics.Physics;

namespace Duskmarrow.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class ContactTests
{
    [Fact]
    public void FallingBodyReportsOneContactToEachSideWithPointAndNormalTowardsTheReceiver()
    {
        using var host = new GameHost();
        var ground = Ground();
        var ball = Ball("ball", new Vector3(1, 3, 2));

        host.StepSeconds(4f); // long enough to land, settle and fall asleep

        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // The ball rests on the ground for much of the run, so a single entry also shows that
        // lasting contact and falling asleep are not reported again.
        var hit = Assert.Single(ball.Contacts().contacts);
        Assert.Same(ground, hit.Other);
        Assert.False(hit.IsTrigger);
        Assert.IsType<BoxCollider>(hit.OtherCollider);
        Assert.IsType<SphereCollider>(hit.OwnCollider);
        Assert.NotEmpty(hit.Points);
        AssertNear(new Vector3(1, 0, 2), hit.FirstPoint.Point, 0.1f);
        AssertNear(Vector3.UnitY, hit.FirstPoint.Normal, 1e-3f);
        Assert.True(hit.RelativeVelocity.Y < -1f, $"the ball was falling onto the ground: {hit.RelativeVelocity}");

        var felt = Assert.Single(ground.Contacts().contacts);
        Assert.Same(ball, felt.Other);
        // The same contact seen from the ground has its normal flipped, because a normal points
        // towards whoever receives the notice.
        AssertNear(-Vector3.UnitY, felt.FirstPoint.Normal, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IgnoredPairPassesThroughWhetherIgnoredBeforeOrWhileTouching(bool whileResting)
    {
        using var host = new GameHost();
        var ground = Ground();
        // With a radius of 0.5 a centre at 0.5 already touches the ground, while 3 leaves a fall
        // before any contact.
        var ball = Ball("ball", new Vector3(0, whileResting ? 0.5f : 3f, 0));
        if (whileResting) host.StepSeconds(1f);
        // Taken before the pair is ignored: the resting case may already have its landing on
        // record, and only new entries would be wrong.
        int contactsBefore = ball.Contacts().contacts.Count;

        PhysicsApi.IgnoreCollision(ball.GetComponent<Collider>()!, ground.GetComponent<Collider>()!);
        host.StepSeconds(1.5f);

        Assert.True(ball.Transform.Position.Y < -2f, $"the ball should fall through, it is at {ball.Transform.Position}");
        Assert.Equal(contactsBefore, ball.Contacts().contacts.Count);
        // Asks with the colliders swapped, since ignoring a pair must not depend on their order.
        Assert.True(PhysicsApi.GetIgnoreCollision(ground.GetComponent<Collider>()!, ball.GetComponent<Collider>()!));
    }

    [Fact]
    public void TriggerNotifiesBothSidesOnceAndLetsTheBodyThroughEvenWhenItSleepsInside()
    {
        using var host = new GameHost();
        Ground();
        // The zone spans heights 0 to 2, so the ball comes to rest on the ground while still
        // inside it.
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var ball = Ball("ball", new Vector3(0, 5, 0));

        host.StepSeconds(5f);

        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f); // stopped by the ground, not by the zone
        Assert.True(ball.Body().IsSleeping);
        var entered = Assert.Single(ball.Contacts().Triggers);
        Assert.Same(zone, entered.Other);
        var noticed = Assert.Single(zone.Contacts().contacts);
        Assert.True(noticed.IsTrigger);
        Assert.Same(ball, noticed.Other);
        // The landing is a solid contact and is counted apart from the trigger notice.
        Assert.Single(ball.Contacts().Solid);

        ball.Body().WakeUp(); // a sleeper is not tested by the solver: waking must not look like entering again
        host.StepSeconds(0.5f);
        Assert.Single(ball.Contacts().Triggers);
    }

    [Fact]
    public void KinematicBodyMovedThroughAStaticTriggerIsReported()
    {
        using var host = new GameHost();
        var zone = Box("zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
        var walker = Box("walker", Vector3.Zero, Vector3.One);
        walker.AddComponent<Rigidbody>(r => r.IsKinematic = true);

        // Moves the walker 10 units by writing its position, from z = 0 to 10. With a half depth
        // of 0.5 it overlaps the zone, which spans 4 to 6, between z = 3.5 and 6.5, and then
        // leaves it.
        for (int i = 0; i < 100; i++)
        {
            walker.Transform.Position += new Vector3(0, 0, 0.1f);
            host.Step();
        }

        Assert.Same(zone, Assert.Single(walker.Contacts().contacts).Other);
        Assert.True(Assert.Single(zone.Contacts().contacts).IsTrigger);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FastBodyStopsAtAThinColliderAndReportsItOnce(bool fallingOntoIt)
    {
        using var host = new GameHost();
        // 400 units a second is 8 units per physics step, far more than the 0.1 thick slab.
        var direction = fallingOntoIt ? -Vector3.UnitY : Vector3.UnitZ;
        var slab = Box("slab", direction * 20f, fallingOntoIt ? new Vector3(4, 0.1f, 4) : new Vector3(4, 4, 0.1f), tag: "Wall");
        var bullet = Ball("bullet", Vector3.Zero, radius: 0.05f, gravity: fallingOntoIt);
        bullet.Body().ContinuousCollision = true;
        bullet.Body().Velocity = direction * 400f;

        host.StepSeconds(1f);

        var hit = Assert.Single(bullet.Contacts().contacts);
        Assert.Equal("Wall", hit.Other.Tag);
        AssertNear(-direction, hit.FirstPoint.Normal, 1e-3f);
        // The slab is centred at 20 and 0.1 thick, so its near face lies at 19.95, where the touch
        // is expected. The ball's centre should stop one radius earlier, at about 19.9.
        Assert.InRange(Vector3.Dot(hit.FirstPoint.Point, direction), 19.9f, 19.96f);
        Assert.InRange(Vector3.Dot(bullet.Contacts().positions[0], direction), 19.8f, 19.96f); // where the handler saw it
        Assert.InRange(Vector3.Dot(bullet.Transform.Position, direction), 19.8f, 19.96f);
        Assert.Single(slab.Contacts().contacts);
    }

    /// <summary>
    /// At 0.3 the player box covers z from -0.2 to 0.8, so the bullet begins inside it.
    /// </summary>
    [Theory]
    [InlineData(10f)]   // met on the way: the sweep stops it
    [InlineData(0.3f)]  // fired from inside the player: the solver meets it first
    public void FastBodyWhoseHandlerIgnoresThePairFliesOnToTheNextCollider(float playerDistance)
    {
        using var host = new GameHost();
        Box("player", new Vector3(0, 0, playerDistance), new Vector3(1, 2, 1), tag: "Player");
        Box("zombie", new Vector3(0, 0, 30), new Vector3(1, 2, 1), tag: "Zombie");
        var bullet = Ball("bullet", Vector3.Zero, radius: 0.05f, gravity: false);
        bullet.Body().ContinuousCollision = true;
        bullet.Body().Velocity = new Vector3(0, 0, 400);
        // The pair is ignored from within the notice itself, so the bullet must lose nothing of
        // its flight to a hit already being handled.
        bullet.Contacts().onContact = (_, contact) =>
        {
            if (contact.Other.Tag == "Player") PhysicsApi.IgnoreCollision((Collider)contact.OwnCollider!, (Collider)contact.OtherCollider!);
        };

        host.StepSeconds(0.5f);

        Assert.Equal(["Player", "Zombie"], bullet.Contacts().contacts.Select(c => c.Other.Tag));
        // The zombie's near face is at 29.5, less the bullet's radius of 0.05. Reaching this point
        // shows that the player did not hold the bullet back.
        Assert.Equal(29.45f, bullet.Contacts().positions[1].Z, 0.01f);
    }

    [Theory]
    [InlineData(60)] // at most one step a frame: the zone and the wall are reported in the same step
    [InlineData(15)] // three or four steps a frame
    public void ABodyRemovedByItsHandlerTouchesNothingMoreInTheSameFrame(int framesPerSecond)
    {
        using var host = new GameHost(frameSeconds: 1f / framesPerSecond);
        // Made first, so that its side of each notice is delivered first.
        var bullet = Ball("bullet", Vector3.Zero, radius: 0.05f, gravity: false);
        var zone = Box("zone", new Vector3(0, 0, 6), new Vector3(2, 2, 8), trigger: true);
        var wall = Box("wall", new Vector3(0, 0, 14), new Vector3(4, 4, 0.1f));
        bullet.Body().ContinuousCollision = true;
        bullet.Body().Velocity = new Vector3(0, 0, 400);
        // The log is fetched while the bullet still exists, because it is read again after the
        // handler has destroyed its owner.
        var heard = bullet.Contacts();
        // Destroys the bullet on its first notice, which comes from the zone spanning z = 2 to 10.
        // The wall's face at 13.95 lies further along the same flight.
        heard.onContact = (log, _) => SceneObject.Destroy(log.SceneObject);

        host.Step(3);

        Assert.True(bullet.IsDestroyed);
        Assert.Equal(["zone"], heard.contacts.Select(c => c.Other.Name));
        Assert.Single(zone.Contacts().contacts);
        // The wall's side must stay silent too: a body that is gone may not be reported to others.
        // The zone keeps its single notice, as that contact had already happened.
        Assert.Empty(wall.Contacts().contacts);
    }
}
