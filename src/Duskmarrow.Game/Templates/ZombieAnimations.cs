/*
 * Builds and caches the animator controllers that pose the zombies' body parts. For looks a kind
 * up by template name and, on a miss, has Build make one controller per variant; Build wires up
 * the states, triggers and events and takes its clips either from ZombiePoses or from the clip
 * methods below. Those methods derive timing and posture from the kind's stride, size and blow
 * time and from the variant index. BlowTime feeds both the attack clip and its event, which keeps
 * the visible strike and the "Attack" call together.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Game.Art;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// The zombie animation sets: triggers "Walk", "Attack", "Hit", "Dying" and the states Idle, Walk,
/// Attack, Hit and Dying on the base layer, as procedural poses of the figure's parts. Each kind has
/// three variants that differ in timing, posture and attack (an overhead smash, a lunge, a swipe); the
/// attack calls <c>Attack</c> at the blow. Controllers are built once per kind and shared.
/// </summary>
public static class ZombieAnimations
{
    /// <summary>
    /// Variant indices run from 0 to 2. The clip methods compare against them directly, and Attack
    /// gives any index other than 0 and 1 the swipe, so a higher number here would add more swipers
    /// rather than a new attack.
    /// </summary>
    public const int VARIANTS = 3;

    /// <summary>
    /// Short names for the parts the clips move. BODY comes from the template and the others from
    /// the figure; a clip reaches a part through these strings.
    /// </summary>
    private const string BODY = ZombieTemplates.BODY;
    private const string HIPS = ZombieFigure.HIPS;
    private const string TORSO = ZombieFigure.TORSO;
    private const string HEAD = ZombieFigure.HEAD;
    private const string ARM_L = ZombieFigure.ARM_LEFT;
    private const string ARM_R = ZombieFigure.ARM_RIGHT;
    private const string LEG_L = ZombieFigure.LEG_LEFT;
    private const string LEG_R = ZombieFigure.LEG_RIGHT;

    // Shared by every game in the process: a controller is a definition that nothing changes once built,
    // and each animator keeps its own state (and its own copies of the states' behaviours).
    private static readonly Dictionary<string, AnimatorController[]> Controllers = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns the cached array itself, not a copy, so callers must not write to it. The key is the
    /// template name alone: two kinds with the same name would share the set built first.
    /// </summary>
    public static AnimatorController[] For(ZombieKind kind)
    {
        // The start-up warm-up builds these on a worker thread while the game may already ask for them.
        lock (Controllers)
        {
            // The lock is held during the whole build, so a second caller waits and then finds the
            // finished set here instead of building its own.
            if (Controllers.TryGetValue(kind.TemplateName, out var set)) return set;
            set = new AnimatorController[VARIANTS];
            for (int v = 0; v < VARIANTS; v++) set[v] = Build(kind, v);
            // Stored only once all variants exist; if a build throws, nothing half-filled stays in
            // the cache.
            Controllers[kind.TemplateName] = set;
            return set;
        }
    }

    /// <summary>Seconds from the start of the attack state to the blow, for a variant.</summary>
    public static float BlowTime(ZombieKind kind, int variant) =>
        UsesStandardClips(kind, variant) ? ZombiePoses.ATTACK_BLOW_TIME : kind.BlowSeconds * (1f + 0.12f * (variant - 1));

    /// <summary>The walker's first variant plays the figure's own standard clips.</summary>
    private static bool UsesStandardClips(ZombieKind kind, int variant) => kind == ZombieKind.Walker && variant == 0;

    private static AnimatorController Build(ZombieKind kind, int v)
    {
        var c = new AnimatorController($"{kind.TemplateName} {v}");
        c.AddTrigger("Walk").AddTrigger("Attack").AddTrigger("Hit").AddTrigger("Dying");
        var layer = c.AddLayer("Base");
        bool standard = UsesStandardClips(kind, v);
        // Outside the standard clips the blow shifts by 12% per variant around the middle one: the
        // runner's 0.45 s becomes 0.396, 0.45 and 0.504 s.
        float blow = BlowTime(kind, v);
        var idle = layer.AddState("Idle", standard ? ZombiePoses.Idle : Idle(kind, v));
        var walk = layer.AddState("Walk", standard ? ZombiePoses.Walk : Walk(kind, v));
        var attack = layer.AddState("Attack", standard ? ZombiePoses.Attack : Attack(kind, v, blow));
        // Uses the same time as the clip's blow key. Moving one without the other would land the
        // strike before or after the arms come down.
        attack.AddEvent(blow, "Attack");
        // Only the middle variant, the one that lunges, also raises "Scream" as its attack begins.
        if (v == 1) attack.AddEvent(0f, "Scream");
        var hit = layer.AddState("Hit", standard ? ZombiePoses.Hit : Hit(kind));
        var dying = layer.AddState("Dying", standard ? ZombiePoses.Dying : Dying(kind, v));
        layer.DefaultState = idle;
        // Playback runs at 0.92, 1.0 and 1.08 by variant, so zombies of one kind fall out of step.
        // This alters the animation only, not the kind's movement speed.
        walk.speed = 0.92f + 0.08f * v;

        layer.AddAnyStateTransition(dying).OnTrigger("Dying").WithBlend(0.1f);
        // AllowSelf lets a new hit restart the reaction while an earlier one is still playing.
        layer.AddAnyStateTransition(hit).OnTrigger("Hit").WithBlend(0.05f).AllowSelf();
        // Walk is entered from Idle or Hit, and Attack from Walk or Hit, so a struck zombie can go
        // on without passing through Idle.
        idle.AddTransition(walk).OnTrigger("Walk").WithBlend(0.25f);
        hit.AddTransition(walk).OnTrigger("Walk").WithBlend(0.2f);
        walk.AddTransition(attack).OnTrigger("Attack").WithBlend(0.15f);
        hit.AddTransition(attack).OnTrigger("Attack").WithBlend(0.1f);
        return c;
    }

    /// <summary>
    /// Shorthand for a rotation about x, y and z, with omitted axes at zero. Positions are written
    /// as plain Vector3 values, which keeps the two apart in the key lists.
    /// </summary>
    private static Vector3 E(float x, float y = 0f, float z = 0f) => new(x, y, z);

    private static PoseClip Idle(ZombieKind kind, int v)
    {
        // The cycle lengthens with the variant: 2.4, 2.76 and 3.12 s.
        float l = 2.4f * (1f + 0.15f * v);
        // Each part swings around a centre with its own phase, so the body does not sway as one
        // piece. The torso leans 6, 9 or 12 by variant, but not on a crawler, and the head tilts
        // 6, 0 or -6.
        var clip = new PoseClip($"{kind.TemplateName} idle {v}", l, loop: true)
            .Add(PoseKeys.Swing(TORSO, E(3f, 0f, 4f), l, 0f, E(kind.Crawls ? 0f : 6f + 3f * v)))
            .Add(PoseKeys.Swing(HEAD, E(6f, 10f, 0f), l, 0.25f, E(10f, 0f, 6f - 6f * v)))
            .Add(PoseKeys.Swing(ARM_L, E(5f, 0f, 3f), l, 0.1f, E(-22f - 8f * v, 0f, -4f)))
            .Add(PoseKeys.Swing(ARM_R, E(5f, 0f, 3f), l, 0.6f, E(-18f - 8f * v, 0f, 4f)));
        return clip;
    }

    private static PoseClip Walk(ZombieKind kind, int v)
    {
        // One loop is one stride. It must be above zero, because the hip movement divides by it.
        float l = kind.StrideSeconds;
        var clip = new PoseClip($"{kind.TemplateName} walk {v}", l, loop: true);
        if (kind.Crawls)
        {
            // Diagonal limbs share a phase: left arm with right leg, right arm with left leg. The
            // head swings at half the period, which still fits the loop a whole number of times.
            return clip
                .Add(PoseKeys.Swing(ARM_L, E(30f), l, 0f))
                .Add(PoseKeys.Swing(ARM_R, E(30f), l, 0.5f))
                .Add(PoseKeys.Swing(LEG_L, E(12f, 0f, 6f), l, 0.5f))
                .Add(PoseKeys.Swing(LEG_R, E(12f, 0f, -6f), l, 0f))
                .Add(PoseKeys.Swing(TORSO, E(3f, 6f, 6f), l, 0.25f))
                .Add(PoseKeys.Swing(HEAD, E(8f, 6f, 0f), l / 2f, 0.1f, E(0f, 0f, 5f * (v - 1))));
        }
        // Crawlers have already returned, so their 0.9 s stride does not count as running; of the
        // kinds defined, only the runner at 0.6 s passes.
        bool runs = kind.StrideSeconds < 1f;
        // A size above 1.2 picks out the brute, at 1.3. The result is 48 for runners, 22 for the
        // brute and 28 for the walker.
        float legSwing = runs ? 48f : kind.Size > 1.2f ? 22f : 28f;
        // Walking arms are held forward, higher with each variant: -72, -78, -84. Runners keep one
        // centre and pump their arms instead.
        float armCenter = runs ? -35f : -72f - 6f * v;
        float armSwing = runs ? 45f : 10f;
        float lean = runs ? 22f : 8f + 4f * v;
        // A walker drags one leg: the right swings less than the left.
        float limp = runs || kind.Size > 1.2f ? 1f : 0.6f;
        // Size is tested before running here, the reverse of the leg swing, so a big kind that
        // also ran would keep the heavy roll.
        float roll = kind.Size > 1.2f ? 8f : runs ? 3f : 6f;
        // Greatest drop of the hips, 0.025 for the walker and 0.0475 for the runner. The absolute
        // sine below reaches it twice per stride, once for each step, and is back at zero when the
        // loop closes.
        float bob = (runs ? 0.05f : 0.025f) * kind.Size;
        return clip
            .Add(PoseKeys.Swing(LEG_L, E(legSwing), l, 0f))
            .Add(PoseKeys.Swing(LEG_R, E(legSwing * limp), l, 0.5f))
            .Add(PoseKeys.Swing(ARM_L, E(armSwing, 0f, 4f), l, 0.5f, E(armCenter, 0f, -6f)))
            .Add(PoseKeys.Swing(ARM_R, E(armSwing, 0f, 4f), l, 0f, E(armCenter + 6f, 0f, 6f)))
            .Add(PoseKeys.Swing(TORSO, E(3f, 4f, roll), l, 0.25f, E(lean)))
            .Add(PoseKeys.Swing(HEAD, E(5f, 8f, 0f), l, 0.1f, E(6f, 0f, 8f * (1 - v))))
            .Move(HIPS, t => new Vector3(0f, -bob * MathF.Abs(MathF.Sin(2f * MathF.PI * t / l)), 0f));
    }

    private static PoseClip Attack(ZombieKind kind, int v, float blow)
    {
        // The clip runs 0.6 s past the blow for the follow-through, and the wind-up peaks at 60%
        // of the way to it. The walker's middle variant winds up until 0.51 s, strikes at 0.85 s
        // and ends at 1.45 s. The keys stay in order as long as the blow time is above zero.
        float l = blow + 0.6f;
        float wind = blow * 0.6f;
        var clip = new PoseClip($"{kind.TemplateName} attack {v}", l, loop: false);
        // Crawlers pounce in each variant; only the blow time tells their attacks apart.
        if (kind.Crawls)
        {
            // Rears up and pounces with both claws.
            return clip
                .Add(PoseKeys.Euler(TORSO, (0f, E(0f)), (wind, E(-28f)), (blow, E(10f)), (l, E(4f))))
                .Add(PoseKeys.Euler(ARM_L, (0f, E(0f)), (wind, E(-70f, 0f, -20f)), (blow, E(-20f)), (l, E(-10f))))
                .Add(PoseKeys.Euler(ARM_R, (0f, E(0f)), (wind, E(-70f, 0f, 20f)), (blow, E(-20f)), (l, E(-10f))))
                .Add(PoseKeys.Euler(HEAD, (0f, E(0f)), (wind, E(-20f)), (blow, E(10f)), (l, E(0f))))
                .Add(PoseKeys.Offset(BODY, (0f, Vector3.Zero), (wind, new Vector3(0f, 0.1f, -0.1f)), (blow, new Vector3(0f, 0f, 0.45f)), (l, new Vector3(0f, 0f, 0.35f))));
        }
        switch (v)
        {
            // The arms start at -55 rather than zero, close to the raised pose of the walk, which
            // keeps the blend into the attack small.
            case 0: // both fists overhead, then down
                return clip
                    .Add(PoseKeys.Euler(ARM_L, (0f, E(-55f)), (wind, E(-165f, 0f, -10f)), (blow, E(-30f)), (l, E(-40f))))
                    .Add(PoseKeys.Euler(ARM_R, (0f, E(-55f)), (wind, E(-165f, 0f, 10f)), (blow, E(-30f)), (l, E(-40f))))
                    .Add(PoseKeys.Euler(TORSO, (0f, E(10f)), (wind, E(-10f)), (blow, E(32f)), (l, E(22f))))
                    .Add(PoseKeys.Euler(HEAD, (0f, E(6f)), (wind, E(-15f)), (blow, E(20f)), (l, E(12f))));
            case 1: // lunge and grab
                // The lunge scales with the figure, 0.52 forward for the brute, while the short
                // pull back before it does not. The clip ends with the body still forward, at 0.3
                // times the size.
                return clip
                    .Add(PoseKeys.Euler(ARM_L, (0f, E(-60f)), (wind, E(-95f, 0f, -35f)), (blow, E(-85f, 0f, 10f)), (l, E(-80f))))
                    .Add(PoseKeys.Euler(ARM_R, (0f, E(-60f)), (wind, E(-95f, 0f, 35f)), (blow, E(-85f, 0f, -10f)), (l, E(-80f))))
                    .Add(PoseKeys.Euler(TORSO, (0f, E(10f)), (wind, E(0f)), (blow, E(38f)), (l, E(30f))))
                    .Add(PoseKeys.Euler(HEAD, (0f, E(6f)), (wind, E(-25f)), (blow, E(-10f)), (l, E(0f))))
                    .Add(PoseKeys.Offset(BODY, (0f, Vector3.Zero), (wind, new Vector3(0f, 0f, -0.1f)), (blow, new Vector3(0f, 0f, 0.4f * kind.Size)), (l, new Vector3(0f, 0f, 0.3f * kind.Size))));
            default: // a wide swipe of the right arm
                // The torso turns from -28 to 30 along with the arm to carry the swipe across. The
                // left arm has no keys at the wind-up or the blow and just moves slowly from start
                // to end.
                return clip
                    .Add(PoseKeys.Euler(ARM_R, (0f, E(-60f)), (wind, E(-100f, 0f, 75f)), (blow, E(-80f, 0f, -45f)), (l, E(-55f, 0f, -20f))))
                    .Add(PoseKeys.Euler(ARM_L, (0f, E(-60f)), (l, E(-45f))))
                    .Add(PoseKeys.Euler(TORSO, (0f, E(10f)), (wind, E(10f, -28f, 0f)), (blow, E(22f, 30f, 0f)), (l, E(15f, 12f, 0f))))
                    .Add(PoseKeys.Euler(HEAD, (0f, E(6f)), (blow, E(14f, 10f, 0f)), (l, E(8f))));
        }
    }

    private static PoseClip Hit(ZombieKind kind)
    {
        // Same length and pose for each variant. The peaks follow one another, head at 0.06 s,
        // torso at 0.08 s and arms at 0.1 s, so the jolt appears to run through the body.
        const float l = 0.45f;
        return new PoseClip($"{kind.TemplateName} hit", l, loop: false)
            .Add(PoseKeys.Euler(TORSO, (0f, E(6f)), (0.08f, E(-18f, 6f, 4f)), (l, E(-2f))))
            .Add(PoseKeys.Euler(HEAD, (0f, E(6f)), (0.06f, E(-28f, -8f, 0f)), (l, E(2f))))
            .Add(PoseKeys.Euler(ARM_L, (0f, E(-30f)), (0.1f, E(-55f, 0f, -25f)), (l, E(-35f))))
            .Add(PoseKeys.Euler(ARM_R, (0f, E(-30f)), (0.1f, E(-50f, 0f, 25f)), (l, E(-35f))));
    }

    private static PoseClip Dying(ZombieKind kind, int v)
    {
        const float l = 1.3f;
        var clip = new PoseClip($"{kind.TemplateName} dying {v}", l, loop: false);
        // Height the body is raised to as it turns flat, in proportion to the figure: 0.182 for
        // the brute. Crawlers use their own, larger lift below.
        float lying = 0.14f * kind.Size;
        // The middle variant rolls to the opposite side from the other two.
        if (kind.Crawls)
        {
            // Rolls onto its side.
            return clip
                .Add(PoseKeys.Euler(BODY, (0f, E(0f)), (0.9f, E(0f, 0f, v == 1 ? -85f : 85f)), (l, E(0f, 0f, v == 1 ? -88f : 88f))))
                .Add(PoseKeys.Offset(BODY, (0f, Vector3.Zero), (0.9f, new Vector3(0f, 0.25f * kind.Size, 0f))))
                .Add(PoseKeys.Euler(ARM_L, (0f, E(0f)), (0.9f, E(-40f, 0f, -30f))))
                .Add(PoseKeys.Euler(HEAD, (0f, E(0f)), (l, E(30f))));
        }
        // Topples backwards (or forwards, for the middle variant) and lies still.
        float fall = v == 1 ? 86f : -88f;
        // The fall starts slowly and then drops: a tenth of the angle by 0.25 s, all of it by 1 s,
        // then the same angle to the end so the body lies still. The lift finishes at 1 s too,
        // together with the fall.
        return clip
            .Add(PoseKeys.Euler(BODY, (0f, E(0f)), (0.25f, E(fall * 0.1f)), (1f, E(fall)), (l, E(fall))))
            .Add(PoseKeys.Offset(BODY, (0f, Vector3.Zero), (1f, new Vector3(0f, lying, 0f))))
            .Add(PoseKeys.Euler(TORSO, (0f, E(8f)), (0.5f, E(20f, 0f, 8f)), (1f, E(0f, 0f, 4f))))
            .Add(PoseKeys.Euler(HEAD, (0f, E(6f)), (0.6f, E(-30f)), (1.1f, E(-10f, 25f, 0f))))
            .Add(PoseKeys.Euler(ARM_L, (0f, E(-40f)), (0.7f, E(-130f, 0f, -30f)), (1f, E(-160f, 0f, -20f))))
            .Add(PoseKeys.Euler(ARM_R, (0f, E(-40f)), (0.6f, E(-100f, 0f, 40f)), (1f, E(-150f, 0f, 30f))))
            .Add(PoseKeys.Euler(LEG_L, (0f, E(0f)), (1f, E(-12f, 0f, -8f))))
            .Add(PoseKeys.Euler(LEG_R, (0f, E(0f)), (1f, E(-4f, 0f, 10f))));
    }
}
