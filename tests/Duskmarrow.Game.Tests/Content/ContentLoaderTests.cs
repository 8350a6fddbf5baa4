/*
 * Runs the content loader over small JSON files and checks both what it builds and how it refuses
 * bad input. Each test starts from the valid files of a ContentFixture, changes at most one of
 * them and loads the folder. Refusals must arrive as a ContentException whose File, Field and
 * Message lead an author to the fault, so many tests pin parts of the wording. The Level helper
 * and the fixture's field lists supply the text around each fault.
 */
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Tests.Content;

[Collection("Engine")]
public sealed class ContentLoaderTests
{
    [Fact]
    public void LoadsEveryFileAndSharesRecordsBetweenLevels()
    {
        using var fx = new ContentFixture();
        var content = fx.Load();

        Assert.Equal(2, content.Levels.Length);
        // The records keep the order of the entries in the file.
        Assert.Equal(["Walker", "Brute"], content.Zombies.Select(z => z.Name));
        var walker = content.FindZombie("Walker")!;
        Assert.Equal(100, walker.enemyHealth);
        Assert.Equal("ZombieWalker", walker.prefab!.Name);
        // Both levels hold the one Walker record, so a write made during one level is seen by the next.
        Assert.Same(walker, content.Levels[0].zombies[0]);
        Assert.Same(walker, content.Levels[1].zombies[0]);
        Assert.Same(content.FindProp("Crates"), content.Levels[0].props[0]);
        // An empty props list is accepted and loads as an empty array, whereas an empty zombies
        // list is refused, as a row of BrokenFiles shows.
        Assert.Empty(content.Levels[1].props);
        var level = content.Levels[0];
        // The tuple pairs each expected number with its own field, so a loader that swapped a
        // minimum and a maximum would fail here.
        Assert.Equal((-3, 3, 10, 20, 8), (level.minimumXDistance, level.maximumXDistance, level.minimumZDistance, level.maximumZDistance, level.propDistance));
        Assert.Equal((50, 80, 2, 4, 3, 3), (level.minZombieHealth, level.maxZombieHealth, level.initialZombieCount, level.totalZombieCount, level.grenadesCount, level.spawnDelay));
        var gun = Assert.Single(content.Weapons);
        // The file gives the icon as empty text, which loads as null rather than as a picture
        // lookup. The casts to object give both tuples the same type, since a bare null has none.
        Assert.Equal(("gun", 8.5f, "ArmsGun", "Bullet", (object?)null), (gun.itemId, gun.fireRate, gun.armsPrefab!.Name, gun.bulletPrefab!.Name, (object?)gun.icon));
    }

    /// <summary>
    /// Each row replaces one file and leaves the other three valid. An empty field column marks a
    /// fault of the file as a whole. Several zombies.json rows also drop Brute, which the first
    /// level still names; they expect zombies.json in the error, so that file must be refused
    /// before the levels' names are resolved. Limits are shown by a value just past them where two
    /// fields are compared: a minimumZDistance of 21 against a maximum of 20, or 5 initial zombies
    /// against a total of 4.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        // file, its text, field the message must name, part of the message
        { ContentFiles.LEVELS, "[ { \"energyCost\": 5, ", "", "not valid JSON at line 1" },
        { ContentFiles.LEVELS, "{ }", "", "must hold a list" },
        { ContentFiles.ZOMBIES, """[ { "name": "Walker", "enemyLevel": 1, "headshotDamage": 1, "prefab": "Z" } ]""", "enemyHealth", "is missing" },
        { ContentFiles.ZOMBIES, """[ { "name": "Walker", "enemyHealth": "ten", "enemyLevel": 1, "headshotDamage": 1, "prefab": "Z" } ]""", "enemyHealth", "must be a whole number" },
        { ContentFiles.ZOMBIES, """[ { "name": "Walker", "enemyHealth": 1.5, "enemyLevel": 1, "headshotDamage": 1, "prefab": "Z" } ]""", "enemyHealth", "must be a whole number" },
        { ContentFiles.ZOMBIES, """[ { "name": "", "enemyHealth": 1, "enemyLevel": 1, "headshotDamage": 1, "prefab": "Z" } ]""", "name", "must not be empty" },
        { ContentFiles.ZOMBIES, ContentFixture.ZOMBIES.Replace("ZombieBrute", "MissingBrute"), "prefab", "zombie kind 1, field \"prefab\" names the template \"MissingBrute\", which does not exist" },
        { ContentFiles.ZOMBIES, """[ { "name": "Walker", "enemyHealth": 1, "enemyLevel": 1, "headshotDamage": 1, "prefab": "Z", "speed": 3 } ]""", "speed", "is not a field" },
        { ContentFiles.ZOMBIES, ContentFixture.ZOMBIES.Replace("\"Brute\"", "\"Walker\""), "name", "used by an earlier entry" },
        { ContentFiles.PROPS, """[ { "name": "Crates" } ]""", "prefab", "is missing" },
        { ContentFiles.LEVELS, Level("\"zombies\": [\"Walker\"], \"props\": [\"Sofa\"]"), "props", "\"Sofa\", which props.json does not define" },
        { ContentFiles.LEVELS, Level("\"zombies\": [], \"props\": []"), "zombies", "is empty" },
        { ContentFiles.LEVELS, Level("\"zombies\": \"Walker\", \"props\": []"), "zombies", "must be a list" },
        { ContentFiles.LEVELS, Level("\"zombies\": [\"Walker\"]"), "props", "is missing" },
        { ContentFiles.LEVELS, Level("\"zombies\": [\"Walker\"], \"props\": []", "\"minimumXDistance\": -3", "\"minimumXDistance\": 4"), "minimumXDistance", "(4) is above maximumXDistance (3)" },
        { ContentFiles.LEVELS, Level("\"zombies\": [\"Walker\"], \"props\": []", "\"minimumZDistance\": 10", "\"minimumZDistance\": 21"), "minimumZDistance", "is above maximumZDistance" },
        { ContentFiles.LEVELS, Level("\"zombies\": [\"Walker\"], \"props\": []", "\"minZombieHealth\": 50", "\"minZombieHealth\": 81"), "minZombieHealth", "is above maxZombieHealth" },
        { ContentFiles.LEVELS, Level("\"zombies\": [\"Walker\"], \"props\": []", "\"initialZombieCount\": 2", "\"initialZombieCount\": 5"), "initialZombieCount", "(5) is above totalZombieCount (4)" },
        { ContentFiles.LEVELS, Level("\"zombies\": [\"Walker\"], \"props\": []", "\"spawnDelay\": 3", "\"spawnDelay\": -1"), "spawnDelay", "must not be negative" },
        { ContentFiles.WEAPONS, $$"""[ { "index": 1, {{ContentFixture.WEAPON_FIELDS}} } ]""", "index", "is 1 but the weapon is entry 0" },
        { ContentFiles.WEAPONS, $$"""[ { "index": 0, {{ContentFixture.WEAPON_FIELDS.Replace("\"armsPrefab\": \"ArmsGun\", ", "")}} } ]""", "armsPrefab", "is missing" },
        { ContentFiles.WEAPONS, $$"""[ { "index": 0, {{ContentFixture.WEAPON_FIELDS.Replace("\"isOwned\": true", "\"isOwned\": 1")}} } ]""", "isOwned", "must be true or false" },
        { ContentFiles.WEAPONS, $$"""[ { "index": 0, {{ContentFixture.WEAPON_FIELDS.Replace("\"icon\": \"\"", "\"icon\": \"gun_icon\"")}} } ]""", "icon", "picture \"gun_icon\"" },
        // Escaped lone surrogates, in a value, a key, a list of names, and a value of the wrong kind.
        { ContentFiles.ZOMBIES, """[ { "name": "W\ud800", "enemyHealth": 1, "enemyLevel": 1, "headshotDamage": 1, "prefab": "Z" } ]""", "name", "is not valid text" },
        { ContentFiles.ZOMBIES, """[ { "name": "W", "\udc00x": 1, "enemyHealth": 1, "enemyLevel": 1, "headshotDamage": 1, "prefab": "Z" } ]""", "\\udc00x", "key that is not valid text" },
        { ContentFiles.ZOMBIES, """[ { "name": "W", "enemyHealth": "\ud800", "enemyLevel": 1, "headshotDamage": 1, "prefab": "Z" } ]""", "enemyHealth", "must be a whole number, not a text that is not valid text" },
        { ContentFiles.LEVELS, Level("\"zombies\": [\"Walker\\ud800\"], \"props\": []"), "zombies", "entry 0 must be a name" },
        { ContentFiles.WEAPONS, $$"""[ { "index": 0, {{ContentFixture.WEAPON_FIELDS.Replace("\"gun\"", "\"\\ud800\"")}} } ]""", "itemId", "is not valid text" },
        { ContentFiles.PROPS, """[ { "name": "Crates", "prefab": "Missing\nCrates" } ]""", "prefab", "\"Missing\\u000aCrates\"" },
        // Nothing to play.
        { ContentFiles.LEVELS, "[]", "", "levels.json: holds no level" },
        { ContentFiles.WEAPONS, "[ ]", "", "weapons.json: holds no weapon" },
        { ContentFiles.ZOMBIES, "[]", "", "holds no zombie kind" },
        // Values a typo makes absurd.
        { ContentFiles.LEVELS, Level("\"zombies\": [\"Walker\"], \"props\": []", "\"totalZombieCount\": 4", "\"totalZombieCount\": 1000000"), "totalZombieCount", "(1000000) must be at most 1000" },
        { ContentFiles.LEVELS, Level("\"zombies\": [\"Walker\"], \"props\": []", "\"minZombieHealth\": 50", "\"minZombieHealth\": -50"), "minZombieHealth", "(-50) must be at least 1" },
        { ContentFiles.LEVELS, Level("\"zombies\": [\"Walker\"], \"props\": []", "\"grenadesCount\": 3", "\"grenadesCount\": -3"), "grenadesCount", "must not be negative" },
        { ContentFiles.LEVELS, Level("\"zombies\": [\"Walker\"], \"props\": []", "\"spawnDelay\": 3", "\"spawnDelay\": 30000"), "spawnDelay", "must be at most" },
        { ContentFiles.ZOMBIES, """[ { "name": "W", "enemyHealth": -5, "enemyLevel": 1, "headshotDamage": 1, "prefab": "Z" } ]""", "enemyHealth", "(-5) must be at least 1" },
        { ContentFiles.ZOMBIES, """[ { "name": "W", "enemyHealth": 5, "enemyLevel": 1, "headshotDamage": -1, "prefab": "Z" } ]""", "headshotDamage", "must not be negative" },
        { ContentFiles.WEAPONS, $$"""[ { "index": 0, {{ContentFixture.WEAPON_FIELDS.Replace("\"bulletDamage\": 30", "\"bulletDamage\": -30")}} } ]""", "bulletDamage", "must not be negative" },
        { ContentFiles.WEAPONS, $$"""[ { "index": 0, {{ContentFixture.WEAPON_FIELDS.Replace("\"totalAmmos\": 120", "\"totalAmmos\": -1")}} } ]""", "totalAmmos", "must not be negative" },
        { ContentFiles.WEAPONS, $$"""[ { "index": 0, {{ContentFixture.WEAPON_FIELDS.Replace("\"clipAmmos\": 30", "\"clipAmmos\": 0")}} } ]""", "clipAmmos", "must be at least 1" },
        { ContentFiles.WEAPONS, $$"""[ { "index": 0, {{ContentFixture.WEAPON_FIELDS.Replace("\"fireRate\": 8.5", "\"fireRate\": 1e9")}} } ]""", "fireRate", "must be at most 1000" },
        { ContentFiles.WEAPONS, $$"""[ { "index": 0, {{ContentFixture.WEAPON_FIELDS.Replace("\"autoReloadDelay\": 0", "\"autoReloadDelay\": -1")}} } ]""", "autoReloadDelay", "must not be negative" },
    };

    /// <summary>
    /// Loads the fixture with one file replaced and checks the exception's properties as well as
    /// its text, because callers can read either. A row whose text turned out valid would fail at
    /// Assert.Throws.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsRefusedWithItsNameAndTheField(string file, string text, string field, string problem)
    {
        using var fx = new ContentFixture();
        fx.Write(file, text);

        var e = Assert.Throws<ContentException>(() => fx.Load());

        // File holds the bare file name, not the path of the temporary folder.
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
        Assert.StartsWith(file + ": ", e.Message);
        // Faults of a whole file have an empty Field, and for those no field phrase is looked for.
        if (field.Length > 0) Assert.Contains($"field \"{field}\"", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void AFileThatIsNotUtf8IsRefusedByName()
    {
        using var fx = new ContentFixture();
        // Written as raw bytes, since Write takes a string and would encode it as valid UTF-8. The
        // byte 0xff can occur nowhere in UTF-8. The text before it is 15 bytes long and fills
        // positions 0 to 14, so the bad byte is at position 15, as the message must say.
        File.WriteAllBytes(Path.Combine(fx.Directory, ContentFiles.PROPS), [.. "[ { \"name\": \"Cr"u8.ToArray(), 0xff, .. "\", \"prefab\": \"SceneryCrates\" } ]"u8.ToArray()]);

        var e = Assert.Throws<ContentException>(() => fx.Load());

        Assert.Equal("props.json: is not UTF-8 text (bad byte at position 15)", e.Message);
    }

    [Fact]
    public void TheMessageNamesTheEntryAtFault()
    {
        using var fx = new ContentFixture();
        // The first level is valid and the second names an unknown zombie, so the message can be
        // right only if it counts the entries. Levels and list entries are both counted from zero:
        // the second level is level 1, and its first zombie is entry 0.
        fx.Write(ContentFiles.LEVELS, $$"""
            [
              { {{ContentFixture.LEVEL_FIELDS}}, "zombies": ["Walker"], "props": [] },
              { {{ContentFixture.LEVEL_FIELDS}}, "zombies": ["Ghoul"], "props": [] }
            ]
            """);

        var e = Assert.Throws<ContentException>(() => fx.Load());

        Assert.Equal("levels.json: level 1, field \"zombies\" entry 0 names \"Ghoul\", which zombies.json does not define", e.Message);
    }

    [Fact]
    public void AMissingFileIsRefusedByName()
    {
        using var fx = new ContentFixture();
        // The other three files stay in place, so the missing one is the sole reason for the
        // refusal.
        fx.Delete(ContentFiles.WEAPONS);

        var e = Assert.Throws<ContentException>(() => fx.Load());

        Assert.Equal(ContentFiles.WEAPONS, e.File);
        Assert.Contains("cannot be read", e.Message);
    }

    [Fact]
    public void OptionalWeaponFieldsMayBeLeftOut()
    {
        using var fx = new ContentFixture();
        // Cuts the optional fields out by exact text, so the order and spacing in WEAPON_FIELDS
        // matter. The first cut takes its trailing comma along; the second takes the leading
        // comma, because bulletPrefab is the last field and a comma left behind would break the
        // JSON.
        var fields = ContentFixture.WEAPON_FIELDS
            .Replace("\"itemInstanceId\": \"\", \"icon\": \"\", \"weaponName\": \"GUN\", ", "")
            .Replace(", \"bulletPrefab\": \"Bullet\"", "");
        fx.Write(ContentFiles.WEAPONS, $$"""[ { "index": 0, {{fields}} } ]""");

        var gun = Assert.Single(fx.Load().Weapons);

        // Left-out text fields load as empty strings, while a left-out picture or template loads
        // as null.
        Assert.Equal(("", "", null, null), (gun.itemInstanceId, gun.weaponName, gun.icon, gun.bulletPrefab));
    }

    /// <summary>
    /// Builds a levels file with a single entry: the fixture's fields, optionally with one piece
    /// replaced, followed by the given lists. For example, finding "minimumXDistance": -3 and
    /// replacing it with 4 puts the minimum above the maximum of 3. When find is given, replace
    /// must be too, since a null replacement deletes the text found. If find matches nothing the
    /// fields stay valid, and the row then fails for want of an exception.
    /// </summary>
    private static string Level(string lists, string? find = null, string? replace = null)
    {
        var fields = find == null ? ContentFixture.LEVEL_FIELDS : ContentFixture.LEVEL_FIELDS.Replace(find, replace);
        return $$"""[ { {{fields}}, {{lists}} } ]""";
    }
}
