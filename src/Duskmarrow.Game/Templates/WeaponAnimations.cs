/*
 * Builds seven animation controllers in code, one for each kind of weapon, and caches them. A
 * builder starts from Firearm, adds a base layer with an idle state, then adds states whose clips
 * come from the shared pose helpers further down, and last wires the ways back to idle. No
 * transition built here leads into a shot, a throw, a knife attack or the start of a reload, so
 * those states have to be started from outside by name. Clips move parts as offsets from their
 * rest pose, with times in seconds and angles in degrees.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Weapons;
using P = Duskmarrow.Game.Templates.WeaponParts;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// The weapons' animation controllers, one per weapon and shared by every copy of it. Each state is a
/// procedural pose of the arms template's parts: a kick for a shot, reloads that drop and seat the
/// magazine or work the action, the left arm lobbing a grenade, the rifles' raise to the scope.
/// </summary>
public static class WeaponAnimations
{
    /// <summary>
    /// ShellReload looks this state up by name, so a layer that uses it must already hold an idle
    /// state.
    /// </summary>
    public const string IDLE = "Idle";
    public const string AIM_IDLE = "Aim Idle";
    /// <summary>
    /// The four scope names are bool parameters, unlike the two names above, which are states.
    /// Firearm declares them, and no transition in this class tests them.
    /// </summary>
    public const string AIM_SCOPE_1 = "Aim Scope 1";
    public const string AIM_SCOPE_2 = "Aim Scope 2";
    public const string AIM_SCOPE_3 = "Aim Scope 3";
    public const string AIM_SCOPE_4 = "Aim Scope 4";
    /// <summary>
    /// These two states live on the handgun's second layer, not on the base layer.
    /// </summary>
    public const string SLIDE_FORWARD = "Slide Forward";
    public const string SLIDE_BACK = "Slide Back";

    /// <summary>Lengths of the states that hold the weapon back; the controllers' timings are chosen against them.</summary>
    public const float RIFLE_RELOAD_EMPTY = 2.0f;
    /// <summary>
    /// A reload with rounds left is shorter than the empty one because it passes no action part to
    /// MagazineReload, so nothing has to be worked after the magazine is seated.
    /// </summary>
    public const float RIFLE_RELOAD_LEFT = 1.6f;
    public const float PISTOL_RELOAD_EMPTY = 1.5f;
    public const float PISTOL_RELOAD_LEFT = 1.2f;
    public const float SNIPER_RELOAD_EMPTY = 2.3f;
    public const float SNIPER_RELOAD_LEFT = 1.8f;
    /// <summary>
    /// This is also the time of the last keys in the throw clip. Its gun keys stay lowered until
    /// 0.7 s, so a length of 0.7 or less would put the keys out of order.
    /// </summary>
    public const float GRENADE_THROW = 0.9f;
    /// <summary>
    /// The pump stroke in this state ends at 0.58 s, so the length has to stay above that.
    /// </summary>
    public const float SHOTGUN_FIRE = 0.75f;
    /// <summary>
    /// BoltCycle runs on fixed times up to 0.78 s, so a shorter state would cut off the turning
    /// down of the bolt.
    /// </summary>
    public const float BOLT_FIRE = 0.85f;
    public const float LAUNCHER_RELOAD = 1.1f;
    public const float ROCKET_RELOAD = 1.6f;

    /// <summary>
    /// Laziness matters here beyond saving work. Static fields are initialised in the order they
    /// are written, and the builders read SniperAim, BoltAim and _shellInserts, which stand further
    /// down. Building at once would find the aim offsets still zero and _shellInserts still null.
    /// </summary>
    private static readonly Lazy<AnimatorController> _handgun = new(BuildHandgun);
    private static readonly Lazy<AnimatorController> _rifle = new(BuildAutomaticRifle);
    private static readonly Lazy<AnimatorController> _sniper = new(BuildSniperRifle);
    private static readonly Lazy<AnimatorController> _shotgun = new(BuildShotgun);
    private static readonly Lazy<AnimatorController> _bolt = new(BuildBoltRifle);
    private static readonly Lazy<AnimatorController> _grenadeLauncher = new(BuildGrenadeLauncher);
    private static readonly Lazy<AnimatorController> _rocketLauncher = new(BuildRocketLauncher);

    /// <summary>
    /// Callers receive the one cached instance, so a state or parameter changed through it changes
    /// for every holder of that controller.
    /// </summary>
    public static AnimatorController Handgun => _handgun.Value;
    public static AnimatorController AutomaticRifle => _rifle.Value;
    public static AnimatorController SniperRifle => _sniper.Value;
    public static AnimatorController Shotgun => _shotgun.Value;
    public static AnimatorController BoltRifle => _bolt.Value;
    public static AnimatorController GrenadeLauncher => _grenadeLauncher.Value;
    public static AnimatorController RocketLauncher => _rocketLauncher.Value;

    // ---- the controllers --------------------------------------------------------------

    private static AnimatorController BuildHandgun()
    {
        var c = Firearm("handgun");
        // This bool drives the two transitions of the slider layer; the base layer does not test
        // it.
        c.AddBool(HandgunScriptQuorl.OUT_OF_AMMO_SLIDER);
        var l = c.AddLayer("Base");
        var idle = l.AddState(IDLE, Idle(0.6f));
        // The slide runs back within 0.03 s and is home at 0.1 s, well inside the 0.22 s clip.
        // Linear keys keep the motion abrupt.
        var fire = l.AddState(AutomaticGunScriptQuorl.FIRE, Kick("handgun fire", 0.22f, 6f, 0.035f, 1.5f)
            .Add(PoseKeys.Offset(P.SLIDE, PoseInterpolation.LINEAR, (0f, Vector3.Zero), (0.03f, new Vector3(0f, 0f, -0.035f)), (0.1f, Vector3.Zero))));
        // The travel of -0.035 is the same as in the shot and in the held-back pose, so the slide
        // has one rear position in all three. Change them together.
        var empty = l.AddState(AutomaticGunScriptQuorl.RELOAD_OUT_OF_AMMO, MagazineReload("handgun reload empty", PISTOL_RELOAD_EMPTY,
            P.SLIDE, new Vector3(0f, 0f, -0.035f), tilt: new Vector3(8f, -12f, 28f)));
        var left = l.AddState(AutomaticGunScriptQuorl.RELOAD_AMMO_LEFT, MagazineReload("handgun reload", PISTOL_RELOAD_LEFT,
            null, Vector3.Zero, tilt: new Vector3(8f, -12f, 28f)));
        var throwState = l.AddState(WeaponScript.GRENADE_THROW, GrenadeThrow("handgun grenade"));
        ReturnToIdle(idle, fire, empty, left, throwState);
        AddThrowSound(throwState);

        // The slide stays back on an empty gun: layer 1, its weight set by the controller.
        var slider = c.AddLayer("Slider", 0f);
        // This state has no clip, so it holds no slide pose of its own.
        var forward = slider.AddState(SLIDE_FORWARD);
        // A single key in a looping clip is a constant pose, so the length of 1 s does not show.
        var back = slider.AddState(SLIDE_BACK, PoseClip.FromKeys("slide back", 1f, true, PoseKeys.Offset(P.SLIDE, (0f, new Vector3(0f, 0f, -0.035f)))));
        forward.AddTransition(back).When(HandgunScriptQuorl.OUT_OF_AMMO_SLIDER, true);
        back.AddTransition(forward).When(HandgunScriptQuorl.OUT_OF_AMMO_SLIDER, false);
        return c;
    }

    private static AnimatorController BuildAutomaticRifle()
    {
        var c = Firearm("automatic rifle");
        var l = c.AddLayer("Base");
        var idle = l.AddState(IDLE, Idle(0.5f));
        // The clip lasts only 0.08 s: 0.02 up to the peak of the kick and 0.06 to settle.
        var fire = l.AddState(AutomaticGunScriptQuorl.FIRE, Kick("rifle fire", 0.08f, 2.2f, 0.018f, 0.8f));
        // With a 2 s reload the handle starts back at 1.44 s, is fully back at 1.52 and home at
        // 1.64, just before the gun starts to turn upright at 1.65.
        var empty = l.AddState(AutomaticGunScriptQuorl.RELOAD_OUT_OF_AMMO, MagazineReload("rifle reload empty", RIFLE_RELOAD_EMPTY,
            P.HANDLE, new Vector3(0f, 0f, -0.07f), tilt: new Vector3(6f, -18f, 24f)));
        var left = l.AddState(AutomaticGunScriptQuorl.RELOAD_AMMO_LEFT, MagazineReload("rifle reload", RIFLE_RELOAD_LEFT,
            null, Vector3.Zero, tilt: new Vector3(6f, -18f, 24f)));
        var throwState = l.AddState(WeaponScript.GRENADE_THROW, GrenadeThrow("rifle grenade"));
        ReturnToIdle(idle, fire, empty, left, throwState);
        AddThrowSound(throwState);
        return c;
    }

    private static AnimatorController BuildSniperRifle()
    {
        var c = Firearm("sniper rifle");
        // INSPECT names both this trigger and a state, and HOLSTER both a bool and a state, so
        // renaming either constant changes two things at once.
        c.AddTrigger(SniperScriptQuorl.INSPECT);
        c.AddBool(SniperScriptQuorl.HOLSTER);
        var l = c.AddLayer("Base");
        var idle = l.AddState(IDLE, Idle(0.4f));
        var aim = l.AddState(AIM_IDLE, AimHold("sniper aim", SniperAim));
        var fire = l.AddState(AutomaticGunScriptQuorl.FIRE, Kick("sniper fire", 0.45f, 7f, 0.05f, 2f));
        // Passing the aim offset as the hold makes the recoil start and end at the eye instead of
        // dropping to the hip. The kick is also smaller: 4 degrees against 7.
        var aimFire = l.AddState(SniperScriptQuorl.AIM_FIRE, Kick("sniper aim fire", 0.45f, 4f, 0.03f, 1f, SniperAim));
        var empty = l.AddState(AutomaticGunScriptQuorl.RELOAD_OUT_OF_AMMO, MagazineReload("sniper reload empty", SNIPER_RELOAD_EMPTY,
            P.BOLT, new Vector3(0f, 0f, -0.07f), tilt: new Vector3(4f, -14f, 20f)));
        var left = l.AddState(AutomaticGunScriptQuorl.RELOAD_AMMO_LEFT, MagazineReload("sniper reload", SNIPER_RELOAD_LEFT,
            null, Vector3.Zero, tilt: new Vector3(4f, -14f, 20f)));
        var throwState = l.AddState(WeaponScript.GRENADE_THROW, GrenadeThrow("sniper grenade"));
        var knife1 = l.AddState(SniperScriptQuorl.KNIFE_ATTACK_1, Knife("knife stab", stab: true));
        var knife2 = l.AddState(SniperScriptQuorl.KNIFE_ATTACK_2, Knife("knife slash", stab: false));
        var inspect = l.AddState(SniperScriptQuorl.INSPECT, Inspect());
        var holster = l.AddState(SniperScriptQuorl.HOLSTER, Holster());
        // The aim, aimed shot and holster states are left out on purpose. Aim and holster loop
        // until their bool changes, and AimStates adds the exits of the aimed shot.
        ReturnToIdle(idle, fire, empty, left, throwState, knife1, knife2, inspect);
        AimStates(idle, aim, aimFire);
        idle.AddTransition(inspect).OnTrigger(SniperScriptQuorl.INSPECT).WithBlend(0.15f);
        idle.AddTransition(holster).When(SniperScriptQuorl.HOLSTER, true).WithBlend(0.25f);
        holster.AddTransition(idle).When(SniperScriptQuorl.HOLSTER, false).WithBlend(0.25f);
        AddThrowSound(throwState);
        return c;
    }

    private static AnimatorController BuildShotgun()
    {
        var c = Firearm("pump shotgun");
        var l = c.AddLayer("Base");
        var idle = l.AddState(IDLE, Idle(0.5f));
        // The pump, the left arm and the reload share this travel; in the shot the hand also
        // shares the pump's timing, so it appears to keep its grip.
        var pumpBack = new Vector3(0f, 0f, -0.09f);
        // The recoil settles by 0.22 s and the pump starts at 0.25 s, so the two movements follow
        // one another inside the 0.75 s state.
        var fire = l.AddState(AutomaticGunScriptQuorl.FIRE, Kick("shotgun fire", SHOTGUN_FIRE, 9f, 0.06f, 2.5f, kickTime: 0.03f, settle: 0.22f)
            .Add(Pump(P.PUMP, pumpBack, 0.25f, 0.4f, 0.58f))
            .Add(Pump(P.ARM_LEFT, pumpBack, 0.25f, 0.4f, 0.58f)));
        fire.AddBehaviour(new PlaySoundScript { soundClip = WeaponSounds.PumpAfterShot });
        // This needs the idle state already in the layer. It wires its own exits, which is why the
        // three states are not passed to ReturnToIdle below.
        var (open, insert, close) = ShellReload(l, "shotgun", new Vector3(4f, 6f, 32f), P.PUMP, pumpBack);
        open.AddBehaviour(new PlaySoundScript { soundClip = WeaponSounds.MagazineOut });
        insert.AddBehaviour(new PlaySoundScript { soundClip = ShellInserts });
        close.AddBehaviour(new PlaySoundScript { soundClip = WeaponSounds.Pump });
        var throwState = l.AddState(WeaponScript.GRENADE_THROW, GrenadeThrow("shotgun grenade"));
        ReturnToIdle(idle, fire, throwState);
        AddThrowSound(throwState);
        return c;
    }

    private static AnimatorController BuildBoltRifle()
    {
        var c = Firearm("bolt-action rifle");
        var l = c.AddLayer("Base");
        var idle = l.AddState(IDLE, Idle(0.4f));
        var aim = l.AddState(AIM_IDLE, AimHold("bolt aim", BoltAim));
        // Settling is set to 0.3 s so that the gun is nearly still when the bolt starts to lift at
        // 0.25 s and fully still before it is drawn back at 0.33 s.
        var fire = l.AddState(AutomaticGunScriptQuorl.FIRE, Kick("bolt fire", BOLT_FIRE, 8f, 0.05f, 2f, settle: 0.3f).Add(BoltCycle()));
        var aimFire = l.AddState(SniperScriptQuorl.AIM_FIRE, Kick("bolt aim fire", BOLT_FIRE, 4f, 0.03f, 1f, BoltAim, settle: 0.3f).Add(BoltCycle()));
        fire.AddBehaviour(new PlaySoundScript { soundClip = WeaponSounds.BoltAfterShot });
        aimFire.AddBehaviour(new PlaySoundScript { soundClip = WeaponSounds.BoltAfterShot });
        var (open, insert, close) = ShellReload(l, "bolt", new Vector3(2f, 10f, 18f), P.BOLT, new Vector3(0f, 0f, -0.08f));
        open.AddBehaviour(new PlaySoundScript { soundClip = WeaponSounds.Bolt });
        insert.AddBehaviour(new PlaySoundScript { soundClip = ShellInserts });
        close.AddBehaviour(new PlaySoundScript { soundClip = WeaponSounds.Bolt });
        var throwState = l.AddState(WeaponScript.GRENADE_THROW, GrenadeThrow("bolt grenade"));
        // Only the shot from the hip is passed here; the aimed shot gets its two exits from
        // AimStates.
        ReturnToIdle(idle, fire, throwState);
        AimStates(idle, aim, aimFire);
        AddThrowSound(throwState);
        return c;
    }

    private static AnimatorController BuildGrenadeLauncher()
    {
        var c = Firearm("grenade launcher");
        var l = c.AddLayer("Base");
        var idle = l.AddState(IDLE, Idle(0.5f));
        // The drum waits until 0.18 s, when most of the kick is still to settle, then turns 60
        // degrees by 0.4 s. No key in this clip turns it back.
        var fire = l.AddState(AutomaticGunScriptQuorl.FIRE, Kick("launcher fire", 0.45f, 10f, 0.06f, 2f)
            .Add(PoseKeys.Euler(P.DRUM, (0f, Vector3.Zero), (0.18f, Vector3.Zero), (0.4f, new Vector3(0f, 0f, 60f)))));
        // The drum swings out by 0.2 s, spins 300 degrees until 0.75 s and starts back in at 0.8
        // s. Keep the spin inside the time it is out, or it would turn while seated in the gun.
        var reload = l.AddState(GrenadeLauncherScriptQuorl.RELOAD, PoseClip.FromKeys("launcher reload", LAUNCHER_RELOAD, false,
            Tilt(LAUNCHER_RELOAD, new Vector3(10f, -15f, 30f), new Vector3(0.02f, -0.04f, 0f)),
            PoseKeys.Offset(P.DRUM, (0f, Vector3.Zero), (0.2f, new Vector3(-0.085f, 0f, 0f)), (0.8f, new Vector3(-0.085f, 0f, 0f)), (0.95f, Vector3.Zero)),
            PoseKeys.Euler(P.DRUM, (0.2f, Vector3.Zero), (0.75f, new Vector3(0f, 0f, 300f))),
            PoseKeys.Offset(P.ARM_LEFT, (0f, Vector3.Zero), (0.25f, new Vector3(-0.05f, 0.02f, -0.2f)), (0.45f, new Vector3(-0.02f, 0.04f, -0.22f)),
                (0.65f, new Vector3(-0.05f, 0.02f, -0.2f)), (0.9f, Vector3.Zero))));
        var throwState = l.AddState(WeaponScript.GRENADE_THROW, GrenadeThrow("launcher grenade"));
        ReturnToIdle(idle, fire, reload, throwState);
        AddThrowSound(throwState);
        return c;
    }

    private static AnimatorController BuildRocketLauncher()
    {
        var c = Firearm("rocket launcher");
        var l = c.AddLayer("Base");
        var idle = l.AddState(IDLE, Idle(0.4f));
        var fire = l.AddState(AutomaticGunScriptQuorl.FIRE, Kick("rocket fire", 0.6f, 7f, 0.1f, 1.5f, kickTime: 0.05f));
        // The left arm reaches down and back, comes forward by 0.8 s, stays near there until 1.1 s
        // and is home at 1.45 s, before the 1.6 s clip ends.
        var reload = l.AddState(GrenadeLauncherScriptQuorl.RELOAD, PoseClip.FromKeys("rocket reload", ROCKET_RELOAD, false,
            Tilt(ROCKET_RELOAD, new Vector3(12f, 6f, 10f), new Vector3(0f, -0.07f, 0.02f)),
            PoseKeys.Offset(P.ARM_LEFT, (0f, Vector3.Zero), (0.3f, new Vector3(0f, -0.1f, -0.15f)), (0.8f, new Vector3(0.02f, 0.03f, 0.25f)),
                (1.1f, new Vector3(0.02f, 0.05f, 0.28f)), (1.45f, Vector3.Zero))));
        var throwState = l.AddState(WeaponScript.GRENADE_THROW, GrenadeThrow("rocket grenade"));
        ReturnToIdle(idle, fire, reload, throwState);
        AddThrowSound(throwState);
        return c;
    }

    // ---- shared pieces ----------------------------------------------------------------------

    /// <summary>Where the rifles' scopes come to the eye, as an offset from the hip hold.</summary>
    private static readonly Vector3 SniperAim = new(-ArmsRig.RIFLE_HOLD.X, -SniperRifleMeshes.ScopeEye.Y - ArmsRig.RIFLE_HOLD.Y, -0.06f);
    /// <summary>
    /// Adding this to RIFLE_HOLD leaves x at 0 and y at minus the height of the scope's eye point,
    /// so that point comes to height 0. With a hold of y -0.2 and an eye at 0.1, say, the offset is
    /// +0.1 and the sum -0.2 + 0.1 + 0.1 is 0.
    /// </summary>
    private static readonly Vector3 BoltAim = new(-ArmsRig.RIFLE_HOLD.X, -BoltRifleMeshes.ScopeEye.Y - ArmsRig.RIFLE_HOLD.Y, -0.06f);

    /// <summary>
    /// The times belong to the insert clip in ShellReload: the hand arrives at 0.12, 0.47 and 0.82
    /// s, and a sound follows 0.03 s after each. Move both together.
    /// </summary>
    private static readonly Lazy<AudioClip> _shellInserts = new(() => WeaponSounds.Mix("three shells",
        (0.15f, WeaponSounds.ShellInsert), (0.5f, WeaponSounds.ShellInsert), (0.85f, WeaponSounds.ShellInsert)));

    private static AudioClip ShellInserts => _shellInserts.Value;

    /// <summary>A controller with the bools every firearm sets, even those it never reads.</summary>
    private static AnimatorController Firearm(string name)
    {
        var c = new AnimatorController(name);
        // AimStates tests this bool, so it is declared here before any builder adds its
        // transitions.
        c.AddBool(AutomaticGunScriptQuorl.AIM);
        c.AddBool(AIM_SCOPE_1);
        c.AddBool(AIM_SCOPE_2);
        c.AddBool(AIM_SCOPE_3);
        c.AddBool(AIM_SCOPE_4);
        return c;
    }

    private static void ReturnToIdle(AnimatorState idle, params AnimatorState[] states)
    {
        // The exit waits for the end of the clip, so pass only states that play once and should
        // fall back to idle without a condition.
        foreach (var s in states) s.AddTransition(idle).AtExitTime().WithBlend(0.12f);
    }

    private static void AimStates(AnimatorState idle, AnimatorState aim, AnimatorState aimFire)
    {
        idle.AddTransition(aim).When(AutomaticGunScriptQuorl.AIM, true).WithBlend(0.15f);
        aim.AddTransition(idle).When(AutomaticGunScriptQuorl.AIM, false).WithBlend(0.15f);
        // At the end of an aimed shot with AIM still true, both exits apply. The one with the
        // condition is added first and the plain one is the fallback for a player who has let go
        // of the aim, so keep this order.
        aimFire.AddTransition(aim).AtExitTime().When(AutomaticGunScriptQuorl.AIM, true).WithBlend(0.1f);
        aimFire.AddTransition(idle).AtExitTime().WithBlend(0.12f);
    }

    private static void AddThrowSound(AnimatorState throwState) =>
        throwState.AddBehaviour(new PlaySoundScript { soundClip = WeaponSounds.GrenadePin });

    /// <summary>
    /// Pitch and height swing once in the 3 s loop and yaw twice, so all are back at zero at its
    /// end and the loop has no jump. A new period has to divide 3 s evenly. A sway of 0.6 gives 0.6
    /// degrees of pitch and 0.36 of yaw.
    /// </summary>
    private static PoseClip Idle(float sway) => new PoseClip("idle", 3f, loop: true)
        .Add(new PoseTrack(P.WEAPON,
            t => Rot.Euler(sway * MathF.Sin(MathF.Tau * t / 3f), sway * 0.6f * MathF.Sin(MathF.Tau * t / 1.5f), 0f),
            t => new Vector3(0f, 0.003f * MathF.Sin(MathF.Tau * t / 3f), 0f)));

    /// <summary>A still pose with the gun raised to the eye.</summary>
    private static PoseClip AimHold(string name, Vector3 aimOffset) =>
        PoseClip.FromKeys(name, 1f, true, PoseKeys.Offset(P.WEAPON, (0f, aimOffset)));

    /// <summary>The recoil of a shot: muzzle up and back, then settling into the hold it started from.</summary>
    private static PoseClip Kick(string name, float length, float pitch, float back, float roll,
        Vector3 hold = default, float kickTime = 0.02f, float settle = -1f)
    {
        // A settle time of zero or less means the whole clip; a longer one than the clip is cut to
        // its length. The shotgun settles at 0.22 s of 0.75 and leaves the rest to the pump.
        float end = settle > 0f ? MathF.Min(settle, length) : length;
        // A negative x angle lifts the muzzle. The gun also rises by 0.15 of its way back: 0.035
        // back gives about 0.005 up. The kick time must lie before the end time to keep the keys
        // in order.
        return PoseClip.FromKeys(name, length, false,
            PoseKeys.Euler(P.WEAPON, (0f, Vector3.Zero), (kickTime, new Vector3(-pitch, 0f, roll)), (end, Vector3.Zero)),
            PoseKeys.Offset(P.WEAPON, (0f, hold), (kickTime, hold + new Vector3(0f, back * 0.15f, -back)), (end, hold)));
    }

    /// <summary>The gun turned to show its side for a while and brought back.</summary>
    private static PoseTrack Tilt(float length, Vector3 euler, Vector3 offset) => new(P.WEAPON,
        Curve(length, euler, v => Rot.Euler(v)), Curve(length, offset, v => v));

    /// <summary>
    /// Returns a function of time that scales the peak from 0 to 1, holds it and brings it back to
    /// 0. Tilt makes one for the angles and one for the offset with the same length, so both move
    /// in step.
    /// </summary>
    private static Func<float, TOut> Curve<TOut>(float length, Vector3 peak, Func<Vector3, TOut> make)
    {
        // The ramps are capped in seconds for long clips and shrink with short ones. A 2 s clip
        // turns in by 0.3 s and starts back at 1.65 s; one of 1.1 s uses 0.22 and 0.858. Together
        // they take at most 42 percent of the length, so they cannot overlap.
        float inEnd = MathF.Min(0.3f, length * 0.2f), outStart = length - MathF.Min(0.35f, length * 0.22f);
        return t =>
        {
            float k = t < inEnd ? Smooth(t / inEnd) : t > outStart ? 1f - Smooth((t - outStart) / (length - outStart)) : 1f;
            // The angles are scaled before the rotation is made, so the turn is eased on the Euler
            // angles themselves.
            return make(peak * k);
        };
    }

    private static float Smooth(float u)
    {
        // Clamping keeps a time outside the ramp at its nearer end; without it the cubic below
        // would run past 0 or 1.
        u = Math.Clamp(u, 0f, 1f);
        // The slope is zero at both ends, so movements start and stop softly: 0.25 gives about
        // 0.16, 0.5 gives 0.5.
        return u * u * (3f - 2f * u);
    }

    /// <summary>
    /// A magazine change: the gun turns, the magazine drops out of sight, the left hand brings a fresh one
    /// and seats it; on an empty gun the slide, handle or bolt is worked at the end.
    /// </summary>
    private static PoseClip MagazineReload(string name, float length, string? actionPart, Vector3 actionTravel, Vector3 tilt)
    {
        // The phases are shares of the length, so one pattern serves all reloads. At 2 s the hand
        // reaches the magazine at 0.36, it is out of sight at 0.6, comes back up by 1.0 and is
        // seated at 1.24. The same part plays both the old and the new magazine.
        float drop = length * 0.18f, gone = length * 0.3f, back = length * 0.5f, seated = length * 0.62f;
        var clip = PoseClip.FromKeys(name, length, false,
            Tilt(length, tilt, new Vector3(-0.02f, -0.03f, 0f)),
            PoseKeys.Offset(P.MAGAZINE, PoseInterpolation.LINEAR,
                (0f, Vector3.Zero), (drop, Vector3.Zero), (gone, new Vector3(0f, -0.35f, 0f)),
                (back, new Vector3(0f, -0.12f, -0.02f)), (seated, Vector3.Zero)),
            PoseKeys.Offset(P.ARM_LEFT,
                (0f, Vector3.Zero), (drop, new Vector3(0.02f, -0.12f, -0.12f)), (gone, new Vector3(0.02f, -0.3f, -0.15f)),
                (back, new Vector3(0.02f, -0.14f, -0.14f)), (seated, new Vector3(0.02f, -0.08f, -0.12f)), (length * 0.8f, Vector3.Zero)));
        // Null means that there are rounds left and no action has to be worked.
        if (actionPart != null)
        {
            // The pull starts as a share of the length, after seating at 0.62, but the stroke then
            // takes a fixed 0.2 s. The clip must therefore last at least about 0.72 s for the part
            // to get home.
            float pull = length * 0.72f;
            clip.Add(PoseKeys.Offset(actionPart, PoseInterpolation.LINEAR,
                (0f, Vector3.Zero), (pull, Vector3.Zero), (pull + 0.08f, actionTravel), (pull + 0.2f, Vector3.Zero)));
        }
        return clip;
    }

    /// <summary>The open, insert, close sequence of the manual-action guns, each state running into the next.</summary>
    private static (AnimatorState open, AnimatorState insert, AnimatorState close) ShellReload(
        AnimatorLayer l, string name, Vector3 tilt, string actionPart, Vector3 actionTravel)
    {
        // The insert length has to cover three shells, the last ending at 0.7 + 0.3 = 1.0 s, plus
        // the hand's way home.
        const float openLength = 0.35f, insertLength = 1.2f, closeLength = 0.45f;
        // Opening ends with exactly the tilt, offset and action travel that the insert state holds
        // and the close state starts from. The transitions between them set no blend, so a value
        // changed in one clip must be changed in the others.
        var open = l.AddState(PumpShotgunScriptQuorl.RELOAD_OPEN, PoseClip.FromKeys(name + " reload open", openLength, false,
            PoseKeys.Euler(P.WEAPON, (0f, Vector3.Zero), (openLength, tilt)),
            PoseKeys.Offset(P.WEAPON, (0f, Vector3.Zero), (openLength, new Vector3(-0.02f, -0.02f, 0f))),
            PoseKeys.Offset(actionPart, (0.1f, Vector3.Zero), (openLength, actionTravel))));
        var insertKeys = new List<(float, Vector3)> { (0f, Vector3.Zero) };
        for (int i = 0; i < 3; i++)
        {
            // Each shell takes 0.35 s: the hand is up at 0.12 and down again at 0.3. A fourth
            // would put its last key at 1.35 s, past the end of the clip.
            float t0 = i * 0.35f;
            insertKeys.Add((t0 + 0.12f, new Vector3(0.06f, -0.04f, -0.2f)));
            insertKeys.Add((t0 + 0.3f, new Vector3(0.05f, -0.1f, -0.24f)));
        }
        insertKeys.Add((insertLength, Vector3.Zero));
        var insert = l.AddState(PumpShotgunScriptQuorl.INSERT_SHELL, PoseClip.FromKeys(name + " insert shell", insertLength, false,
            PoseKeys.Hold(P.WEAPON, tilt),
            PoseKeys.Offset(P.WEAPON, (0f, new Vector3(-0.02f, -0.02f, 0f))),
            PoseKeys.Offset(actionPart, (0f, actionTravel)),
            PoseKeys.Offset(P.ARM_LEFT, insertKeys.ToArray())));
        // The action is home at 0.25 s, while the gun takes the full 0.45 s to come level.
        var close = l.AddState(PumpShotgunScriptQuorl.RELOAD_CLOSE, PoseClip.FromKeys(name + " reload close", closeLength, false,
            PoseKeys.Euler(P.WEAPON, (0f, tilt), (closeLength, Vector3.Zero)),
            PoseKeys.Offset(P.WEAPON, (0f, new Vector3(-0.02f, -0.02f, 0f)), (closeLength, Vector3.Zero)),
            PoseKeys.Offset(actionPart, (0f, actionTravel), (0.25f, Vector3.Zero))));
        open.AddTransition(insert).AtExitTime();
        // This is the only exit built for the insert state, so one full pass shows three shells.
        insert.AddTransition(close).AtExitTime();
        // The lookup relies on the caller having added idle to this same layer first; the
        // exclamation mark only silences the compiler and checks nothing.
        close.AddTransition(l.FindState(IDLE)!).AtExitTime().WithBlend(0.12f);
        return (open, insert, close);
    }

    /// <summary>
    /// The part rests until start, reaches its travel at back and returns at home. The times must
    /// rise in that order and home must fit within the clip they are added to.
    /// </summary>
    private static PoseTrack Pump(string part, Vector3 travel, float start, float back, float home) =>
        PoseKeys.Offset(part, (0f, Vector3.Zero), (start, Vector3.Zero), (back, travel), (home, Vector3.Zero));

    /// <summary>The bolt lifted, drawn back, pushed home and turned down after a shot.</summary>
    private static PoseTrack BoltCycle() => new(P.BOLT,
        t => Rot.Euler(0f, 0f, -70f * Window(t, 0.25f, 0.33f, 0.7f, 0.78f)),
        t => new Vector3(0f, 0f, -0.085f * Window(t, 0.33f, 0.45f, 0.58f, 0.7f)));

    /// <summary>0 before <paramref name="a"/>, rising to 1 at <paramref name="b"/>, held to <paramref name="c"/>, back to 0 at <paramref name="d"/>.</summary>
    private static float Window(float t, float a, float b, float c, float d) =>
        t < a ? 0f : t < b ? Smooth((t - a) / (b - a)) : t < c ? 1f : t < d ? 1f - Smooth((t - c) / (d - c)) : 0f;

    /// <summary>The gun dips away while the left arm swings up and lobs the grenade forward.</summary>
    private static PoseClip GrenadeThrow(string name) => PoseClip.FromKeys(name, GRENADE_THROW, false,
        PoseKeys.Euler(P.WEAPON, (0f, Vector3.Zero), (0.15f, new Vector3(28f, -12f, -18f)), (0.7f, new Vector3(28f, -12f, -18f)), (GRENADE_THROW, Vector3.Zero)),
        PoseKeys.Offset(P.WEAPON, (0f, Vector3.Zero), (0.15f, new Vector3(0.06f, -0.16f, -0.02f)), (0.7f, new Vector3(0.06f, -0.16f, -0.02f)), (GRENADE_THROW, Vector3.Zero)),
        PoseKeys.Offset(P.ARM_LEFT, (0f, Vector3.Zero), (0.12f, new Vector3(-0.1f, 0.05f, -0.25f)), (0.25f, new Vector3(-0.12f, 0.22f, -0.2f)),
            (0.38f, new Vector3(-0.02f, 0.25f, 0.2f)), (0.55f, new Vector3(0f, 0.05f, 0.1f)), (GRENADE_THROW, Vector3.Zero)),
        PoseKeys.Euler(P.ARM_LEFT, (0f, Vector3.Zero), (0.25f, new Vector3(-50f, 10f, 0f)), (0.38f, new Vector3(20f, 0f, 0f)), (GRENADE_THROW, Vector3.Zero)));

    /// <summary>The rifle lowered and the free hand stabbing forward or slashing across.</summary>
    private static PoseClip Knife(string name, bool stab)
    {
        const float length = 0.6f;
        // Stab and slash share this lowered hold, kept from 0.1 to 0.45 s. Both strikes peak
        // inside it, at 0.25 and 0.3 s, so the arm passes while the gun is out of the way.
        var gunAway = new Vector3(0.05f, -0.2f, -0.05f);
        var arm = stab
            ? PoseKeys.Offset(P.ARM_LEFT, (0f, Vector3.Zero), (0.12f, new Vector3(0.05f, 0.1f, -0.1f)), (0.25f, new Vector3(0.1f, 0.15f, 0.35f)), (length, Vector3.Zero))
            : PoseKeys.Offset(P.ARM_LEFT, (0f, Vector3.Zero), (0.12f, new Vector3(-0.15f, 0.15f, 0.1f)), (0.3f, new Vector3(0.25f, 0.08f, 0.3f)), (length, Vector3.Zero));
        return PoseClip.FromKeys(name, length, false,
            PoseKeys.Offset(P.WEAPON, (0f, Vector3.Zero), (0.1f, gunAway), (0.45f, gunAway), (length, Vector3.Zero)),
            PoseKeys.Euler(P.WEAPON, (0f, Vector3.Zero), (0.1f, new Vector3(25f, 10f, -10f)), (0.45f, new Vector3(25f, 10f, -10f)), (length, Vector3.Zero)),
            arm);
    }

    /// <summary>
    /// The roll goes from -30 to 25 degrees between 0.5 and 1.3 s, which shows one side and then
    /// the other. The last keys are zero at 2.4 s, the clip's length, so it ends in the rest pose.
    /// </summary>
    private static PoseClip Inspect() => PoseClip.FromKeys("inspect", 2.4f, false,
        PoseKeys.Euler(P.WEAPON, (0f, Vector3.Zero), (0.5f, new Vector3(-10f, 35f, -30f)), (1.3f, new Vector3(-5f, 40f, 25f)), (1.9f, new Vector3(-5f, 10f, 10f)), (2.4f, Vector3.Zero)),
        PoseKeys.Offset(P.WEAPON, (0f, Vector3.Zero), (0.5f, new Vector3(-0.08f, 0.04f, 0.05f)), (1.9f, new Vector3(-0.05f, 0.02f, 0.03f)), (2.4f, Vector3.Zero)));

    /// <summary>
    /// The pose is constant and loops, so the visible lowering and raising come from the 0.25 s
    /// blends on the holster transitions, not from this clip.
    /// </summary>
    private static PoseClip Holster() => PoseClip.FromKeys("holster", 1f, true,
        PoseKeys.Hold(P.WEAPON, new Vector3(45f, -10f, 10f)),
        PoseKeys.Offset(P.WEAPON, (0f, new Vector3(0.05f, -0.45f, -0.1f))));
}
