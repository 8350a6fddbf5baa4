using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// The shotgun's placements: one pellet leaves from each bullet spawn point per shot, optionally
/// scattered by turning each point at random first; the case leaves a moment after the shot.
/// </summary>
public sealed class ShotgunSpawnpoints
{
    /// <summary>Seconds between the shot and the case's ejection.</summary>
    public float casingDelayTimer;

    public Transform? casingSpawnPoint;

    public Transform[] bulletSpawnPoint = [];

    public bool useRandomBulletSpawnRotation;

    /// <summary>Scatter angle bounds in degrees.</summary>
    public float bulletSpawnPointMinRotation = -5f;

    public float bulletSpawnPointMaxRotation = 5f;

    public Transform? grenadeSpawnPoint;
}
