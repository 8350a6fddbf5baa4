/*
 * Drives an Animator through a GameHost whose frames the test steps by hand, and checks states,
 * triggers, events, layers, blends, behaviours and root motion. A test builds a controller in
 * code, creates the host and then an AnimationRig to play it, sets parameters or calls Play, steps
 * the host and reads back the state, the pose or the log. Zombie builds the controller that
 * several tests share. Two tests also measure allocation, and warm up or bind everything before
 * they start counting.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Hosting;

namespace Duskmarrow.Engine.Tests.Animation;

/// <summary>
/// xUnit runs the classes of one collection one after another, so hosts of other classes in it do
/// not run beside these.
/// </summary>
[Collection("Engine")]
public class AnimatorTests
{
    private static readonly Vector3 ArmUp = new(90f, 0f, 0f);

    /// <summary>Idle → (trigger Attack) → Attack, an event at 0.5 s, back to Idle at its end unless it loops.</summary>
    private static AnimatorController Zombie(bool loopingAttack)
    {
        var c = new AnimatorController("Zombie").AddTrigger("Attack").AddTrigger("Walk").AddBool("Aim");
        var layer = c.AddLayer("Base");
        // Added first, so the layer starts in it.
        var idle = layer.AddState("Idle", PoseClip.Hold("Idle", ("Arm", new Vector3(10f, 0f, 0f))));
        var attack = layer.AddState("Attack", PoseClip.FromKeys("Attack", 1f, loopingAttack,
            PoseKeys.Euler("Arm", PoseInterpolation.LINEAR, (0f, Vector3.Zero), (1f, ArmUp))));
        attack.AddEvent(0.5f, "Attack");
        var walk = layer.AddState("Walk");
        var aim = layer.AddState("Aim");
        idle.AddTransition(attack).OnTrigger("Attack");
        idle.AddTransition(walk).OnTrigger("Walk");
        idle.AddTransition(aim).When("Aim", true);
        aim.AddTransition(idle).When("Aim", false);
        // The looping variant gets no way out, so it stays in Attack and passes the event again
        // and again.
        if (!loopingAttack) attack.AddTransition(idle).AtExitTime(1f);
        return c;
    }

    /// <summary>
    /// The event lies 0.5 s into a clip of 1 s. At 0.45 s it has not come yet and at 0.55 s it has
    /// fired once. At 3 s the count is still 1, because Attack went back to Idle after one pass.
    /// The looping clip passes 0.5, 1.5 and 2.5 s before 3.1 s, which makes 3.
    /// </summary>
    [Theory]
    [InlineData(false, 1f / 60f, 0.45f, 0)]
    [InlineData(false, 1f / 60f, 0.55f, 1)]
    [InlineData(false, 1f / 60f, 3f, 1)]
    [InlineData(true, 1f / 60f, 3.1f, 3)]
    [InlineData(true, 0.25f, 3.1f, 3)] // frames longer than the gap to the event still fire it once per pass
    public void Trigger_enters_its_state_and_the_event_calls_the_method_once_per_pass(bool loop, float frame, float seconds, int expected)
    {
        using var host = new GameHost(frameSeconds: frame);
        var rig = new AnimationRig(Zombie(loop));
        // Without a trigger the layer must stay in its first state.
        host.Step(2);
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName(0));

        rig.Animator.SetTrigger("Attack");
        // A trigger reads as true from being set until a transition takes it, which happens in the
        // next step.
        Assert.True(rig.Animator.GetBool("Attack"));
        host.Step();

        Assert.True(rig.Animator.IsInState(0, "Attack"));
        Assert.False(rig.Animator.GetBool("Attack"), "the transition uses up its trigger");
        // The step above already used one frame of the time.
        host.StepSeconds(seconds - frame);
        Assert.Equal(expected, rig.Receiver.attacks);
    }

    [Fact]
    public void Trigger_without_a_transition_waits_until_one_uses_it_or_it_is_reset()
    {
        using var host = new GameHost();
        var rig = new AnimationRig(Zombie(loopingAttack: false));
        var animator = rig.Animator;

        animator.SetTrigger("Attack");
        host.Step();
        animator.SetTrigger("Walk"); // Attack has no way to Walk: the trigger waits
        // Half of the 1 s clip, so Attack is still playing. The 0.6 s after it bring the total to
        // about 1.1 s, past its end.
        host.StepSeconds(0.5f);
        Assert.True(animator.IsInState(0, "Attack"));
        Assert.True(animator.GetBool("Walk"));
        host.StepSeconds(0.6f); // Attack ends → Idle, which takes the waiting trigger
        Assert.True(animator.IsInState(0, "Walk"));
        Assert.False(animator.GetBool("Walk"));

        // Attack is set and reset before any frame runs, so it must leave no trace. Had it
        // remained, Idle could have gone to Attack instead of Aim.
        animator.Play("Idle");
        animator.SetTrigger("Attack");
        animator.ResetTrigger("Attack");
        animator.SetBool("Aim", true);
        host.Step();
        Assert.True(animator.IsInState(0, "Aim"));
        animator.SetBool("Aim", false);
        host.Step();
        Assert.True(animator.IsInState(0, "Idle"));
    }

    [Fact]
    public void End_of_state_transitions_run_a_sequence_of_states()
    {
        var c = new AnimatorController("Shotgun");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var open = layer.AddState("Reload Open", new PoseClip("Open", 0.5f));
        var insert = layer.AddState("Inser Shell", new PoseClip("Insert", 0.5f));
        var close = layer.AddState("Reload Close", new PoseClip("Close", 0.5f));
        open.AddTransition(insert).AtExitTime();
        insert.AddTransition(close).AtExitTime();
        close.AddTransition(idle).AtExitTime();
        using var host = new GameHost();
        var animator = new AnimationRig(c).Animator;

        // The layer would start in Idle, which has no transition out, so the sequence has to be
        // entered by hand.
        animator.Play("Reload Open", 0, 0f);
        var seen = new List<string>();
        // Each clip lasts 0.5 s, so these times fall in the middle of the first, second and third,
        // and 0.25 s after the last one ended. Staying away from the boundaries keeps the result
        // independent of the frame length.
        foreach (float until in new[] { 0.25f, 0.75f, 1.25f, 1.75f })
        {
            // Steps only what is missing on the host's own clock, so rounding to frames does not
            // add up over the four stops.
            host.StepSeconds(until - host.GameSeconds);
            seen.Add(animator.GetCurrentStateName(0));
        }
        Assert.Equal(["Reload Open", "Inser Shell", "Reload Close", "Idle"], seen);
    }

    [Fact]
    public void Play_enters_at_once_at_the_given_time_and_misuse_changes_nothing()
    {
        var c = Zombie(loopingAttack: false);
        // A second layer with a state the base does not have, so that Play has to search beyond
        // layer 0.
        c.AddLayer("Slide", 0f).AddState("Empty");
        using var host = new GameHost();
        var rig = new AnimationRig(c);
        var animator = rig.Animator;
        host.Step();

        // Half of a 1 s clip is also the time of its event, so the entry lands exactly on it.
        animator.Play("Attack", 0, 0.5f);
        Assert.True(animator.IsInState(0, "Attack"));
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Attack"));
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        host.Step();
        Assert.Equal(1, rig.Receiver.attacks); // the event at the entry time fires

        animator.Play("Empty"); // layer -1: the first layer that has it
        Assert.Equal("Empty", animator.GetCurrentStateName(1));
        Assert.True(animator.IsInState(0, "Attack"));

        // Asked for twice on purpose: the same missing state must be logged only once.
        animator.Play("Nowhere");
        animator.Play("Nowhere");
        animator.Play("Attack", 5);
        // Neither the unknown state nor the missing layer may disturb what is playing.
        Assert.True(animator.IsInState(0, "Attack"));
        Assert.Equal(1, host.LogTexts.Count(t => t.Contains("no state named Nowhere")));
        Assert.Contains(host.LogTexts, t => t.Contains("no layer 5"));

        animator.SetBool("Nope", true);
        // SetTrigger on a bool is refused and logged, so Aim must still be false after the step.
        animator.SetTrigger("Aim"); // a bool, not a trigger
        host.Step();
        Assert.False(animator.GetBool("Aim"));
        Assert.Contains(host.LogTexts, t => t.Contains("no parameter named Nope"));
        Assert.Contains(host.LogTexts, t => t.Contains("parameter Aim is a BOOL"));
    }

    [Fact]
    public void Events_reach_their_receivers_without_allocating_once_looked_up()
    {
        // A short loop fires several events a frame: an int argument, a float one the receiver does not
        // take (it gets the method without one) and one with no argument.
        var c = new AnimatorController("Busy");
        c.AddLayer("Base").AddState("Walk", new PoseClip("Walk", 0.05f, loop: true))
            .AddEvent(0f, "Footstep", 1)
            .AddEvent(0.02f, "Attack")
            .AddEvent(0.04f, "Attack", 0.5f);
        using var host = new GameHost();
        var rig = new AnimationRig(c);
        // A warm-up of several passes, in which the receiver's methods are looked up outside the
        // measured stretch.
        host.StepSeconds(0.5f);
        // Footstep appends to this list, and growing it would count as an allocation of the
        // animator.
        rig.Receiver.steps.Capacity = 4096;
        int attacks = rig.Receiver.attacks;

        // Counts this thread only, so allocations on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(1f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // One second holds 20 passes of 0.05 s with two Attack events each, about 40 calls. The
        // lower bound of 30 leaves room for the edges and still proves that events fired while
        // allocation was measured.
        Assert.True(rig.Receiver.attacks - attacks >= 30, $"{rig.Receiver.attacks - attacks} attack events");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Event_argument_reaches_the_method_that_takes_it_and_a_missing_receiver_is_logged_once()
    {
        var c = new AnimatorController("Steps");
        c.AddLayer("Base").AddState("Walk", new PoseClip("Walk", 1f, loop: true))
            .AddEvent(0f, "Footstep", 1) // at the start of every pass, the first one included
            .AddEvent(0.5f, "Footstep", 2)
            .AddEvent(0.3f, "Groan");
        using var host = new GameHost();
        var rig = new AnimationRig(c);

        // Covers one full pass and most of a second: Footstep comes at 0, 0.5, 1 and 1.5 s, giving
        // 1, 2, 1, 2. Groan comes up at 0.3 and 1.3 s but may be logged only once.
        host.StepSeconds(1.8f);

        Assert.Equal([1, 2, 1, 2], rig.Receiver.steps);
        Assert.Equal(1, host.LogTexts.Count(t => t.Contains("animation event Groan of state Walk has no receiver")));
    }

    /// <summary>
    /// Each action makes one mistake on a fresh Zombie controller, where States[0] is Idle and
    /// States[1] is Attack. Aim is a bool there, and Attack's clip lasts 1 s, so an event at 1.5 s
    /// lies past its end.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> BadControllers => new()
    {
        { "unknown parameter", c => c.Layers[0].States[0].AddTransition(c.Layers[0].States[1]).OnTrigger("Missing") },
        { "trigger test on a bool", c => c.Layers[0].States[0].AddTransition(c.Layers[0].States[1]).OnTrigger("Aim") },
        { "duplicate state", c => c.Layers[0].AddState("Idle") },
        { "event past the end", c => c.Layers[0].States[1].AddEvent(1.5f, "Attack") },
        { "state of another layer", c => c.AddLayer("Upper").AddState("Up").AddTransition(c.Layers[0].States[0]) },
        { "duplicate parameter", c => c.AddBool("Aim") },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void Building_a_controller_rejects_what_cannot_work(string what, Action<AnimatorController> build)
    {
        var c = Zombie(loopingAttack: false);
        // Gives null when nothing is thrown, which the check below reports as "none". The type
        // test also accepts classes derived from ArgumentException, which Assert.Throws would not.
        var e = Record.Exception(() => build(c));
        Assert.True(e is ArgumentException, $"{what}: expected an ArgumentException, got {e?.GetType().Name ?? "none"}");
    }

    /// <summary>
    /// Weight, expected arm angle and expected slide offset. The base holds the arm at 10° and the
    /// layer at 90°, so weight 0.5 gives 10 + 0.5 * 80 = 50°, and half of the -0.05 offset is
    /// -0.025.
    /// </summary>
    public static TheoryData<float, Vector3, float> Weights => new()
    {
        { 0f, new Vector3(10f, 0f, 0f), 0f },
        { 0.5f, new Vector3(50f, 0f, 0f), -0.025f },
        { 1f, ArmUp, -0.05f },
    };

    [Theory]
    [MemberData(nameof(Weights))]
    public void Layer_weight_blends_the_layers_pose_over_the_base(float weight, Vector3 arm, float slideOffset)
    {
        var c = new AnimatorController("Handgun").AddBool("Out Of Ammo Slider");
        c.AddLayer("Base").AddState("Idle", PoseClip.Hold("Idle", ("Arm", new Vector3(10f, 0f, 0f)), ("Head", new Vector3(0f, 20f, 0f))));
        // Starts with no weight, so whatever the layer shows comes from the SetLayerWeight call
        // below.
        var slide = c.AddLayer("Slide", 0f);
        var empty = slide.AddState("Empty");
        var back = slide.AddState("Back", new PoseClip("Back", 1f, loop: true)
            .Add(PoseKeys.Hold("Arm", ArmUp))
            .Add(PoseKeys.Offset("Slide", (0f, new Vector3(0f, 0f, -0.05f)))));
        empty.AddTransition(back).When("Out Of Ammo Slider", true);
        using var host = new GameHost();
        var rig = new AnimationRig(c);

        rig.Animator.SetBool("Out Of Ammo Slider", true);
        rig.Animator.SetLayerWeight(1, weight);
        host.Step(3);

        // Holds for weight 0 too: a layer without influence on the pose still runs its states.
        Assert.True(rig.Animator.IsInState(1, "Back"));
        AnimationRig.AssertEuler(arm, rig.Arm);
        AnimationRig.AssertEuler(new Vector3(0f, 20f, 0f), rig.Head); // untouched by the layer
        Assert.Equal(0.1f, rig.Slide.LocalPosition.Y, 4); // offsets keep the rest position
        Assert.Equal(slideOffset, rig.Slide.LocalPosition.Z, 4);
    }

    [Fact]
    public void Blended_transition_moves_the_pose_gradually()
    {
        var c = new AnimatorController("Blend").AddTrigger("Raise");
        var layer = c.AddLayer("Base");
        var down = layer.AddState("Down", PoseClip.Hold("Down", ("Arm", Vector3.Zero)));
        var up = layer.AddState("Up", PoseClip.Hold("Up", ("Arm", ArmUp)));
        down.AddTransition(up).OnTrigger("Raise").WithBlend(0.5f);
        using var host = new GameHost(frameSeconds: 0.05f);
        var rig = new AnimationRig(c);
        host.Step();

        rig.Animator.SetTrigger("Raise");
        host.Step(5); // 0.25 s into the 0.5 s blend
        Assert.True(rig.Animator.IsInTransition(0));
        // Halfway through the blend the arm is halfway between 0° and 90°.
        AnimationRig.AssertEuler(new Vector3(45f, 0f, 0f), rig.Arm);
        // Eleven frames make 0.55 s, one frame past the end of the blend, so the check does not
        // depend on hitting 0.5 s exactly.
        host.Step(6);
        Assert.False(rig.Animator.IsInTransition(0));
        AnimationRig.AssertEuler(ArmUp, rig.Arm);
    }

    [Fact]
    public void Swapping_the_controller_starts_the_new_one_from_its_defaults()
    {
        var first = Zombie(loopingAttack: false);
        var second = new AnimatorController("Variant").AddBool("Aim");
        second.AddLayer("Base").AddState("Stand", PoseClip.Hold("Stand", ("Head", new Vector3(0f, 30f, 0f))));
        using var host = new GameHost();
        var rig = new AnimationRig(first);
        // Moves a parameter and the state away from their defaults, so that anything carried over
        // by the swap would show.
        rig.Animator.SetBool("Aim", true);
        rig.Animator.Play("Attack", 0, 0.5f);
        host.Step();

        rig.Animator.RuntimeController = second;
        // Read before the next step: the swap itself enters the new controller's first state.
        Assert.Equal("Stand", rig.Animator.GetCurrentStateName(0));
        // Both controllers have a parameter named Aim, but its value must not pass from one to the
        // other.
        Assert.False(rig.Animator.GetBool("Aim"));
        host.Step();
        AnimationRig.AssertEuler(Vector3.Zero, rig.Arm); // posed only by the old controller: back at rest
        AnimationRig.AssertEuler(new Vector3(0f, 30f, 0f), rig.Head);

        // The first controller was left in Attack, and returning to it must start over in Idle.
        rig.Animator.RuntimeController = first;
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName(0));
    }

    [Fact]
    public void A_controller_given_back_starts_afresh_and_one_bound_ahead_allocates_nothing_when_given()
    {
        var first = new AnimatorController("Handgun").AddBool("Aim").AddTrigger("Raise");
        var layer = first.AddLayer("Base");
        var down = layer.AddState("Down", PoseClip.Hold("Down", ("Arm", Vector3.Zero)));
        var up = layer.AddState("Up", PoseClip.Hold("Up", ("Arm", ArmUp)));
        down.AddTransition(up).OnTrigger("Raise").WithBlend(0.5f);
        first.AddLayer("Slide", 0.25f).AddState("Empty");
        var second = new AnimatorController("Variant").AddBool("Aim");
        second.AddLayer("Base").AddState("Stand", PoseClip.Hold("Stand", ("Head", new Vector3(0f, 30f, 0f))));
        using var host = new GameHost(frameSeconds: 0.05f);
        var rig = new AnimationRig(null);
        // Binds both controllers to the rig's parts while it has none assigned, so that the swaps
        // measured below find that work done.
        rig.Animator.BindPartsNow([first, second]);
        rig.Animator.RuntimeController = first;
        host.Step();
        // Aim, the layer weight and a blend are all changed here. The three steps reach at most
        // 0.15 s of the 0.5 s blend, so the controller is taken away in the middle of it.
        rig.Animator.SetBool("Aim", true);
        rig.Animator.SetLayerWeight(1, 1f);
        rig.Animator.SetTrigger("Raise");
        host.Step(3);
        Assert.True(rig.Animator.IsInTransition(0));

        // The measured stretch covers both swaps and the frame after each, where late binding
        // would show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Animator.RuntimeController = second;
        host.Step();
        rig.Animator.RuntimeController = first;
        host.Step();
        // Taken before the checks, since these may allocate themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("Down", rig.Animator.GetCurrentStateName(0));
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.False(rig.Animator.GetBool("Aim"));
        Assert.False(rig.Animator.GetBool("Raise"));
        // The weight given when the layer was added, not the 1 set before the swap.
        Assert.Equal(0.25f, rig.Animator.GetLayerWeight(1));
        AnimationRig.AssertEuler(Vector3.Zero, rig.Arm);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void State_behaviours_are_told_of_entries_and_exits_each_with_their_own_copy()
    {
        var c = Zombie(loopingAttack: false);
        // The instance itself is kept because its log list is shared with the animators' copies,
        // so it shows the calls made to all of them.
        var shared = c.Layers[0].FindState("Attack")!.AddBehaviour(new RecordingBehaviour());
        using var host = new GameHost();
        var a = new AnimationRig(c);
        var b = new AnimationRig(c);
        host.Step();

        a.Animator.SetTrigger("Attack");
        host.Step();
        a.Animator.Play("Attack"); // playing a state again enters it again
        host.Step();
        b.Animator.Play("Attack");
        host.Step();

        // Picks one animator's calls out of the shared log, in the order they were made.
        string[] Calls(AnimationRig rig) => shared.log.Where(e => e.animator == rig.Animator).Select(e => e.call).ToArray();
        Assert.Equal(["enter Attack 0 #1", "exit Attack 0", "enter Attack 0 #2"], Calls(a));
        // The second rig's count starts at #1 although the first has already entered twice, so the
        // copies do not share it.
        Assert.Equal(["enter Attack 0 #1"], Calls(b));
    }

    /// <summary>
    /// The values are apply, yaw, then the expected Z and X. The clip moves 1.5 forward along Z in
    /// its 1 s pass, and a yaw of 90° turns that forward direction to X. With root motion off the
    /// object stays where it is.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1.5f, 0f)]
    [InlineData(true, 90f, 0f, 1.5f)]
    [InlineData(false, 0f, 0f, 0f)]
    public void Root_motion_moves_the_object_along_its_facing_only_when_applied(bool apply, float yaw, float dz, float dx)
    {
        var c = new AnimatorController("Walker");
        c.AddLayer("Base").AddState("Walk", new PoseClip("Walk", 1f, loop: true).WithRootMotion(new Vector3(0f, 0f, 1.5f)));
        using var host = new GameHost(frameSeconds: 0.05f);
        var rig = new AnimationRig(c);
        rig.Root.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0f, yaw, 0f);
        rig.Animator.applyRootMotion = apply;

        // Twenty frames of 0.05 s make exactly one pass of the clip.
        host.StepSeconds(1f);

        Assert.Equal(dx, rig.Root.Transform.Position.X, 3);
        Assert.Equal(dz, rig.Root.Transform.Position.Z, 3);
    }
}
