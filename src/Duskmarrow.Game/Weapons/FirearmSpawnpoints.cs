using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Weapons;

/// <summary>Where a magazine-fed gun ejects its cases, fires its bullets and throws its grenades from.</summary>
public sealed class FirearmSpawnpoints
{
    public Transform? casingSpawnPoint;

    public Transform? bulletSpawnPoint;

    public Transform? grenadeSpawnPoint;
}
