namespace Duskmarrow.Game.Templates;

/// <summary>
/// Builds what every zombie of a kind shares (its animation sets and synthesized voices) ahead of the
/// first wave. Made on demand, the first zombie of each kind costs tens of milliseconds, and a wave
/// places several kinds in one frame. Pure data: safe on a worker thread.
/// </summary>
public static class ZombieWarmUp
{
    public static void Run()
    {
        foreach (var kind in ZombieKind.All)
        {
            ZombieAnimations.For(kind);
            ZombieSounds.DamageClips(kind);
        }
    }
}
