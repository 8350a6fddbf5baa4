/*
 * Adds and configures a ParticleEmitter on the scene object it is given, one method for each kind
 * of weapon effect, and returns the emitter to the caller. Blood, Fireball, Smoke and Debris are
 * single bursts: looping is off and BurstCount sets how many particles appear. Trail and Jet loop
 * instead, emit by RateOverTime and work in world space. The methods share no state and need no
 * order of calls; the caller scales an effect through its count, size, reach or flame argument.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Templates;

/// <summary>Particle set-ups of the weapons' effects: blood, fire, smoke and debris.</summary>
internal static class WeaponEffectParticles
{
    public static ParticleEmitter Blood(SceneObject at, int count, float size) => at.AddComponent<ParticleEmitter>(e =>
    {
        // The cap sits eight above the burst so that the whole burst fits: a count of 20 gives 28.
        // The count is used as passed, without the clamp that Fireball and Smoke apply.
        e.MaxParticles = count + 8;
        e.Looping = false;
        e.Duration = 0.1f;
        e.BurstCount = count;
        e.StartLifetime = new FloatRange(0.35f, 0.8f);
        e.StartSpeed = new FloatRange(1f, 3.5f);
        e.StartSize = new FloatRange(size * 0.5f, size);
        e.StartColorA = new Color(0.45f, 0.02f, 0.02f);
        e.StartColorB = new Color(0.25f, 0.01f, 0.02f);
        // Alpha ends at zero, so the drops fade out instead of vanishing at full strength when
        // their lifetime ends.
        e.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        e.GravityModifier = 1f;
        e.Drag = 0.8f;
        e.ConeAngle = 40f;
        e.Blend = ParticleBlend.ALPHA;
    });

    public static ParticleEmitter Fireball(SceneObject at, float reach) => at.AddComponent<ParticleEmitter>(e =>
    {
        // Flames slowed by drag come to rest at speed / drag: the fastest reach the edge of the ball.
        const float drag = 3f;
        // Six more flames for each unit of reach, held between 24 and 96: a reach of 4 gives 48,
        // and from a reach of 12 upwards the count stays at 96, which bounds the cost of very
        // large explosions.
        int count = Math.Clamp((int)(24 + reach * 6f), 24, 96);
        e.MaxParticles = count + 8;
        e.Looping = false;
        e.Duration = 0.1f;
        e.BurstCount = count;
        e.StartLifetime = new FloatRange(0.45f, 1.1f);
        // With a reach of 4 the speeds run from 3.6 to 12; divided by the drag of 3, the flames
        // come to rest 1.2 to 4 units out, so they fill the ball instead of forming a shell.
        // Change the drag only through the constant, or the reach no longer holds.
        e.StartSpeed = new FloatRange(reach * drag * 0.3f, reach * drag);
        e.StartSize = new FloatRange(reach * 0.25f, reach * 0.5f);
        e.StartColorA = new Color(1f, 0.8f, 0.35f);
        e.StartColorB = new Color(1f, 0.45f, 0.1f);
        e.EndColor = new Color(0.6f, 0.2f, 0.05f, 0f);
        e.EndSizeScale = 1.8f;
        e.Drag = drag;
        e.ConeAngle = 80f;
        e.StartRadius = reach * 0.2f;
        e.Blend = ParticleBlend.ADDITIVE;
    });

    public static ParticleEmitter Smoke(SceneObject at, float reach) => at.AddComponent<ParticleEmitter>(e =>
    {
        // The same speed / drag rule as in Fireball, but the lower drag gives slower starts for an
        // equal reach: 4 units need at most 4.8 instead of 12, so smoke spreads behind the flames.
        const float drag = 1.2f;
        // Fewer particles than the fireball, as each lives longer: a reach of 4 gives 30, and the
        // upper limit of 72 is met at a reach of 18.
        int count = Math.Clamp((int)(18 + reach * 3f), 18, 72);
        e.MaxParticles = count + 8;
        e.Looping = false;
        e.Duration = 0.1f;
        e.BurstCount = count;
        e.StartLifetime = new FloatRange(2f, 4.5f);
        e.StartSpeed = new FloatRange(reach * drag * 0.3f, reach * drag);
        e.StartSize = new FloatRange(reach * 0.3f, reach * 0.5f);
        e.StartColorA = new Color(0.2f, 0.18f, 0.17f, 0.75f);
        e.StartColorB = new Color(0.1f, 0.09f, 0.09f, 0.75f);
        e.EndColor = new Color(1f, 1f, 1f, 0f);
        e.EndSizeScale = 2.2f;
        // A slightly negative gravity makes the smoke drift upwards.
        e.GravityModifier = -0.05f;
        e.Drag = drag;
        e.ConeAngle = 60f;
        e.StartRadius = reach * 0.25f;
        e.Blend = ParticleBlend.ALPHA;
    });

    public static ParticleEmitter Debris(SceneObject at, int count) => at.AddComponent<ParticleEmitter>(e =>
    {
        e.MaxParticles = count + 8;
        e.Looping = false;
        e.Duration = 0.1f;
        e.BurstCount = count;
        e.StartLifetime = new FloatRange(0.6f, 1.4f);
        // Speeds are fixed rather than derived from a reach, and no drag is set here, so it is the
        // raised gravity below that bends the paths down.
        e.StartSpeed = new FloatRange(5f, 12f);
        e.StartSize = new FloatRange(0.04f, 0.1f);
        e.StartColorA = new Color(0.15f, 0.12f, 0.1f);
        e.StartColorB = new Color(1f, 0.6f, 0.2f);
        e.EndColor = new Color(0.2f, 0.2f, 0.2f, 0f);
        e.GravityModifier = 1.5f;
        e.ConeAngle = 60f;
        e.Blend = ParticleBlend.ALPHA;
    });

    /// <summary>A trail left behind a rocket while it flies: emitted by rate, in the world.</summary>
    public static ParticleEmitter Trail(SceneObject at, bool flame) => at.AddComponent<ParticleEmitter>(e =>
    {
        e.PlayOnAwake = true;
        e.Looping = true;
        // The caps stay clear of what the rate can keep alive: flame needs at most 90 * 0.12,
        // about 11 particles, and smoke 70 * 1.6 = 112. Raising a rate or lifetime means checking
        // its cap again.
        e.MaxParticles = flame ? 60 : 160;
        e.RateOverTime = flame ? 90f : 70f;
        e.StartLifetime = flame ? new FloatRange(0.05f, 0.12f) : new FloatRange(0.8f, 1.6f);
        e.StartSpeed = flame ? new FloatRange(1f, 3f) : new FloatRange(0.1f, 0.5f);
        e.StartSize = flame ? new FloatRange(0.08f, 0.15f) : new FloatRange(0.12f, 0.25f);
        e.StartColorA = flame ? new Color(1f, 0.85f, 0.4f) : new Color(0.55f, 0.52f, 0.5f, 0.6f);
        e.StartColorB = flame ? new Color(1f, 0.5f, 0.15f) : new Color(0.35f, 0.33f, 0.32f, 0.6f);
        e.EndColor = new Color(1f, 1f, 1f, 0f);
        e.EndSizeScale = flame ? 0.5f : 3f;
        e.ConeAngle = flame ? 10f : 25f;
        e.Blend = flame ? ParticleBlend.ADDITIVE : ParticleBlend.ALPHA;
        // Particles stay where they were emitted; in local space they would travel along with the
        // rocket and leave no trail.
        e.WorldSpace = true;
    });

    /// <summary>Flames pouring from a vented gas tank.</summary>
    public static ParticleEmitter Jet(SceneObject at) => at.AddComponent<ParticleEmitter>(e =>
    {
        e.Looping = true;
        // At most 80 * 0.35 = 28 flames are alive at once, well under this cap.
        e.MaxParticles = 120;
        e.RateOverTime = 80f;
        e.StartLifetime = new FloatRange(0.15f, 0.35f);
        e.StartSpeed = new FloatRange(3f, 6f);
        e.StartSize = new FloatRange(0.1f, 0.22f);
        e.StartColorA = new Color(1f, 0.85f, 0.45f);
        e.StartColorB = new Color(1f, 0.45f, 0.12f);
        e.EndColor = new Color(0.5f, 0.15f, 0.05f, 0f);
        e.EndSizeScale = 2f;
        e.ConeAngle = 14f;
        e.Blend = ParticleBlend.ADDITIVE;
        e.WorldSpace = true;
    });
}
