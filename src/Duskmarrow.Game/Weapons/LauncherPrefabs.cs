using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Weapons;

/// <summary>The templates a launcher creates: its projectile and the hand grenade.</summary>
public sealed class LauncherPrefabs
{
    public Template? projectilePrefab;

    public Template? grenadePrefab;
}
