using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// A controller's muzzle effects taken together for the shared shot helpers: the flash particles, the
/// sparks with their emission range, and the light with how long it stays on. Made fresh from the
/// controller's fields at each use, so it always shows their current values.
/// </summary>
internal readonly record struct MuzzleGear(
    ParticleEmitter? MuzzleParticles,
    ParticleEmitter? SparkParticles,
    int MinSparkEmission,
    int MaxSparkEmission,
    Light? Light,
    float LightDuration);
