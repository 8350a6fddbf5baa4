/*
 * Builds the small scene on which the animator tests play their controllers. AnimationRig puts an
 * EventReceiver and an Animator on one root object, so animation events find the receiver there
 * and the clips move the named parts below it. RecordingBehaviour is attached to a state instead,
 * and writes its entries and exits to a log the test reads.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Core;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Engine.Tests.Animation;

/// <summary>A figure with three named parts, an event receiver and an animator.</summary>
internal sealed class AnimationRig
{
    public AnimationRig(AnimatorController? controller)
    {
        Root = new SceneObject("Figure");
        Arm = new SceneObject("Arm", Root.Transform).Transform;
        Head = new SceneObject("Head", Root.Transform).Transform;
        Slide = new SceneObject("Slide", Arm).Transform;
        // A rest position other than zero lets a test tell a clip offset added to it from one that
        // replaces it.
        Slide.LocalPosition = new Vector3(0f, 0.1f, 0f);
        Receiver = Root.AddComponent<EventReceiver>();
        Animator = Root.AddComponent<Animator>(a => a.RuntimeController = controller);
    }

    public SceneObject Root { get; }

    public Transform Arm { get; }

    public Transform Head { get; }

    public Transform Slide { get; }

    public EventReceiver Receiver { get; }

    public Animator Animator { get; }

    /// <summary>
    /// Compares by the angle between the two rotations, since different Euler angles can describe
    /// the same one. Anything under half a degree passes.
    /// </summary>
    public static void AssertEuler(Vector3 expected, Transform part)
    {
        float angle = Rot.Angle(Rot.Euler(expected), part.LocalRotation);
        Assert.True(angle < 0.5f, $"{part.SceneObject.Name} is {angle:0.00}° away from {expected}");
    }
}

internal sealed class EventReceiver : Component
{
    public int attacks;
    public readonly List<int> steps = new();

    // Animation events reach non-public methods too.
    private void Attack() => attacks++;

    public void Footstep(int foot) => steps.Add(foot);
}

internal sealed class RecordingBehaviour : StateBehaviour
{
    // Shared by every animator's copy; the count is each copy's own.
    public readonly List<(Animator animator, string call)> log = new();
    /// <summary>
    /// Raised before it is written, so the first entry reads #1.
    /// </summary>
    private int _entries;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        log.Add((animator, $"enter {stateInfo.Name} {layerIndex} #{++_entries}"));

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        log.Add((animator, $"exit {stateInfo.Name} {layerIndex}"));
}
