using System.Text.Json;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Templates;

namespace Duskmarrow.Game.Content;

/// <summary>
/// Loads and checks the authored content: props, zombie kinds, levels and weapons, one JSON file each.
/// Template and picture names are resolved while loading, so that any fault (bad JSON, a missing or
/// mistyped field, an unknown name, a level that breaks <see cref="LevelRules"/>) stops start-up with
/// a <see cref="ContentException"/> naming the file and the field, not a failure in the middle of a level.
/// </summary>
public static class ContentLoader
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Loads from <paramref name="directory"/>, resolving names in the game's template and picture libraries.</summary>
    public static GameContent Load(string directory) => Load(directory, TemplateLibrary.Find, PictureLibrary.Find);

    public static GameContent Load(string directory, Func<string, Template?> findTemplate, Func<string, Picture?> findPicture)
    {
        var props = LoadProps(directory, findTemplate);
        var zombies = LoadZombies(directory, findTemplate);
        var levels = LoadLevels(directory, zombies, props);
        var weapons = LoadWeapons(directory, findTemplate, findPicture);
        return new GameContent(levels, zombies, props, weapons);
    }

    private static PropScriptableObject[] LoadProps(string directory, Func<string, Template?> findTemplate)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        return ReadEntries(directory, ContentFiles.PROPS, "prop", r =>
        {
            var prop = new PropScriptableObject { Name = UniqueName(r, names) };
            prop.prefab = TemplateField(r, "prefab", findTemplate);
            return prop;
        });
    }

    private static EnemyScriptableObject[] LoadZombies(string directory, Func<string, Template?> findTemplate)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        return ReadEntries(directory, ContentFiles.ZOMBIES, "zombie kind", r => new EnemyScriptableObject
        {
            Name = UniqueName(r, names),
            enemyHealth = r.Int("enemyHealth"),
            enemyLevel = r.Int("enemyLevel"),
            headshotDamage = r.Int("headshotDamage"),
            prefab = TemplateField(r, "prefab", findTemplate),
        });
    }

    private static LevelScriptableObject[] LoadLevels(string directory, EnemyScriptableObject[] zombies, PropScriptableObject[] props)
    {
        return ReadEntries(directory, ContentFiles.LEVELS, "level", r =>
        {
            var level = new LevelScriptableObject
            {
                energyCost = r.Int("energyCost"),
                minimumXDistance = r.Int("minimumXDistance"),
                maximumXDistance = r.Int("maximumXDistance"),
                minimumZDistance = r.Int("minimumZDistance"),
                maximumZDistance = r.Int("maximumZDistance"),
                propDistance = r.Int("propDistance"),
                minZombieHealth = r.Int("minZombieHealth"),
                maxZombieHealth = r.Int("maxZombieHealth"),
                initialZombieCount = r.Int("initialZombieCount"),
                totalZombieCount = r.Int("totalZombieCount"),
                grenadesCount = r.Int("grenadesCount"),
                spawnDelay = r.Int("spawnDelay"),
                coinsReward = r.Int("coinsReward"),
                gemsReward = r.Int("gemsReward"),
                zombies = Resolve(r, "zombies", zombies, ContentFiles.ZOMBIES),
                props = Resolve(r, "props", props, ContentFiles.PROPS),
            };
            var problem = LevelRules.FindProblem(level);
            if (problem is var (field, text)) throw r.Fail(field, text);
            return level;
        });
    }

    private static WeaponScriptableObject[] LoadWeapons(string directory, Func<string, Template?> findTemplate, Func<string, Picture?> findPicture)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        int position = 0;
        return ReadEntries(directory, ContentFiles.WEAPONS, "weapon", r =>
        {
            var w = new WeaponScriptableObject
            {
                index = r.Int("index"),
                itemId = r.Text("itemId"),
                itemInstanceId = r.OptionalText("itemInstanceId"),
                icon = PictureField(r, "icon", findPicture),
                weaponName = r.OptionalText("weaponName"),
                isEquipped = r.Bool("isEquipped"),
                price = r.Int("price"),
                upgradePrice = r.Int("upgradePrice"),
                bulletDamage = r.Int("bulletDamage"),
                bulletForce = r.Int("bulletForce"),
                clipAmmos = r.Int("clipAmmos"),
                totalAmmos = r.Int("totalAmmos"),
                isOwned = r.Bool("isOwned"),
                fireRate = r.Real("fireRate"),
                autoReload = r.Bool("autoReload"),
                autoReloadDelay = r.Real("autoReloadDelay"),
                weaponSway = r.Bool("weaponSway"),
                swayAmount = r.Real("swayAmount"),
                maxSwayAmount = r.Real("maxSwayAmount"),
                swaySmoothValue = r.Real("swaySmoothValue"),
                armsPrefab = TemplateField(r, "armsPrefab", findTemplate),
                bulletPrefab = OptionalTemplateField(r, "bulletPrefab", findTemplate),
            };
            w.Name = w.itemId;
            // The player loads the weapon at its index, so the list order and the indices must agree.
            if (w.index != position) throw r.Fail("index", $"is {w.index} but the weapon is entry {position} of the list");
            if (!ids.Add(w.itemId)) throw r.Fail("itemId", $"\"{w.itemId}\" is used by an earlier weapon");
            if (w.clipAmmos < 1) throw r.Fail("clipAmmos", $"({w.clipAmmos}) must be at least 1");
            if (w.fireRate <= 0f) throw r.Fail("fireRate", $"({w.fireRate}) must be above 0");
            position++;
            return w;
        });
    }

    private static T[] ReadEntries<T>(string directory, string file, string entryKind, Func<RecordReader, T> read)
    {
        var path = Path.Combine(directory, file);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "", $"{file}: cannot be read from {directory} ({e.Message})");
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(file, "", $"{file}: is not valid JSON at line {line}, column {column}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                throw new ContentException(file, "", $"{file}: must hold a list of entries");
            var list = new List<T>();
            int i = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                var r = new RecordReader(file, $"{entryKind} {i}", element);
                var record = read(r);
                r.Finish();
                list.Add(record);
                i++;
            }
            return list.ToArray();
        }
    }

    private static string UniqueName(RecordReader r, HashSet<string> names)
    {
        var name = r.Text("name");
        if (!names.Add(name)) throw r.Fail("name", $"\"{name}\" is used by an earlier entry");
        return name;
    }

    private static Template TemplateField(RecordReader r, string field, Func<string, Template?> find)
    {
        var name = r.Text(field);
        return find(name) ?? throw r.Fail(field, $"names the template \"{name}\", which does not exist");
    }

    private static Template? OptionalTemplateField(RecordReader r, string field, Func<string, Template?> find)
    {
        var name = r.OptionalText(field);
        if (name.Length == 0) return null;
        return find(name) ?? throw r.Fail(field, $"names the template \"{name}\", which does not exist");
    }

    private static Picture? PictureField(RecordReader r, string field, Func<string, Picture?> find)
    {
        var name = r.OptionalText(field);
        if (name.Length == 0) return null;
        return find(name) ?? throw r.Fail(field, $"names the picture \"{name}\", which does not exist");
    }

    private static T[] Resolve<T>(RecordReader r, string field, T[] known, string knownFile) where T : ContentRecord
    {
        var names = r.Names(field);
        var result = new T[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            result[i] = Array.Find(known, k => k.Name == names[i])
                ?? throw r.Fail(field, $"entry {i} names \"{names[i]}\", which {knownFile} does not define");
        }
        return result;
    }
}
