using System.Reflection;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Game.Art.Weapons;

namespace Duskmarrow.Game.Art;

/// <summary>
/// Makes the meshes and sounds that are otherwise built on first use (the first explosion's sounds, a
/// weapon's model) ahead of time, on whichever thread calls it. Everything touched here is built from
/// numbers alone and reaches no engine state, so a background thread may do it while the game runs.
/// </summary>
public static class ArtWarmUp
{
    private static readonly Type[] Libraries =
    [
        typeof(WeaponSounds), typeof(GameSounds), typeof(PropMeshes), typeof(WeaponMeshes), typeof(ZombieMeshes),
        typeof(AutomaticRifleMeshes), typeof(BoltRifleMeshes), typeof(GrenadeLauncherMeshes), typeof(HandgunMagazineMesh),
        typeof(LongGunArms), typeof(ProjectileMeshes), typeof(RocketLauncherMeshes), typeof(ShotgunMeshes), typeof(SniperRifleMeshes),
        // The pictures of the scene that follows a level: painted on its load they stall that frame.
        typeof(Results.RewardIcons), typeof(Scenes.GameOverSceneLook), typeof(ReticlePictures),
    ];

    public static void Run()
    {
        foreach (var library in Libraries)
        {
            foreach (var field in library.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            {
                if (!field.FieldType.IsGenericType || field.FieldType.GetGenericTypeDefinition() != typeof(Lazy<>)) continue;
                try
                {
                    _ = field.FieldType.GetProperty("Value")!.GetValue(field.GetValue(null));
                }
                catch (TargetInvocationException e)
                {
                    Log.Warning($"art warm-up: {library.Name}.{field.Name} could not be made ahead: {e.InnerException?.Message}");
                }
            }
        }
    }
}
