namespace Duskmarrow.Game.Content;

/// <summary>
/// The authored content of one run, with references between records resolved: a level's zombie and
/// prop entries are the very records of <see cref="Zombies"/> and <see cref="Props"/>.
/// </summary>
public sealed class GameContent
{
    public GameContent(LevelScriptableObject[] levels, EnemyScriptableObject[] zombies, PropScriptableObject[] props, WeaponScriptableObject[] weapons)
    {
        Levels = levels;
        Zombies = zombies;
        Props = props;
        Weapons = weapons;
    }

    /// <summary>The content loaded at start-up, shared by the scenes; null until it has loaded.</summary>
    public static GameContent? Current { get; set; }

    /// <summary>Levels in play order.</summary>
    public LevelScriptableObject[] Levels { get; }

    public EnemyScriptableObject[] Zombies { get; }

    public PropScriptableObject[] Props { get; }

    /// <summary>The weapon catalogue; each weapon's <c>index</c> is its position here.</summary>
    public WeaponScriptableObject[] Weapons { get; }

    public EnemyScriptableObject? FindZombie(string name) => Array.Find(Zombies, z => z.Name == name);

    public PropScriptableObject? FindProp(string name) => Array.Find(Props, p => p.Name == name);
}
