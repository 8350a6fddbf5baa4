using Duskmarrow.Game.Art;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// Builds what the zombies of a kind share (their animation sets, synthesized voices and the part
/// meshes of the looks the kind takes in turn) ahead of the first wave. Made on demand, the first
/// zombies of each kind cost tens of milliseconds and a few hundred kilobytes each, and a wave places
/// several in one frame. Pure data: safe on a worker thread.
/// </summary>
public static class ZombieWarmUp
{
    /// <summary>Zombies of a kind take this many looks in turn.</summary>
    public const int LOOKS_PER_KIND = 3;

    public static void Run()
    {
        foreach (var kind in ZombieKind.All)
        {
            ZombieAnimations.For(kind);
            ZombieSounds.DamageClips(kind);
            for (int i = 0; i < LOOKS_PER_KIND; i++) BuildMeshes(ZombieLook.Variant(kind.FirstLook + i));
        }
    }

    private static void BuildMeshes(ZombieLook look)
    {
        _ = ZombieMeshes.Torso(look);
        _ = ZombieMeshes.TorsoLow(look);
        _ = ZombieMeshes.Head(look);
        _ = ZombieMeshes.HeadLow(look);
        _ = ZombieMeshes.Arm(look, left: true);
        _ = ZombieMeshes.Arm(look, left: false);
        _ = ZombieMeshes.ArmLow(look);
        _ = ZombieMeshes.Leg(look, left: true);
        _ = ZombieMeshes.Leg(look, left: false);
        _ = ZombieMeshes.LegLow(look);
        _ = ZombieMeshes.Eyes;
    }
}
