/*
 * Writes the four content files to a folder of its own, lets a test overwrite or delete one, then
 * runs the real loader over the result. The JSON constants double as building blocks: tests splice
 * the field lists into new entries or alter them by text replacement. Disposing the fixture
 * removes the folder.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Tests.Content;

/// <summary>
/// A small, valid set of content files in a temporary folder; a test replaces one file to show a fault.
/// Template names resolve to empty templates, except names that start with "Missing".
/// </summary>
internal sealed class ContentFixture : IDisposable
{
    public const string PROPS = """
        [ { "name": "Crates", "prefab": "SceneryCrates" } ]
        """;

    public const string ZOMBIES = """
        [
          { "name": "Walker", "enemyHealth": 100, "enemyLevel": 1, "headshotDamage": 100, "prefab": "ZombieWalker" },
          { "name": "Brute", "enemyHealth": 250, "enemyLevel": 3, "headshotDamage": 125, "prefab": "ZombieBrute" }
        ]
        """;

    /// <summary>
    /// Holds an entry's fields without braces or a trailing comma, so the text around it must add
    /// both. Tests replace exact pieces of it, so spacing and values matter.
    /// </summary>
    public const string LEVEL_FIELDS = """
        "energyCost": 5, "minimumXDistance": -3, "maximumXDistance": 3, "minimumZDistance": 10, "maximumZDistance": 20,
        "propDistance": 8, "minZombieHealth": 50, "maxZombieHealth": 80, "initialZombieCount": 2, "totalZombieCount": 4,
        "grenadesCount": 3, "spawnDelay": 3, "coinsReward": 50, "gemsReward": 1
        """;

    /// <summary>
    /// With the $$ prefix a single brace is JSON text and a double brace inserts a value.
    /// </summary>
    public static readonly string LEVELS = $$"""
        [
          { {{LEVEL_FIELDS}}, "zombies": ["Walker", "Brute"], "props": ["Crates"] },
          { {{LEVEL_FIELDS}}, "zombies": ["Walker"], "props": [] }
        ]
        """;

    public const string WEAPON_FIELDS = """
        "itemId": "gun", "itemInstanceId": "", "icon": "", "weaponName": "GUN", "isEquipped": true, "price": 0,
        "upgradePrice": 10, "bulletDamage": 30, "bulletForce": 400, "clipAmmos": 30, "totalAmmos": 120, "isOwned": true,
        "fireRate": 8.5, "autoReload": true, "autoReloadDelay": 0, "weaponSway": true, "swayAmount": 0.02,
        "maxSwayAmount": 0.06, "swaySmoothValue": 6, "armsPrefab": "ArmsGun", "bulletPrefab": "Bullet"
        """;

    public static readonly string WEAPONS = $$"""
        [ { "index": 0, {{WEAPON_FIELDS}} } ]
        """;

    /// <summary>
    /// Caches templates so that one name resolves to the same instance each time.
    /// </summary>
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public ContentFixture()
    {
        Directory = Path.Combine(Path.GetTempPath(), "duskmarrow-content-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        Write(ContentFiles.PROPS, PROPS);
        Write(ContentFiles.ZOMBIES, ZOMBIES);
        Write(ContentFiles.LEVELS, LEVELS);
        Write(ContentFiles.WEAPONS, WEAPONS);
    }

    /// <summary>
    /// This property hides the System.IO class of the same name, which is why that class is written
    /// out in full here.
    /// </summary>
    public string Directory { get; }

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Directory, file), text);

    public void Delete(string file) => File.Delete(Path.Combine(Directory, file));

    /// <summary>
    /// The picture lookup finds nothing, so a weapon that names an icon is refused.
    /// </summary>
    public GameContent Load() => ContentLoader.Load(Directory, FindTemplate, _ => null);

    public Template? FindTemplate(string name)
    {
        if (name.StartsWith("Missing", StringComparison.Ordinal)) return null;
        if (!_templates.TryGetValue(name, out var t)) _templates[name] = t = new Template(name, () => new SceneObject(name));
        return t;
    }

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failure.
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }
}
