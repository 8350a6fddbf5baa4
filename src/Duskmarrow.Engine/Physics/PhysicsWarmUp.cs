using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Duskmarrow.Engine.Physics;

/// <summary>
/// Runs a small throw-away simulation so that the physics library's collision code for every pair of
/// shapes the game uses is compiled before the first real contact. Safe on any thread: it touches no
/// engine state.
/// </summary>
public static class PhysicsWarmUp
{
    /// <summary>
    /// The solver's deep-penetration search keeps its working arrays per thread and makes them on its first
    /// use there: one such search on the thread that steps a world, when the world is made, keeps that
    /// first use out of a play frame.
    /// </summary>
    public static void WarmThisThread()
    {
        var box = new BoxShape(1f);
        var orientation = JQuaternion.Identity;
        var position = new JVector(0.1f, 0f, 0f);
        NarrowPhase.MprEpa(box, box, orientation, position, out _, out _, out _, out _, 0f);
    }

    /// <summary>Bodies apart from each other (one island each) made by <see cref="GrowContainers"/>.</summary>
    internal const int WARM_LONE_BODIES = 256;

    /// <summary>Bodies in heaps (one island of many contacts each).</summary>
    internal const int WARM_HEAPED_BODIES = 96;

    /// <summary>
    /// The solver keeps its contacts, islands and their sets in collections that grow as play finds more
    /// of them at once, and offers no way to size them ahead. A step of throw-away bodies, lone ones and
    /// heaped ones, far above anything the game places, grows them when the world is made; the bodies
    /// are removed again, their contacts and islands going back to the solver's pools.
    /// </summary>
    internal static void GrowContainers(World world)
    {
        var bodies = new List<RigidBody>(WARM_LONE_BODIES + WARM_HEAPED_BODIES);
        const float height = 10_000f;
        for (int i = 0; i < WARM_LONE_BODIES; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new SphereShape(0.3f));
            body.Position = new JVector((i % 16) * 4f, height, (i / 16) * 4f);
            bodies.Add(body);
        }
        for (int i = 0; i < WARM_HEAPED_BODIES; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new SphereShape(0.5f));
            // Heaps of 24 bodies packed closer than their size: each touches many of the others.
            int heap = i / 24, k = i % 24;
            body.Position = new JVector(200f + heap * 20f + (k % 3) * 0.6f, height + (k / 9) * 0.6f, ((k / 3) % 3) * 0.6f);
            bodies.Add(body);
        }
        world.Step(1f / 50f, multiThread: false);
        world.Step(1f / 50f, multiThread: false);
        foreach (var body in bodies) world.Remove(body);
    }

    public static void Run()
    {
        var world = new World();
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(40f, 1f, 40f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        RigidBodyShape[] shapes =
        [
            new BoxShape(0.6f), new SphereShape(0.3f), new CapsuleShape(0.3f, 0.8f),
            new TransformedShape(new SphereShape(0.2f), new JVector(0f, 0.6f, 0f)),
        ];
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(shapes[i % shapes.Length] switch
            {
                BoxShape => new BoxShape(0.6f),
                SphereShape => new SphereShape(0.3f),
                CapsuleShape => new CapsuleShape(0.3f, 0.8f),
                _ => new TransformedShape(new SphereShape(0.2f), new JVector(0f, 0.6f, 0f)),
            });
            body.Position = new JVector((i % 4) * 0.5f, 1f + i * 0.7f, (i / 4) * 0.5f);
            bodies.Add(body);
        }
        for (int step = 0; step < 90; step++)
        {
            if (step == 45)
            {
                foreach (var b in bodies) b.ApplyImpulse(new JVector(0.5f, 3f, 0.2f), b.Position + new JVector(0.05f, 0f, 0f));
            }
            world.Step(1f / 50f, multiThread: false);
        }
        world.DynamicTree.RayCast(new JVector(0f, 5f, -5f), JVector.Normalize(new JVector(0f, -0.5f, 1f)), 50f, null, null,
            out _, out _, out _);
        world.Clear();
    }
}
