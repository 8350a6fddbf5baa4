/*
 * Builds the JSON text by hand in a StringBuilder and returns it without touching a file. ToJson
 * walks the levels in list order, Field writes each number and Names each list of records. Records
 * are reduced to their names, so prefabs and zombie health are not written, nor is a level's own
 * Name. An empty list gives an empty JSON array.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Duskmarrow.Game.Content;

/// <summary>
/// Writes a level list in the format <see cref="ContentLoader"/> reads: one object per level with its
/// fields in declaration order, zombie kinds and props by name.
/// </summary>
public static class LevelListFile
{
    public static string ToJson(IReadOnlyList<LevelScriptableObject> levels)
    {
        var sb = new StringBuilder();
        sb.Append("[\n");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            sb.Append("  {\n");
            Field(sb, "energyCost", l.energyCost);
            Field(sb, "minimumXDistance", l.minimumXDistance);
            Field(sb, "maximumXDistance", l.maximumXDistance);
            Field(sb, "minimumZDistance", l.minimumZDistance);
            Field(sb, "maximumZDistance", l.maximumZDistance);
            Field(sb, "propDistance", l.propDistance);
            Field(sb, "minZombieHealth", l.minZombieHealth);
            Field(sb, "maxZombieHealth", l.maxZombieHealth);
            Field(sb, "initialZombieCount", l.initialZombieCount);
            Field(sb, "totalZombieCount", l.totalZombieCount);
            Field(sb, "grenadesCount", l.grenadesCount);
            Field(sb, "spawnDelay", l.spawnDelay);
            Field(sb, "coinsReward", l.coinsReward);
            Field(sb, "gemsReward", l.gemsReward);
            Names(sb, "zombies", l.zombies, last: false);
            Names(sb, "props", l.props, last: true);
            // JSON allows no comma after the last element, so only the final level closes without
            // one.
            sb.Append(i == levels.Count - 1 ? "  }\n" : "  },\n");
        }
        sb.Append("]\n");
        return sb.ToString();
    }

    /// <summary>
    /// Ends with a comma each time, so a Field call can't be the last in an object; the invariant
    /// culture keeps the minus sign of negative distances plain.
    /// </summary>
    private static void Field(StringBuilder sb, string name, int value) =>
        sb.Append("    \"").Append(name).Append("\": ").Append(value.ToString(CultureInfo.InvariantCulture)).Append(",\n");

    private static void Names(StringBuilder sb, string name, IEnumerable<ContentRecord> records, bool last)
    {
        sb.Append("    \"").Append(name).Append("\": [");
        bool first = true;
        foreach (var r in records)
        {
            if (!first) sb.Append(", ");
            first = false;
            // The serializer adds the quotes and escapes, so a name containing a quote still gives
            // valid JSON.
            sb.Append(JsonSerializer.Serialize(r.Name));
        }
        sb.Append(last ? "]\n" : "],\n");
    }
}
