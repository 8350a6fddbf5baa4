using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Weapons;

/// <summary>Where a launcher's projectile leaves and where its grenades are thrown from.</summary>
public sealed class LauncherSpawnpoints
{
    public Transform? bulletSpawnPoint;

    public Transform? grenadeSpawnPoint;
}
