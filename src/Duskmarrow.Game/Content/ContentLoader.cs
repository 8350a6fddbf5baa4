/*
 * Turns four JSON texts into one GameContent. The Load overloads narrow down to the one that takes
 * a file reader and two name lookups, and that one runs the four loaders in turn. Each loader
 * passes ReadEntries a callback that builds one record through a RecordReader, so parsing and the
 * list checks live in one place while the callbacks hold the field rules. The sets of used names
 * and the weapon position are locals captured by those callbacks, so nothing carries over from one
 * load to the next. The first fault throws, so a caller gets complete content or none.
 */
using System.Text;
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
/// Values are held to bounds a typo can leave (a million zombies, negative health, damage or ammunition),
/// and the levels, zombie kinds and weapons must each list at least one entry.
/// </summary>
public static class ContentLoader
{
    /// <summary>
    /// Throwing on invalid bytes is what lets DecodeText report a bad file; the default decoder
    /// would put replacement characters in their place and carry on.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Authors may write comments in the files, but a comma after the last element is a
    /// JsonException, which ReadEntries reports with its position.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Loads from <paramref name="directory"/>, resolving names in the game's template and picture libraries.</summary>
    public static GameContent Load(string directory) => Load(directory, TemplateLibrary.Find, PictureLibrary.Find);

    /// <summary>
    /// Binds the folder into the reader callback, so that the loaders know files by name only; the
    /// lookups are passed in, so names can be resolved without the game's libraries.
    /// </summary>
    public static GameContent Load(string directory, Func<string, Template?> findTemplate, Func<string, Picture?> findPicture) =>
        Load(file => ReadFile(directory, file), findTemplate, findPicture);

    /// <summary>
    /// Loads from texts that <paramref name="readFile"/> gives by file name (it may throw
    /// <see cref="ContentException"/> for a file it cannot give).
    /// </summary>
    public static GameContent Load(Func<string, string> readFile, Func<string, Template?> findTemplate, Func<string, Picture?> findPicture)
    {
        // Props and zombie kinds must be loaded before the levels, whose entries are resolved
        // against these two arrays and hold the same record objects.
        var props = LoadProps(readFile, findTemplate);
        var zombies = LoadZombies(readFile, findTemplate);
        var levels = LoadLevels(readFile, zombies, props);
        var weapons = LoadWeapons(readFile, findTemplate, findPicture);
        return new GameContent(levels, zombies, props, weapons);
    }

    private static string ReadFile(string directory, string file)
    {
        byte[] bytes;
        try
        {
            // A missing file or folder raises a kind of IOException, so it is reported the same
            // way as one that cannot be opened.
            bytes = File.ReadAllBytes(Path.Combine(directory, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "", $"{file}: cannot be read from {directory} ({e.Message})");
        }
        return DecodeText(file, bytes);
    }

    /// <summary>The text of a content file's bytes; <see cref="ContentException"/> when they are not UTF-8.</summary>
    public static string DecodeText(string file, ReadOnlySpan<byte> bytes)
    {
        try
        {
            // A byte order mark is allowed; anything that is not UTF-8 is refused rather than silently replaced.
            if (bytes.StartsWith(StrictUtf8.Preamble)) bytes = bytes[StrictUtf8.Preamble.Length..];
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new ContentException(file, "", $"{file}: is not UTF-8 text (bad byte at position {e.Index})");
        }
    }

    private static PropScriptableObject[] LoadProps(Func<string, string> readFile, Func<string, Template?> findTemplate)
    {
        // Made outside the callback so that all entries share it. Ordinal comparison matches the
        // one in Resolve: names that differ only in case are two names.
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Props are the one list that may be empty; a level that names a prop then fails in
        // Resolve.
        return ReadEntries(readFile, ContentFiles.PROPS, "prop", mayBeEmpty: true, r =>
        {
            var prop = new PropScriptableObject { Name = UniqueName(r, names) };
            prop.prefab = TemplateField(r, "prefab", findTemplate);
            return prop;
        });
    }

    private static EnemyScriptableObject[] LoadZombies(Func<string, string> readFile, Func<string, Template?> findTemplate)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Health starts at 1 because Enemy.Update does nothing for a zombie whose health is 0 or
        // less: it would never strike. Headshot damage may be 0, and a head hit then takes no
        // health.
        return ReadEntries(readFile, ContentFiles.ZOMBIES, "zombie kind", mayBeEmpty: false, r => new EnemyScriptableObject
        {
            Name = UniqueName(r, names),
            enemyHealth = r.Int("enemyHealth", 1, ContentBounds.MAX_HEALTH),
            enemyLevel = r.Int("enemyLevel", 0, ContentBounds.MAX_ENEMY_LEVEL),
            headshotDamage = r.Int("headshotDamage", 0, ContentBounds.MAX_HEALTH),
            prefab = TemplateField(r, "prefab", findTemplate),
        });
    }

    private static LevelScriptableObject[] LoadLevels(Func<string, string> readFile, EnemyScriptableObject[] zombies, PropScriptableObject[] props)
    {
        // No limits are passed to the Int calls here; the numbers are judged together by
        // LevelRules once the record is complete.
        return ReadEntries(readFile, ContentFiles.LEVELS, "level", mayBeEmpty: false, r =>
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
            // The pattern matches only when a problem was found, and takes it apart into field and
            // text; null falls through to the return.
            if (problem is var (field, text)) throw r.Fail(field, text);
            return level;
        });
    }

    private static WeaponScriptableObject[] LoadWeapons(Func<string, string> readFile, Func<string, Template?> findTemplate, Func<string, Picture?> findPicture)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // Counts the entries accepted so far. It stays in step with the list because ReadEntries
        // calls the callback once per element, in file order.
        int position = 0;
        return ReadEntries(readFile, ContentFiles.WEAPONS, "weapon", mayBeEmpty: false, r =>
        {
            var w = new WeaponScriptableObject
            {
                index = r.Int("index"),
                itemId = r.Text("itemId"),
                itemInstanceId = r.OptionalText("itemInstanceId"),
                icon = PictureField(r, "icon", findPicture),
                weaponName = r.OptionalText("weaponName"),
                isEquipped = r.Bool("isEquipped"),
                price = r.Int("price", 0, ContentBounds.MAX_PRICE),
                upgradePrice = r.Int("upgradePrice", 0, ContentBounds.MAX_PRICE),
                bulletDamage = r.Int("bulletDamage", 0, ContentBounds.MAX_HEALTH),
                bulletForce = r.Int("bulletForce", 0, ContentBounds.MAX_FORCE),
                clipAmmos = r.Int("clipAmmos", 1, ContentBounds.MAX_CLIP),
                totalAmmos = r.Int("totalAmmos", 0, ContentBounds.MAX_AMMUNITION),
                isOwned = r.Bool("isOwned"),
                fireRate = r.Real("fireRate", 0f, ContentBounds.MAX_FIRE_RATE),
                autoReload = r.Bool("autoReload"),
                autoReloadDelay = r.Real("autoReloadDelay", 0f, ContentBounds.MAX_SECONDS),
                weaponSway = r.Bool("weaponSway"),
                swayAmount = r.Real("swayAmount", 0f, ContentBounds.MAX_SWAY),
                maxSwayAmount = r.Real("maxSwayAmount", 0f, ContentBounds.MAX_SWAY),
                swaySmoothValue = r.Real("swaySmoothValue", 0f, ContentBounds.MAX_SWAY_SMOOTHING),
                armsPrefab = TemplateField(r, "armsPrefab", findTemplate),
                bulletPrefab = OptionalTemplateField(r, "bulletPrefab", findTemplate),
            };
            // Weapons have no name field of their own, so the item id, checked for duplicates
            // below, also serves as the record's name.
            w.Name = w.itemId;
            // The player loads the weapon at its index, so the list order and the indices must agree.
            if (w.index != position) throw r.Fail("index", $"is {w.index} but the weapon is entry {position} of the list");
            if (!ids.Add(w.itemId)) throw r.Fail("itemId", $"\"{w.itemId}\" is used by an earlier weapon");
            // The range given to Real begins at 0, so a rate of exactly 0 needs this check of its
            // own.
            if (w.fireRate <= 0f) throw r.Fail("fireRate", $"({w.fireRate}) must be above 0");
            // Must go up once per accepted entry: the first weapon is compared with 0, the second
            // with 1, and a skipped step would refuse the next correct index.
            position++;
            return w;
        });
    }

    private static T[] ReadEntries<T>(Func<string, string> readFile, string file, string entryKind, bool mayBeEmpty, Func<RecordReader, T> read)
    {
        string text = readFile(file);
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
        // Elements are readable only until the document is disposed, so the records must be fully
        // built inside this block and must not keep an element.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                throw new ContentException(file, "", $"{file}: must hold a list of entries");
            if (!mayBeEmpty && doc.RootElement.GetArrayLength() == 0)
                throw new ContentException(file, "", $"{file}: holds no {entryKind}; the game needs at least one");
            var list = new List<T>();
            int i = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                // Entries are labelled from zero, as in "level 0" for the first, which agrees with
                // the position named in the weapon index message.
                var r = new RecordReader(file, $"{entryKind} {i}", element);
                var record = read(r);
                // Has to follow the callback, when the fields of the entry have been asked for.
                r.Finish();
                list.Add(record);
                i++;
            }
            // Keeps the order of the file, on which finding a weapon by its index depends.
            return list.ToArray();
        }
    }

    private static string UniqueName(RecordReader r, HashSet<string> names)
    {
        var name = r.Text("name");
        // Add returns false for a name already present, so the later of two equal entries is the
        // one blamed.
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
        // Empty text means no template and gives null, but a name that is given must still exist.
        if (name.Length == 0) return null;
        return find(name) ?? throw r.Fail(field, $"names the template \"{name}\", which does not exist");
    }

    private static Picture? PictureField(RecordReader r, string field, Func<string, Picture?> find)
    {
        var name = r.OptionalText(field);
        if (name.Length == 0) return null;
        return find(name) ?? throw r.Fail(field, $"names the picture \"{name}\", which does not exist");
    }

    /// <summary>
    /// Turns the names in a level's field into the loaded records, in the order listed. A name that
    /// occurs twice in the array gives the same record twice, not a copy.
    /// </summary>
    private static T[] Resolve<T>(RecordReader r, string field, T[] known, string knownFile) where T : ContentRecord
    {
        var names = r.Names(field);
        var result = new T[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // The first match is the only one, since UniqueName has refused duplicates in both
            // lists passed here.
            result[i] = Array.Find(known, k => k.Name == names[i])
                ?? throw r.Fail(field, $"entry {i} names \"{names[i]}\", which {knownFile} does not define");
        }
        return result;
    }
}
