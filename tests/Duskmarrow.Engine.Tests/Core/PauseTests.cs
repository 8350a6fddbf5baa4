/*
 * Checks that a paused engine holds the game still while real time and chosen components go on. A
 * Counter tallies its frame calls and routine steps, so a test can compare the tallies before and
 * after the pause. The first test freezes a falling ball, a tween and a routine together; the
 * second compares a paused run with an unpaused one for exact equality.
 */
using System.Collections;
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Routines;

namespace Duskmarrow.Engine.Tests.Core;

[Collection("Engine")]
public sealed class PauseTests
{
    private sealed class Counter : Component
    {
        public int updates;
        public int lateUpdates;
        public int fixedUpdates;
        public int routineSteps;
        /// <summary>
        /// Chosen per instance, so the same type serves as the game object that stops and as the
        /// panel that goes on.
        /// </summary>
        public bool runsWhilePaused;

        protected internal override bool RunsWhilePaused => runsWhilePaused;

        protected internal override void Start() => StartRoutine(Tick());

        protected internal override void Update() => updates++;

        protected internal override void LateUpdate() => lateUpdates++;

        protected internal override void FixedUpdate() => fixedUpdates++;

        private IEnumerator Tick()
        {
            while (true)
            {
                routineSteps++;
                yield return new WaitSeconds(0.1f);
            }
        }
    }

    [Fact]
    public void WhilePausedOnlyWhatRunsWhilePausedRunsAndGameTimePhysicsRoutinesAndFrameCountHold()
    {
        using var host = new GameHost();
        var game = new SceneObject("game").AddComponent<Counter>();
        var panel = new SceneObject("panel").AddComponent<Counter>(c => c.runsWhilePaused = true);
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        var grower = new SceneObject("grower").Transform;
        // Lasts 2 s, so after 30 frames of 1/60 s it is a quarter done and would visibly move if
        // the pause did not hold it.
        Engine.Tweens.Tween.Scale(grower, Vector3.Zero, Vector3.One, 2f);
        host.Step(30);
        var scale = grower.LocalScale;
        // Taken as one tuple so that a single comparison covers it all; the floats must match
        // exactly, as a held game changes nothing.
        var before = (host.GameSeconds, host.FrameCount, game.updates, game.lateUpdates, game.fixedUpdates, game.routineSteps, ball.Transform.Position, body.Velocity);
        int panelUpdates = panel.updates;
        float realBefore = host.Engine.Time.RealTimeSeconds;

        host.Engine.Paused = true;
        // 31 frames and not 30, because 31 / 60 is about 0.517 s and clears the 0.5 s that real
        // time must have gained.
        host.Step(31);

        Assert.Equal(before, (host.GameSeconds, host.FrameCount, game.updates, game.lateUpdates, game.fixedUpdates, game.routineSteps, ball.Transform.Position, body.Velocity));
        Assert.Equal(panelUpdates + 31, panel.updates);
        Assert.Equal(scale, grower.LocalScale);
        Assert.True(host.Engine.Time.RealTimeSeconds > realBefore + 0.5f);

        host.Engine.Paused = false;
        host.Step(3);
        // Counting goes on from the held value, so the 31 paused frames are never added later.
        Assert.Equal(before.FrameCount + 3, host.FrameCount);
        Assert.True(ball.Transform.Position.Y < before.Position.Y);
        Assert.Equal(before.updates + 3, game.updates);
    }

    [Fact]
    public void AResumedRunMatchesOneThatWasNeverPaused()
    {
        (float, float, int) Run(bool pause)
        {
            // The same seed for both runs, and the host is disposed before the next run begins, so
            // the pause is the only difference.
            using var host = new GameHost(seed: 3);
            var ball = new SceneObject("ball");
            ball.Transform.Position = new Vector3(0f, 10f, 0f);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>();
            var counter = new SceneObject("c").AddComponent<Counter>();
            host.Step(20);
            if (pause)
            {
                host.Engine.Paused = true;
                host.Step(17);
                host.Engine.Paused = false;
            }
            // Both runs play 20 + 40 = 60 frames; the 17 paused ones must leave no trace.
            host.Step(40);
            // Packs two counts into one number: 10 routine steps and 60 frames would give 10060.
            // The frame count stays below 1000, so the two cannot mix.
            return (host.GameSeconds, ball.Transform.Position.Y, counter.routineSteps * 1000 + host.FrameCount);
        }

        Assert.Equal(Run(false), Run(true));
    }
}
