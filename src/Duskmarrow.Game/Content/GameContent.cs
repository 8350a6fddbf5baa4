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

    private static readonly Duskmarrow.Engine.Core.EngineLocal<GameContent?> _current = new();

    /// <summary>
    /// The running engine's content, loaded at its start-up and shared by its scenes; null until it has
    /// loaded (or on a thread that runs no engine). A level writes into its records, so no two games share one.
    /// </summary>
    public static GameContent? Current
    {
        get => _current.Value;
        set => _current.Value = value;
    }

    /// <summary>Levels in play order.</summary>
    public LevelScriptableObject[] Levels { get; }

    public EnemyScriptableObject[] Zombies { get; }

    public PropScriptableObject[] Props { get; }

    /// <summary>The weapon catalogue; each weapon's <c>index</c> is its position here.</summary>
    public WeaponScriptableObject[] Weapons { get; }

    public EnemyScriptableObject? FindZombie(string name) => Array.Find(Zombies, z => z.Name == name);

    public PropScriptableObject? FindProp(string name) => Array.Find(Props, p => p.Name == name);
}
