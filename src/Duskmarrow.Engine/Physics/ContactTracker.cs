using System.Numerics;
using Duskmarrow.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Duskmarrow.Engine.Physics;

/// <summary>
/// Turns the solver's state after each step into contact-begun notices: one per collider pair that
/// touches now and did not touch after the previous step. The solver's own begin events are not
/// used, because a teleport drops and rebuilds a pair's contacts without the pair ever parting.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>Steps during which a pair stopped by a sweep counts as touching, so the solver's contact that follows is not a second begin.</summary>
    private const int SWEEP_MEMORY_STEPS = 3;

    /// <summary>
    /// Steps a trigger overlap may go unseen before it counts as ended: a body just woken from sleep is
    /// not tested on its first step, and that gap must not read as leaving and entering again.
    /// </summary>
    private const int TRIGGER_GRACE_STEPS = 3;

    // Sized for a busy level when the world is made: grown in play as a wave piles up, each made new arrays.
    private const int SOLID_PAIRS = 1024;
    private const int TRIGGER_PAIRS = 256;
    private const int NOTICES = 256;

    private HashSet<PairKey> _solidBefore = new(SOLID_PAIRS);
    private HashSet<PairKey> _solidNow = new(SOLID_PAIRS);
    private Dictionary<PairKey, TriggerTouch> _triggersBefore = new(TRIGGER_PAIRS);
    private Dictionary<PairKey, TriggerTouch> _triggersNow = new(TRIGGER_PAIRS);
    private readonly Dictionary<PairKey, long> _swept = new(TRIGGER_PAIRS);
    private readonly List<PairKey> _expired = new(TRIGGER_PAIRS);
    private readonly List<IDynamicTreeProxy> _candidates = new(TRIGGER_PAIRS);

    public List<ContactNotice> Notices { get; } = new(NOTICES);

    private long _step;

    public void BeginStep(long step)
    {
        _step = step;
        Notices.Clear();
        _triggersNow.Clear();
        _solidNow.Clear();
    }

    /// <summary>Called by the contact filter, inside the step, for every overlap involving a trigger.</summary>
    public void RecordTrigger(ColliderShape a, ColliderShape b, JVector pointA, JVector pointB, JVector normalAtoB)
    {
        var key = PairKey.Of(a, b);
        if (_triggersNow.ContainsKey(key)) return;
        Vector3 n = normalAtoB;
        if (a.ShapeId > b.ShapeId)
        {
            (a, b) = (b, a);
            n = -n;
        }
        _triggersNow[key] = new TriggerTouch(a, b, new ContactPoint(((Vector3)pointA + (Vector3)pointB) * 0.5f, n), _step);
    }

    public bool IsTouching(PairKey key) => _solidNow.Contains(key);

    /// <summary>A sweep stopped a body at a collider: that pair now touches.</summary>
    public void AddSwept(PairKey key, long step)
    {
        _solidNow.Add(key);
        _swept[key] = step + SWEEP_MEMORY_STEPS;
    }

    /// <summary>A pair told to ignore each other no longer touches: were it allowed again, its next contact begins anew.</summary>
    public void Forget(PairKey key)
    {
        _solidBefore.Remove(key);
        _solidNow.Remove(key);
        _triggersBefore.Remove(key);
        _triggersNow.Remove(key);
        _swept.Remove(key);
    }

    /// <summary>Finds the solid pairs that touch after the step; the new ones become notices.</summary>
    public void CollectSolid(IReadOnlyList<Rigidbody> bodies, Dictionary<ulong, ColliderShape> shapes, long step)
    {
        // Every solid contact involves a dynamic or kinematic body, so their contact lists cover all of them,
        // sleeping bodies included (their contacts persist).
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].body;
            if (body == null) continue;
            foreach (var arbiter in body.Contacts)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                var key = PairKey.Of(data.Key.Key1, data.Key.Key2);
                if (!_solidNow.Add(key) || _solidBefore.Contains(key)) continue;
                if (_swept.TryGetValue(key, out long until) && until >= step) continue;
                if (!shapes.TryGetValue(key.Low, out var first) || !shapes.TryGetValue(key.High, out var second)) continue;
                Notices.Add(new ContactNotice(key, first, second, PointsOf(arbiter, first), false, false,
                    VelocityOf(first), VelocityOf(second)));
            }
        }
    }

    /// <summary>
    /// Finds the trigger overlaps of the step; the new ones become notices. Pairs the solver skips are
    /// handled here: a kinematic body against a static or kinematic one is tested directly, and a pair
    /// whose bodies sleep keeps its last state instead of seeming to part.
    /// </summary>
    public void CollectTriggers(World world, IReadOnlyList<Rigidbody> bodies, Dictionary<ulong, ColliderShape> shapes)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].body;
            if (body == null || body.MotionType != MotionType.Kinematic) continue;
            foreach (var collider in bodies[i].colliders)
            {
                if (collider.shape != null) TestKinematicShape(world, body, collider.shape);
            }
        }

        foreach (var (key, touch) in _triggersBefore)
        {
            if (_triggersNow.ContainsKey(key)) continue;
            // A shape removed since (its collider or body destroyed) has no body left to ask about.
            if (!shapes.ContainsKey(key.Low) || !shapes.ContainsKey(key.High)) continue;
            bool untested = !IsTested(touch.First.RigidBody) && !IsTested(touch.Second.RigidBody);
            if (!untested && _step - touch.LastSeen > TRIGGER_GRACE_STEPS) continue;
            if (!(touch.First.IsTrigger || touch.Second.IsTrigger) || touch.First.Collider.IgnoresCollider(touch.Second.Collider)) continue;
            _triggersNow[key] = untested ? touch with { LastSeen = _step } : touch;
        }

        foreach (var (key, touch) in _triggersNow)
        {
            if (_triggersBefore.ContainsKey(key)) continue;
            Notices.Add(new ContactNotice(key, touch.First, touch.Second, [touch.Point], true, false,
                VelocityOf(touch.First), VelocityOf(touch.Second)));
        }
    }

    /// <summary>Makes this step's state the one the next step compares against.</summary>
    public void EndStep(long step)
    {
        (_solidBefore, _solidNow) = (_solidNow, _solidBefore);
        (_triggersBefore, _triggersNow) = (_triggersNow, _triggersBefore);
        if (_swept.Count == 0) return;
        foreach (var (key, until) in _swept)
        {
            if (until < step) _expired.Add(key);
        }
        foreach (var key in _expired) _swept.Remove(key);
        _expired.Clear();
    }

    private void TestKinematicShape(World world, RigidBody body, ColliderShape shape)
    {
        _candidates.Clear();
        var box = shape.WorldBoundingBox;
        world.DynamicTree.Query(_candidates, box);
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape other || other.RigidBody == body || other.RigidBody.MotionType == MotionType.Dynamic) continue;
            if (!(shape.IsTrigger || other.IsTrigger) || shape.Collider.IgnoresCollider(other.Collider)) continue;
            if (_triggersNow.ContainsKey(PairKey.Of(shape, other))) continue;
            JQuaternion qa = body.Orientation, qb = other.RigidBody.Orientation;
            JVector pa = body.Position, pb = other.RigidBody.Position;
            if (NarrowPhase.Collision(shape, other, qa, qb, pa, pb, out var pointA, out var pointB, out var normal, out _))
                RecordTrigger(shape, other, pointA, pointB, normal);
        }
    }

    /// <summary>Whether the solver (or the kinematic test above) looks at this body's pairs every step.</summary>
    private static bool IsTested(RigidBody body) =>
        body.MotionType == MotionType.Kinematic || (body.MotionType == MotionType.Dynamic && body.IsActive);

    private static ContactPoints PointsOf(Arbiter arbiter, ColliderShape first)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        // The solver's normal points from Body1 to Body2; make it point from the first shape to the second.
        bool flip = arbiter.Body1 != first.RigidBody;
        int count = 0;
        Span<ContactPoint> points = stackalloc ContactPoint[4];
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ContactData.Contact c = i switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
            Vector3 onFirst = arbiter.Body1.Position + c.RelativePosition1;
            Vector3 onSecond = arbiter.Body2.Position + c.RelativePosition2;
            Vector3 normal = c.Normal;
            points[count++] = new ContactPoint((onFirst + onSecond) * 0.5f, flip ? -normal : normal);
        }
        return new ContactPoints(points[..count]);
    }

    internal static Vector3 VelocityOf(ColliderShape shape) => shape.Collider.owner?.stepStartVelocity ?? Vector3.Zero;
}
