namespace Duskmarrow.Game.Content;

/// <summary>One playable level.</summary>
public sealed class LevelScriptableObject : ContentRecord
{
    public int energyCost;

    /// <summary>Lower bound (inclusive) of the sideways offset of props and zombies.</summary>
    public int minimumXDistance;

    /// <summary>Upper bound (exclusive) of the sideways offset.</summary>
    public int maximumXDistance;

    /// <summary>Lower bound (inclusive) of the distance in front of the camera at which zombies appear.</summary>
    public int minimumZDistance;

    /// <summary>Upper bound (exclusive) of that distance.</summary>
    public int maximumZDistance;

    public int propDistance;

    /// <summary>Lower bound (inclusive) of the health of zombies spawned after the first wave.</summary>
    public int minZombieHealth;

    /// <summary>Upper bound (exclusive) of that health.</summary>
    public int maxZombieHealth;

    public int initialZombieCount;

    public int totalZombieCount;

    public int grenadesCount;

    /// <summary>Seconds of game time between single spawns after the first wave.</summary>
    public int spawnDelay;

    public int coinsReward;

    public int gemsReward;

    public EnemyScriptableObject[] zombies = [];

    public PropScriptableObject[] props = [];
}
