using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Weapons;

/// <summary>The bolt-action rifle's placements; its case leaves a moment after the shot.</summary>
public sealed class BoltActionSpawnpoints
{
    /// <summary>Seconds between the shot and the case's ejection.</summary>
    public float casingDelayTimer;

    public Transform? casingSpawnPoint;

    public Transform? bulletSpawnPoint;

    public Transform? grenadeSpawnPoint;
}
