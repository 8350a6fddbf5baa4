using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Content;

/// <summary>One zombie kind.</summary>
public sealed class EnemyScriptableObject : ContentRecord
{
    /// <summary>Starting health; the spawning overwrites it before each spawn after a level's first wave.</summary>
    public int enemyHealth;

    public int enemyLevel;

    /// <summary>Damage of a head hit; kept equal to the spawn health by the spawning, so one head hit kills.</summary>
    public int headshotDamage;

    /// <summary>The zombie figure: <c>Enemy</c>, navigation agent, animator, audio source and a <c>Head</c> child.</summary>
    public Template? prefab;
}
