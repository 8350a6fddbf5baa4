/*
 * Turns the title's JSON into an object graph that has passed its checks. LoadDefault and LoadFile
 * supply the text to Parse, which deserialises it and runs Validate before returning, so callers
 * get either checked content or an exception. Validate works in two passes: the first looks for
 * nulls and blank names, the second follows references between the sections and relies on the
 * first having found nothing. The Find methods are lookups by exact key that return null when
 * nothing matches, and Validate itself uses them to check the script settings.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Duskmarrow.Backend.Title;

/// <summary>
/// The title's data: currencies, catalogues, the starting grant, statistics and script settings.
/// It ships as Data/title.json beside the service (copied to the output as backend/title.json) and
/// is checked as a whole when loaded, so that a broken file stops the service at start, not mid-game.
/// </summary>
public sealed class TitleContent
{
    public const string DEFAULT_FILE = "backend/title.json";

    /// <summary>
    /// Unknown members are refused so that a misspelled key cannot pass unnoticed and leave a
    /// default behind: "maxUpgrade" for "maxUpgrades" would otherwise mean 0 upgrades. The enum
    /// converter lets a reset be written by name, such as "MONTHLY".
    /// </summary>
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        // A null where the types hold an object or a text is refused with its path, not left for a
        // null-reference fault at start or a silently missing starting weapon later.
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// An omitted section keeps its empty collection, so the checks can loop over it without a null
    /// test. Leaving out the currencies still fails, because Scripts has to name existing ones.
    /// </summary>
    public List<CurrencyDefinition> Currencies { get; init; } = new();

    public List<CatalogDefinition> Catalogs { get; init; } = new();

    public StartingGrant StartingGrant { get; init; } = new();

    public List<StatisticDefinition> Statistics { get; init; } = new();

    public required ScriptSettings Scripts { get; init; }

    /// <summary>
    /// Free pairs of key and text; validation only requires that no value is null.
    /// </summary>
    public Dictionary<string, string> TitleData { get; init; } = new();

    /// <summary>Coins and gems of each level's first win, by level index, for a service that grants rewards itself.</summary>
    public List<LevelReward> LevelRewards { get; init; } = new();

    /// <summary>The currency and amount each app-store product grants, by product id, for "redeemPurchase".</summary>
    public Dictionary<string, ProductGrant> Products { get; init; } = new();

    /// <summary>The file that ships with the service.</summary>
    public static TitleContent LoadDefault() => LoadFile(Path.Combine(AppContext.BaseDirectory, DEFAULT_FILE));

    public static TitleContent LoadFile(string path)
    {
        // A missing file raises the same exception type as malformed content, so a caller can
        // handle both in one place.
        if (!File.Exists(path)) throw new InvalidDataException("title content file not found: " + path);
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (InvalidDataException e)
        {
            // Parse does not know where its text came from, so the path is put in front here.
            // Other read errors, such as denied access, pass through unchanged.
            throw new InvalidDataException(path + ": " + e.Message, e);
        }
    }

    public static TitleContent Parse(string json)
    {
        TitleContent? content;
        try
        {
            content = JsonSerializer.Deserialize<TitleContent>(json, ReadOptions);
        }
        // A text that is not valid UTF-16 (an escaped lone surrogate): the reader's own message does not say so.
        catch (Exception e) when (e is InvalidOperationException || e.InnerException is InvalidOperationException)
        {
            // This clause has to stand before the JsonException one, which would otherwise take a
            // JsonException that wraps the InvalidOperationException and report it without naming
            // the bad text. When PathOf finds no place, the message says "a text".
            throw new InvalidDataException($"title content is not valid: {BadTextFinder.PathOf(json) ?? "a text"} is not valid text ({(e.InnerException ?? e).Message})", e);
        }
        catch (JsonException e)
        {
            // The reader's message often contains the path already; it is appended only when
            // absent, so that it does not appear twice.
            string where = string.IsNullOrEmpty(e.Path) || e.Message.Contains(e.Path, StringComparison.Ordinal) ? "" : $" (at {e.Path})";
            throw new InvalidDataException("title content is not valid: " + e.Message + where, e);
        }
        // The JSON literal null deserialises to a null reference without an exception.
        if (content == null) throw new InvalidDataException("title content is empty");
        content.Validate();
        return content;
    }

    /// <summary>
    /// The comparison is ordinal and case-sensitive: "co" does not find "CO".
    /// </summary>
    public CurrencyDefinition? FindCurrency(string code) => Currencies.Find(c => c.Code == code);

    public CatalogDefinition? FindCatalog(string version) => Catalogs.Find(c => c.Version == version);

    public StatisticDefinition? FindStatistic(string name) => Statistics.Find(s => s.Name == name);

    /// <summary>
    /// Levels count from zero. With three rewards, 0 to 2 return an entry, while -1 and 3 return
    /// null instead of throwing.
    /// </summary>
    public LevelReward? FindLevelReward(int level) => level >= 0 && level < LevelRewards.Count ? LevelRewards[level] : null;

    /// <summary>
    /// Collects problems in a list instead of stopping at the first, so that one failed load shows
    /// as many as possible. New checks that dereference entries belong after the first throw.
    /// </summary>
    private void Validate()
    {
        var problems = new List<string>();
        // Collections' entries and values are not covered by the nullability check of the reader.
        NoNulls(Currencies, "currencies", problems);
        NoNulls(Catalogs, "catalogs", problems);
        NoNulls(Statistics, "statistics", problems);
        NoNulls(StartingGrant.Items, "startingGrant.items", problems);
        NoNullValues(StartingGrant.ReadOnlyData, "startingGrant.readOnlyData", problems);
        NoNullValues(TitleData, "titleData", problems);
        foreach (var (id, grant) in Products)
        {
            if (grant == null) problems.Add($"products.{id} is null");
        }
        for (int i = 0; i < Catalogs.Count; i++)
        {
            // A null catalogue is already in the list; skipping it avoids a fault on its Items and
            // lets the remaining ones be checked.
            if (Catalogs[i] == null) continue;
            NoNulls(Catalogs[i].Items, $"catalogs[{i}].items", problems);
            for (int j = 0; j < Catalogs[i].Items.Count; j++)
            {
                var item = Catalogs[i].Items[j];
                if (item == null) continue;
                if (string.IsNullOrWhiteSpace(item.DisplayName)) problems.Add($"catalogs[{i}].items[{j}].displayName is empty");
                if (string.IsNullOrWhiteSpace(item.ItemClass)) problems.Add($"catalogs[{i}].items[{j}].itemClass is empty");
            }
            if (string.IsNullOrWhiteSpace(Catalogs[i].Version)) problems.Add($"catalogs[{i}].version is empty");
        }
        for (int i = 0; i < Statistics.Count; i++)
        {
            if (Statistics[i] != null && string.IsNullOrWhiteSpace(Statistics[i].Name)) problems.Add($"statistics[{i}].name is empty");
        }
        // Stops here because the checks below read members such as c.Code and grant.Currency
        // without testing the entry for null.
        if (problems.Count > 0) throw new InvalidDataException(string.Join("; ", problems));
        // Filled by the currency loop, then used to check item prices and product grants, so that
        // loop has to run first.
        var codes = new HashSet<string>();
        foreach (var c in Currencies)
        {
            if (c.Code.Length != 2 || !c.Code.All(char.IsAsciiLetterUpper)) problems.Add($"currency code '{c.Code}' is not two upper-case letters");
            if (!codes.Add(c.Code)) problems.Add($"currency '{c.Code}' appears twice");
            if (c.InitialBalance < 0) problems.Add($"currency '{c.Code}' starts below zero");
            // A currency without a rule skips this test. Interval and maximum default to 0, so a
            // rule that omits either is reported, while an omitted step counts as 1.
            if (c.Recharge is { } r && (r.IntervalSeconds <= 0 || r.Step <= 0 || r.Maximum <= 0))
                problems.Add($"currency '{c.Code}' has a recharge rule without a positive interval, step and maximum");
        }
        var versions = new HashSet<string>();
        foreach (var catalog in Catalogs)
        {
            if (!versions.Add(catalog.Version)) problems.Add($"catalogue '{catalog.Version}' appears twice");
            // Created anew for each catalogue: an item id must be unique within one catalogue but
            // may recur in another.
            var ids = new HashSet<string>();
            foreach (var item in catalog.Items)
            {
                if (string.IsNullOrWhiteSpace(item.ItemId)) problems.Add($"catalogue '{catalog.Version}' has an item without an id");
                if (!ids.Add(item.ItemId)) problems.Add($"item '{item.ItemId}' appears twice in catalogue '{catalog.Version}'");
                foreach (var (code, price) in item.Prices)
                {
                    if (!codes.Contains(code)) problems.Add($"item '{item.ItemId}' is priced in unknown currency '{code}'");
                    // Zero is a permitted price, unlike a product's amount below, which must be
                    // positive.
                    if (price < 0) problems.Add($"item '{item.ItemId}' has a negative price");
                }
                if (item.CustomData.BulletDamage < 0 || item.CustomData.UpgradePrice < 0)
                    problems.Add($"item '{item.ItemId}' has negative stats");
                if (item.Upgrade.DamageStep < 0 || item.Upgrade.PriceStep < 0 || item.Upgrade.MaxUpgrades < 0)
                    problems.Add($"item '{item.ItemId}' has a negative upgrade rule");
            }
        }
        var s = Scripts;
        // Kept for the starting items further down, which must come from this same catalogue.
        var storeCatalog = FindCatalog(s.CatalogVersion);
        if (storeCatalog == null) problems.Add($"scripts name catalogue '{s.CatalogVersion}', which does not exist");
        // The null-conditional access makes one test cover both cases, an unknown currency and one
        // without a recharge rule.
        if (FindCurrency(s.EnergyCurrency)?.Recharge == null) problems.Add($"energy currency '{s.EnergyCurrency}' is missing or does not recharge");
        if (FindCurrency(s.PurchaseCurrency) == null) problems.Add($"purchase currency '{s.PurchaseCurrency}' does not exist");
        if (FindCurrency(s.UpgradeCurrency) == null) problems.Add($"upgrade currency '{s.UpgradeCurrency}' does not exist");
        if (FindStatistic(s.HeadshotStatistic) == null) problems.Add($"headshot statistic '{s.HeadshotStatistic}' does not exist");
        if (s.MaxHeadshotsPerResult < 0) problems.Add("the headshot limit is negative");
        // The pattern also fails on a null entry, which is why LevelRewards needs no NoNulls call
        // above.
        for (int i = 0; i < LevelRewards.Count; i++)
            if (LevelRewards[i] is not { Coins: >= 0, Gems: >= 0 }) problems.Add($"levelRewards[{i}] is missing or negative");
        foreach (var (id, grant) in Products)
        {
            if (string.IsNullOrWhiteSpace(id)) problems.Add("a product has an empty id");
            if (!codes.Contains(grant.Currency)) problems.Add($"product '{id}' grants unknown currency '{grant.Currency}'");
            if (grant.Amount <= 0) problems.Add($"product '{id}' grants no positive amount");
        }
        foreach (var start in StartingGrant.Items)
        {
            // With an unknown catalogue this test is skipped: that problem is already listed, and
            // otherwise each starting item would add a misleading one.
            if (storeCatalog != null && storeCatalog.Items.All(i => i.ItemId != start.ItemId))
                problems.Add($"starting item '{start.ItemId}' is not in catalogue '{s.CatalogVersion}'");
        }
        // None equipped is accepted; two or more are refused.
        if (StartingGrant.Items.Count(i => i.Equipped) > 1) problems.Add("more than one starting item is equipped");
        if (problems.Count > 0) throw new InvalidDataException(string.Join("; ", problems));
    }

    /// <summary>
    /// Reports zero-based positions, so a null third currency reads "currencies[2] is null". It
    /// adds to the caller's list and does not throw.
    /// </summary>
    private static void NoNulls<T>(List<T> list, string path, List<string> problems) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == null) problems.Add($"{path}[{i}] is null");
        }
    }

    private static void NoNullValues(Dictionary<string, string> values, string path, List<string> problems)
    {
        foreach (var (key, value) in values)
        {
            if (value == null) problems.Add($"{path}.{key} is null");
        }
    }
}
