/*
 * Builds five keyed clips from per-part rotation tracks, with position tracks added on the hips in
 * Walk and Dying, and a controller that can play them by name. Angles are degrees per axis. Arms
 * and legs hang down from their joints, so a negative X turn carries them towards +Z: about -70
 * reaches forward and about -170 is almost overhead. The static fields initialise in textual
 * order, so All has to stay below the clips it lists or it would capture nulls.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Z = Duskmarrow.Game.Art.ZombieFigure;

namespace Duskmarrow.Game.Art;

/// <summary>
/// The zombie figure's animations as procedural poses of its named parts (see <see cref="ZombieFigure"/>):
/// a swaying idle, a dragging walk with the arms reaching forward, an overhead two-handed blow, a
/// flinch, and a fall onto the back. Positive turns about X lean a part forward (towards +Z).
/// </summary>
public static class ZombiePoses
{
    /// <summary>
    /// These strings name the clips, and the preview controller takes its state names from the
    /// clips, so code that plays a state by name depends on them.
    /// </summary>
    public const string IDLE = "Idle";
    public const string WALK = "Walk";
    public const string ATTACK = "Attack";
    public const string HIT = "Hit";
    public const string DYING = "Dying";

    /// <summary>Seconds into <see cref="Attack"/> at which the blow lands.</summary>
    public const float ATTACK_BLOW_TIME = 0.85f;

    /// <summary>
    /// Each Swing gets the clip's own length, 3.2, so change the two together to keep the loop
    /// seamless. The phases differ from part to part (0, 0.25, 0.1, 0.6, 0.5), which keeps the body
    /// from swaying as one block, while the legs hold a slightly uneven stance.
    /// </summary>
    public static readonly PoseClip Idle = PoseClip.FromKeys(IDLE, 3.2f, true,
        PoseKeys.Swing(Z.TORSO, new Vector3(2f, 0f, 3f), 3.2f, 0f, new Vector3(9f, 0f, 0f)),
        PoseKeys.Swing(Z.HEAD, new Vector3(3f, 6f, 4f), 3.2f, 0.25f, new Vector3(10f, 0f, 14f)),
        PoseKeys.Swing(Z.ARM_LEFT, new Vector3(5f, 0f, 2f), 3.2f, 0.1f, new Vector3(-14f, 0f, -5f)),
        PoseKeys.Swing(Z.ARM_RIGHT, new Vector3(4f, 0f, 2f), 3.2f, 0.6f, new Vector3(-22f, 0f, 6f)),
        PoseKeys.Swing(Z.HIPS, new Vector3(0f, 0f, 2f), 3.2f, 0.5f),
        PoseKeys.Hold(Z.LEG_LEFT, new Vector3(-4f, 0f, -2f)),
        PoseKeys.Hold(Z.LEG_RIGHT, new Vector3(3f, 0f, 2f)));

    /// <summary>
    /// The legs are half a cycle apart, and each arm shares its phase with the opposite leg. The
    /// hips' Move dips twice per cycle because of the absolute sine: 0 at t = 0, -0.035 at 0.325, 0
    /// again at 0.65, once for each step. Its divisor 1.3 must follow the clip length.
    /// </summary>
    public static readonly PoseClip Walk = PoseClip.FromKeys(WALK, 1.3f, true,
        PoseKeys.Swing(Z.LEG_LEFT, new Vector3(26f, 0f, 0f), 1.3f, 0f),
        PoseKeys.Swing(Z.LEG_RIGHT, new Vector3(26f, 0f, 0f), 1.3f, 0.5f),
        PoseKeys.Swing(Z.TORSO, new Vector3(3f, 5f, 4f), 1.3f, 0.25f, new Vector3(15f, 0f, 0f)),
        PoseKeys.Swing(Z.HEAD, new Vector3(6f, 4f, 8f), 1.3f, 0.4f, new Vector3(6f, 0f, -10f)),
        PoseKeys.Swing(Z.ARM_LEFT, new Vector3(8f, 0f, 3f), 1.3f, 0.5f, new Vector3(-78f, 0f, 6f)),
        PoseKeys.Swing(Z.ARM_RIGHT, new Vector3(8f, 0f, 3f), 1.3f, 0f, new Vector3(-70f, 0f, -6f)),
        PoseKeys.Swing(Z.HIPS, new Vector3(0f, 6f, 3f), 1.3f, 0f))
        .Move(Z.HIPS, t => new Vector3(0f, -0.035f * MathF.Abs(MathF.Sin(MathF.PI * 2f * t / 1.3f)), 0f));

    /// <summary>
    /// The arms rise until 0.55, then drop from about -165 to -35 in 0.3 s while the torso goes
    /// from -12 to 30. The strike keys at 0.85 repeat the value of ATTACK_BLOW_TIME as literals, so
    /// retiming the blow means changing both. The last keys leave the arms at -60, still raised in
    /// front.
    /// </summary>
    public static readonly PoseClip Attack = PoseClip.FromKeys(ATTACK, 1.5f, false,
        PoseKeys.Euler(Z.ARM_LEFT, (0f, new Vector3(-70f, 0f, 6f)), (0.55f, new Vector3(-165f, 0f, 12f)), (0.85f, new Vector3(-35f, 0f, -8f)), (1.5f, new Vector3(-60f, 0f, 4f))),
        PoseKeys.Euler(Z.ARM_RIGHT, (0f, new Vector3(-70f, 0f, -6f)), (0.55f, new Vector3(-170f, 0f, -12f)), (0.85f, new Vector3(-30f, 0f, 8f)), (1.5f, new Vector3(-60f, 0f, -4f))),
        PoseKeys.Euler(Z.TORSO, (0f, new Vector3(12f, 0f, 0f)), (0.55f, new Vector3(-12f, 0f, 0f)), (0.85f, new Vector3(30f, 0f, 0f)), (1.5f, new Vector3(16f, 0f, 0f))),
        PoseKeys.Euler(Z.HEAD, (0f, new Vector3(5f, 0f, -8f)), (0.55f, new Vector3(-20f, 0f, 0f)), (0.85f, new Vector3(15f, 0f, 5f)), (1.5f, new Vector3(8f, 0f, -6f))),
        PoseKeys.Euler(Z.LEG_LEFT, (0f, Vector3.Zero), (0.55f, new Vector3(8f, 0f, 0f)), (0.85f, new Vector3(-22f, 0f, 0f)), (1.5f, new Vector3(-10f, 0f, 0f))),
        PoseKeys.Euler(Z.LEG_RIGHT, (0f, Vector3.Zero), (0.85f, new Vector3(12f, 0f, 0f)), (1.5f, new Vector3(6f, 0f, 0f))));

    /// <summary>
    /// The jolt travels through the body: the head peaks at 0.08, the torso at 0.1, the arms and
    /// hips at 0.12, and then all ease back until 0.55. The legs have no track here.
    /// </summary>
    public static readonly PoseClip Hit = PoseClip.FromKeys(HIT, 0.55f, false,
        PoseKeys.Euler(Z.TORSO, (0f, new Vector3(12f, 0f, 0f)), (0.1f, new Vector3(-18f, 10f, -6f)), (0.55f, new Vector3(10f, 0f, 0f))),
        PoseKeys.Euler(Z.HEAD, (0f, new Vector3(8f, 0f, 0f)), (0.08f, new Vector3(-35f, -10f, 12f)), (0.55f, new Vector3(8f, 0f, 8f))),
        PoseKeys.Euler(Z.ARM_LEFT, (0f, new Vector3(-40f, 0f, 0f)), (0.12f, new Vector3(-10f, 0f, -35f)), (0.55f, new Vector3(-50f, 0f, -4f))),
        PoseKeys.Euler(Z.ARM_RIGHT, (0f, new Vector3(-40f, 0f, 0f)), (0.12f, new Vector3(-15f, 0f, 30f)), (0.55f, new Vector3(-50f, 0f, 4f))),
        PoseKeys.Euler(Z.HIPS, (0f, Vector3.Zero), (0.12f, new Vector3(-6f, 0f, 0f)), (0.55f, Vector3.Zero)));

    /// <summary>
    /// The hips' turn and offset share their key times and must be retimed together, or the body
    /// would tip without sinking. It lands at 1.15 (-88 degrees, 0.8 down), bounces at 1.35 (-82,
    /// 0.75 down) and settles at 1.6. After that only the head still rolls, up to the clip's end at
    /// 2.2.
    /// </summary>
    public static readonly PoseClip Dying = PoseClip.FromKeys(DYING, 2.2f, false,
        PoseKeys.Euler(Z.HIPS, (0f, Vector3.Zero), (0.45f, new Vector3(-18f, 15f, 5f)), (1.15f, new Vector3(-88f, 20f, 6f)), (1.35f, new Vector3(-82f, 20f, 6f)), (1.6f, new Vector3(-88f, 20f, 6f))),
        PoseKeys.Offset(Z.HIPS, (0f, Vector3.Zero), (0.45f, new Vector3(0f, -0.12f, -0.1f)), (1.15f, new Vector3(0f, -0.8f, -0.35f)), (1.35f, new Vector3(0f, -0.75f, -0.35f)), (1.6f, new Vector3(0f, -0.8f, -0.35f))),
        PoseKeys.Euler(Z.TORSO, (0f, new Vector3(12f, 0f, 0f)), (0.45f, new Vector3(25f, 0f, 0f)), (1.15f, new Vector3(-4f, 0f, 0f))),
        PoseKeys.Euler(Z.HEAD, (0f, new Vector3(8f, 0f, 0f)), (0.45f, new Vector3(-30f, 0f, 0f)), (1.15f, new Vector3(-10f, 40f, 20f)), (2.2f, new Vector3(-8f, 55f, 20f))),
        PoseKeys.Euler(Z.ARM_LEFT, (0f, new Vector3(-50f, 0f, 0f)), (0.45f, new Vector3(-120f, 0f, -20f)), (1.15f, new Vector3(-150f, 0f, -70f)), (1.6f, new Vector3(-170f, 0f, -85f))),
        PoseKeys.Euler(Z.ARM_RIGHT, (0f, new Vector3(-50f, 0f, 0f)), (0.45f, new Vector3(-100f, 0f, 25f)), (1.15f, new Vector3(-40f, 0f, 75f)), (1.6f, new Vector3(-15f, 0f, 80f))),
        PoseKeys.Euler(Z.LEG_LEFT, (0f, Vector3.Zero), (0.45f, new Vector3(-25f, 0f, 0f)), (1.15f, new Vector3(-10f, 0f, -8f)), (1.6f, new Vector3(-4f, 0f, -12f))),
        PoseKeys.Euler(Z.LEG_RIGHT, (0f, Vector3.Zero), (0.45f, new Vector3(10f, 0f, 0f)), (1.15f, new Vector3(-35f, 0f, 6f)), (1.6f, new Vector3(-28f, 0f, 10f))));

    /// <summary>Every clip by name, in the order a showcase cycles through them.</summary>
    public static readonly IReadOnlyList<PoseClip> All = new[] { Idle, Walk, Attack, Hit, Dying };

    /// <summary>
    /// A controller with one state per clip, named as the clips, starting in <see cref="IDLE"/> and with
    /// no transitions: whoever owns it plays states by name (previews, the showroom).
    /// </summary>
    public static AnimatorController CreatePreviewController()
    {
        var controller = new AnimatorController("zombie preview");
        var layer = controller.AddLayer("Base Layer");
        // Idle goes in first because All lists it first; no call here picks a starting state, so
        // keep that order.
        foreach (var clip in All) layer.AddState(clip.Name, clip);
        return controller;
    }
}
