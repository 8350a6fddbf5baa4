/*
 * Checks the title content loader from both sides: the shipped content file must load with the
 * values the game relies on, and a damaged copy must be refused with a message that names the
 * damage. The broken cases start from the shipped file itself, read from the test output folder,
 * and change one place in it. The rest stays valid, so the message can be tied to that change.
 * Most damage is done on the parsed JSON tree, and text that a tree cannot carry is edited into
 * the raw file.
 */
using Duskmarrow.Backend.Title;

namespace Duskmarrow.Backend.Tests;

public sealed class TitleContentTests
{
    [Fact]
    public void TheShippedFileHoldsWhatTheGameExpects()
    {
        var content = TitleContent.LoadDefault();
        Assert.Equal(["CO", "GM", "EN", "ME"], content.Currencies.Select(c => c.Code));
        Assert.NotNull(content.FindCurrency("EN")!.Recharge);
        var weapons = content.FindCatalog("1")!.Items;
        Assert.Equal(7, weapons.Count);
        Assert.All(weapons, w => Assert.True(w.Prices.ContainsKey("CO")));
        // Assert.Single also returns the item, so a second starting item in the file would fail
        // here before its details are looked at.
        var start = Assert.Single(content.StartingGrant.Items);
        Assert.True(start.Equipped);
        // Single throws unless exactly one catalog weapon has the starting item's id, so this also
        // proves that the grant points into catalog "1".
        Assert.True(weapons.Single(w => w.ItemId == start.ItemId).CustomData.IsFree);
        Assert.Equal("0", content.StartingGrant.ReadOnlyData["currentLevel"]);
        Assert.Equal(StatisticReset.MONTHLY, content.FindStatistic("Monthly Headshots")!.Reset);
    }

    /// <summary>
    /// Each row holds a patch and a piece of the expected message. Sections outside the patch keep
    /// their shipped content, and some rows depend on that: "CO" as the energy currency is refused
    /// as not recharging, not as unknown, because the shipped currencies still define it.
    /// </summary>
    public static TheoryData<string, string> BrokenContent() => new()
    {
        { """{"currencies":[{"code":"CO"},{"code":"CO"}]}""", "appears twice" },
        { """{"currencies":[{"code":"EN","recharge":{"intervalSeconds":0,"maximum":5}}]}""", "recharge" },
        { """{"catalogs":[{"version":"1","items":[{"itemId":"a","displayName":"A","prices":{"XX":5},"customData":{}}]}]}""", "unknown currency 'XX'" },
        { """{"startingGrant":{"items":[{"itemId":"weapon_missing"}]}}""", "weapon_missing" },
        { """{"scripts":{"energyCurrency":"CO"}}""", "does not recharge" },
        { """{"surprise":1}""", "surprise" },
        // A null or an empty text where an object or a text is expected names its field.
        { """{"catalogs":[{"version":"1","items":[{"itemId":"weapon_handgun","displayName":"H","customData":{},"upgrade":null}]}]}""", "'upgrade'" },
        { """{"catalogs":[{"version":"1","items":[{"itemId":"weapon_handgun","displayName":null,"customData":{}}]}]}""", "'displayName'" },
        { """{"catalogs":[{"version":"1","items":[{"itemId":"weapon_handgun","displayName":" ","customData":{}}]}]}""", "catalogs[0].items[0].displayName is empty" },
        { """{"catalogs":[{"version":"1","items":[{"itemId":"weapon_handgun","displayName":"H","customData":null}]}]}""", "'customData'" },
        { """{"catalogs":[{"version":"1","items":[null]}]}""", "catalogs[0].items[0] is null" },
        { """{"currencies":[null]}""", "currencies[0] is null" },
        { """{"startingGrant":null}""", "'startingGrant'" },
        { """{"startingGrant":{"items":[null]}}""", "startingGrant.items[0] is null" },
        { """{"startingGrant":{"items":[],"readOnlyData":{"currentLevel":null}}}""", "startingGrant.readOnlyData.currentLevel is null" },
        { """{"scripts":{"catalogVersion":null}}""", "'catalogVersion'" },
        { """{"statistics":[{"name":null}]}""", "'name'" },
        { """{"products":{"p":{"currency":"XX","amount":5}}}""", "product 'p' grants unknown currency 'XX'" },
        { """{"products":{"p":{"currency":"CO","amount":0}}}""", "product 'p' grants no positive amount" },
        { """{"products":{"p":null}}""", "products.p is null" },
    };

    /// <summary>Each case replaces one section of the shipped file with a broken one.</summary>
    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void BrokenContentIsRefusedWithItsReason(string patch, string reason)
    {
        // Parsed anew for each case, so one case's damage cannot reach the next.
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, TitleContent.DEFAULT_FILE)))!.AsObject();
        foreach (var (key, value) in System.Text.Json.Nodes.JsonNode.Parse(patch)!.AsObject())
        {
            // Script settings are merged key by key, so a patch of {"energyCurrency":"CO"} leaves
            // the other settings in place. Any other section is replaced whole. The clone is
            // needed because a JsonNode can have only one parent, and assigning a node that still
            // belongs to the patch would throw. A JSON null arrives as a C# null and is written
            // back as null.
            if (key == "scripts")
                foreach (var (k, v) in value!.AsObject()) root["scripts"]![k] = v?.DeepClone();
            else root[key] = value?.DeepClone();
        }
        var e = Assert.Throws<InvalidDataException>(() => TitleContent.Parse(root.ToJsonString()));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>Text the JSON reader cannot turn into strings; the patches above cannot carry it, so these edit the file's text.</summary>
    [Theory]
    [InlineData("\"titleData\": {}", "\"titleData\": {\"motd\": \"\\ud800\"}", "titleData.motd is not valid text")]
    [InlineData("\"displayName\": \"HANDGUN\"", "\"displayName\": \"HAND\\udc00GUN\"", "catalogs[0].items[0].displayName is not valid text")]
    [InlineData("\"readOnlyData\": {", "\"readOnlyData\": { \"\\ud800\": \"1\",", "a key of startingGrant.readOnlyData is not valid text")]
    public void TextThatIsNotValidIsRefusedWithItsPlace(string find, string replace, string reason)
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, TitleContent.DEFAULT_FILE));
        // Without this check, a reformatted content file would make the replacement do nothing,
        // and the test would fail with a puzzling "no exception" instead of showing the missing
        // text.
        Assert.Contains(find, text);

        var e = Assert.Throws<InvalidDataException>(() => TitleContent.Parse(text.Replace(find, replace)));

        Assert.Contains(reason, e.Message);
    }
}
