/*
 * Measures the bytes allocated by typical frame work and requires zero once caches and pools are
 * warm. BytesOf runs the work three times unmeasured and then counts over repeated runs. Each test
 * also checks counters or results, because a frame that did nothing would allocate nothing too.
 * Bouncer and Shooter supply the steady activity: contacts and waits from one, timed calls and
 * tweens from the other.
 */
using System.Collections;
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Tests.UI;
using Duskmarrow.Engine.Tweens;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Engine.Tests.Core;

/// <summary>
/// What a play frame walks every frame must not make garbage: the lookups the automatic player and
/// the run counter make, and the interface's layout and draw list. Collections in play show as hitches.
/// </summary>
[Collection("Engine")]
public sealed class PlayFrameAllocationTests
{
    private sealed class Marker : Component
    {
    }

    /// <summary>Counts the contacts it hears and lifts its ball back up after each landing, so that contacts keep beginning.</summary>
    private sealed class Bouncer : Component
    {
        public int contacts;
        public int waits;
        /// <summary>
        /// Starts as NaN, which fails the range check at the end if no contact was ever heard.
        /// </summary>
        public float lastPointY = float.NaN;

        protected internal override void Start() => StartRoutine(Tick());

        protected internal override void OnContactBegin(Contact contact)
        {
            contacts++;
            lastPointY = contact.FirstPoint.Point.Y;
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                // Takes the wait from Of, since a new WaitSeconds on every round would show up in
                // the measured bytes.
                yield return WaitSeconds.Of(0.25f);
                waits++;
                // A ball of radius 0.5 at rest on ground whose top is at 0 has its centre at 0.5,
                // below 0.6. It is lifted to 1.5 to fall again, while one still in the air above
                // 0.6 is left alone.
                if (Transform.Position.Y < 0.6f) Transform.Position = new Vector3(Transform.Position.X, 1.5f, Transform.Position.Z);
            }
        }
    }

    /// <summary>Every frame what a weapon does on a shot: timed effects, a delayed call, a stopped timer and its notice's growth.</summary>
    private sealed class Shooter : Component
    {
        public int flashes;
        public int flashesOver;
        public int calls;
        public int stoppedRan;
        /// <summary>
        /// Kept in a field because writing the lambda at the Invoke call would create a new
        /// delegate every frame.
        /// </summary>
        private readonly Action _call;
        private Tween? _growth;

        public Shooter() => _call = () => calls++;

        protected internal override void Update()
        {
            // The lambdas are static and get the component as an argument, so they capture nothing
            // and the compiler can reuse one delegate. The last one runs at the start, the one
            // before it when the time is up.
            this.StartTimedCall(0.05f, this, static s => s.flashesOver++, static s => s.flashes++);
            // The 2 is handed on to the callback as n, so each of these calls adds 2 to the count.
            this.StartTimedCall(0.1f, this, 2, static (s, n) => s.calls += n);
            Invoke(_call, 0.03f);
            var timer = this.StartTimedCall(0.02f, this, static s => s.stoppedRan++);
            // Stopped in the same Update that started it, so its callback must never run.
            StopRoutine(timer);
            Tween.KillTweensOf(Transform);
            Transform.LocalScale = Vector3.Zero;
            // One tween is made and then restarted every frame, even after the kill above; a new
            // one per frame would allocate.
            if (_growth == null) _growth = Tween.Scale(Transform, Vector3.One, 0.1f);
            else _growth.Restart();
        }
    }

    private static long BytesOf(Action work, int times = 20)
    {
        for (int i = 0; i < 3; i++) work(); // first calls fill caches and grow reused lists
        // The counter only grows and covers this thread alone, so neither a collection nor work on
        // other threads disturbs the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times; i++) work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void FindingComponentsAndWalkingObjectsAllocateNothing()
    {
        using var h = new UiHarness();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<Marker>();
            new SceneObject("child", o.Transform).AddComponent<Marker>();
        }
        var engine = h.Host.Engine;
        // Reused across runs, so its storage stops growing during the warm-up.
        var found = new List<Marker>();
        int seen = 0;

        long bytes = BytesOf(() =>
        {
            engine.FindComponents(found);
            foreach (var o in engine.Objects)
            {
                foreach (var c in o.Components) seen += c.Enabled ? 1 : 0;
                foreach (var child in o.Transform.Children) seen += child.Children.Count;
            }
        });

        // 40 objects with one child each make 80 markers. The list was filled many times, so the
        // count also shows that each search starts it afresh.
        Assert.Equal(80, found.Count);
        Assert.True(seen > 0);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void InterfaceFramesAllocateNothing_AndCanvasesDrawBySortOrderThenAge()
    {
        using var h = new UiHarness();
        // Made before the Second canvas but given a higher sort order, so that age and sort order
        // disagree and the test can tell which wins.
        var top = UiFactory.CreateCanvas("Top", sortOrder: 1);
        UiFactory.CreateLabel(top.Transform, "TOP");
        UiFactory.CreateLabel(h.Root, "FIRST");
        var panel = UiFactory.CreatePanel(h.Root, color: Color.White);
        panel.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        var second = UiFactory.CreateCanvas("Second");
        UiFactory.CreateLabel(second.Transform, "SECOND");
        // The pointer rests over the panel, so that the hover chain is walked every frame too.
        h.MoveTo(new Vector2(960f, 540f));
        var list = new UiDrawList();

        long bytes = BytesOf(() =>
        {
            h.Host.Step();
            h.System.BuildDrawList(list, h.Host.Input.ScreenSize);
        });

        Assert.Equal(0, bytes);
        // Copied and filtered only after the measuring, since this allocates; the panel drops out
        // because its command is not text.
        var texts = list.Commands.ToArray().Where(c => c.Kind == UiDrawKind.TEXT).Select(c => c.Text).ToArray();
        Assert.Equal(new[] { "FIRST", "SECOND", "TOP" }, texts);
    }

    [Fact]
    public void ContactsWaitsAnimatorCallsAndTagLookupsAllocateNothingOnceWarm()
    {
        using var host = new GameHost();
        var ground = SceneObject.Create("ground", Vector3.Zero, Quaternion.Identity);
        ground.AddComponent<BoxCollider>(b =>
        {
            // Height 1 around a centre at -0.5 puts the top of the ground at y = 0, where the
            // contact points are expected.
            b.Size = new Vector3(20, 1, 20);
            b.Center = new Vector3(0, -0.5f, 0);
        });
        var bouncers = new List<Bouncer>();
        for (int i = 0; i < 3; i++)
        {
            var ball = SceneObject.Create("ball" + i, new Vector3(i * 2f, 1.5f, 0), Quaternion.Identity);
            ball.Tag = "Ball";
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            ball.AddComponent<Rigidbody>();
            bouncers.Add(ball.AddComponent<Bouncer>());
        }
        var controller = new AnimatorController("Figure").AddBool("Aim");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", PoseClip.Hold("Idle", ("Arm", new Vector3(10f, 0f, 0f))));
        layer.AddState("Wave", PoseClip.Hold("Wave", ("Arm", new Vector3(-10f, 0f, 0f))));
        var figure = SceneObject.Create("figure", new Vector3(0, 0, 5), Quaternion.Identity);
        // Named like the part in both clips, so the poses have an object to turn.
        new SceneObject("Arm", figure.Transform);
        var animator = figure.AddComponent<Animator>(a => a.RuntimeController = controller);
        var tagged = new List<SceneObject>();
        var colliders = new List<Collider>();
        bool wave = false;

        long bytes = BytesOf(() =>
        {
            for (int f = 0; f < 30; f++)
            {
                // Switches state on every frame, so that the cost of a state change is measured
                // and not only that of staying in one.
                animator.Play((wave = !wave) ? "Wave" : "Idle", 0);
                animator.SetBool("Aim", !animator.GetBool("Aim"));
                host.Step();
            }
            host.Engine.FindObjectsWithTag("Ball", tagged);
            foreach (var ball in tagged) ball.GetComponentsInChildren(colliders);
        }, times: 10);

        Assert.Equal(3, tagged.Count);
        // The list was filled for three balls in turn but holds one collider, so each lookup
        // replaces the former result.
        Assert.Single(colliders);
        Assert.All(bouncers, b => Assert.True(b.contacts >= 5, $"the balls keep landing: {b.contacts} contacts"));
        // 13 runs of 30 frames are 6.5 s, room for about 26 waits of 0.25 s; 10 is a loose floor
        // that still proves the routine ran on.
        Assert.All(bouncers, b => Assert.True(b.waits >= 10, $"the routine keeps waking: {b.waits}"));
        Assert.InRange(bouncers[0].lastPointY, -0.1f, 0.1f);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void TimedRoutinesDelayedCallsAndRestartedTweensAllocateNothingOnceWarm()
    {
        using var host = new GameHost();
        var shooters = new List<Shooter>();
        for (int i = 0; i < 3; i++) shooters.Add(new SceneObject("gun" + i).AddComponent<Shooter>());

        // Warm for longer than the longest wait, so that the pools hold all that runs at once.
        long bytes = BytesOf(() => host.Step(10), times: 10);

        Assert.All(shooters, s =>
        {
            // One per Update: three warm-up runs and ten measured ones, of 10 frames each.
            Assert.Equal(130, s.flashes);
            // The effect lasts 0.05 s, three frames of 1/60 s, so the last few are still running:
            // at most 130 - 3 = 127 are over.
            Assert.InRange(s.flashesOver, 120, 127);
            // Each frame adds 2 from the timed call and 1 from Invoke, up to 390 in all, less the
            // few still waiting at the end.
            Assert.True(s.calls > 300, $"{s.calls}");
            Assert.Equal(0, s.stoppedRan);
        });
        // One tween per shooter: killing and restarting leaves it active once and piles up no
        // others.
        Assert.Equal(3, host.Engine.GetSystem<TweenSystem>()!.ActiveCount);
        Assert.Equal(0, bytes);
    }
}
