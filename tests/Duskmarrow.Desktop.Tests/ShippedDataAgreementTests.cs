using System.Text.Json;
using Duskmarrow.Backend.Title;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Desktop.Tests;

/// <summary>
/// The game's content and the backend's title file both carry the level rewards and the weapons' prices
/// and damage: the game shows them, the backend grants and charges them. Tuning one file alone would
/// show the player one figure and book another.
/// </summary>
public sealed class ShippedDataAgreementTests
{
    private static JsonElement Content(string file) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFiles.DefaultDirectory, file))).RootElement;

    [Fact]
    public void EveryLevelRewardIsTheSameInTheLevelListAndTheTitleFile()
    {
        var levels = Content(ContentFiles.LEVELS).EnumerateArray()
            .Select(l => (coins: l.GetProperty("coinsReward").GetInt32(), gems: l.GetProperty("gemsReward").GetInt32())).ToList();
        var title = TitleContent.LoadDefault().LevelRewards.Select(r => (coins: r.Coins, gems: r.Gems)).ToList();

        Assert.Equal(levels, title);
    }

    [Fact]
    public void EveryWeaponCostsAndHitsTheSameInTheContentAndTheTitleFile()
    {
        var items = TitleContent.LoadDefault().Catalogs.SelectMany(c => c.Items).ToDictionary(i => i.ItemId);
        var weapons = Content(ContentFiles.WEAPONS).EnumerateArray().ToList();

        Assert.NotEmpty(weapons);
        Assert.All(weapons, w =>
        {
            string id = w.GetProperty("itemId").GetString()!;
            Assert.True(items.TryGetValue(id, out var item), $"{id} is not in the title's catalogue");
            Assert.Equal((id, w.GetProperty("price").GetInt32(), w.GetProperty("bulletDamage").GetInt32()),
                (id, item!.Prices.GetValueOrDefault("CO"), item.CustomData.BulletDamage));
        });
    }
}
