using System.Globalization;
using System.Text.Json.Nodes;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Leaderboards;
using Duskmarrow.Backend.Storage;

namespace Duskmarrow.Backend.Scripts;

/// <summary>
/// "gameOver" {"headshots": h, "level": l}: a won level. The current level moves past l (never
/// back), and h is added to the headshot statistic of the running period. A level beyond the one
/// the account has reached cannot have been won and is refused. The answer is the envelope
/// {"response": "{\"currentLevel\":\"…\"}"}: the record as JSON text inside a string.
/// Where the service grants rewards itself, the first win of a level (the level the account had
/// reached) adds that level's coins and gems from the title's reward table; a replayed level grants nothing.
/// </summary>
internal sealed class GameOverScript : IServerScript
{
    public const string CURRENT_LEVEL = "currentLevel";

    public string Name => "gameOver";

    public JsonNode? Run(ScriptContext context)
    {
        int headshots = context.RequireInt("headshots");
        int level = context.RequireInt("level");
        var settings = context.Content.Scripts;
        if (headshots < 0 || headshots > settings.MaxHeadshotsPerResult)
            throw BackendException.InvalidArgument("headshots", $"a result has 0 to {settings.MaxHeadshotsPerResult} headshots");
        if (level < 0 || level == int.MaxValue) throw BackendException.InvalidArgument("level", "the level index is out of range");

        var stored = context.Store.GetReadOnlyData(context.PlayerId).FirstOrDefault(d => d.Key == CURRENT_LEVEL);
        int current = stored != null && int.TryParse(stored.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
        if (level > current)
            throw BackendException.InvalidArgument("level", $"level {level} is beyond the reached level {current}");
        int next = Math.Max(current, level + 1);
        string text = next.ToString(CultureInfo.InvariantCulture);
        if (stored?.Value != text)
            context.Store.SetReadOnlyData(context.PlayerId, new DataEntryRow(CURRENT_LEVEL, text, context.Now));

        if (context.GrantsRewards && level == current && context.Content.FindLevelReward(level) is { } reward)
        {
            var scripts = context.Content.Scripts;
            if (reward.Coins > 0) context.Ledger.Add(context.Store, context.PlayerId, scripts.PurchaseCurrency, reward.Coins, context.Now);
            if (reward.Gems > 0) context.Ledger.Add(context.Store, context.PlayerId, scripts.UpgradeCurrency, reward.Gems, context.Now);
            context.Log($"reward: {reward.Coins} {scripts.PurchaseCurrency}, {reward.Gems} {scripts.UpgradeCurrency}");
        }

        if (headshots > 0)
        {
            var statistic = context.Content.FindStatistic(settings.HeadshotStatistic)!;
            int period = StatisticPeriods.Current(statistic.Reset, context.Now);
            int total = context.Store.AddToStatistic(context.PlayerId, statistic.Name, period, headshots);
            context.Log($"{statistic.Name}: +{headshots} = {total}");
        }
        context.Log($"{CURRENT_LEVEL}: {text}");
        var record = new JsonObject { [CURRENT_LEVEL] = text };
        return new JsonObject { ["response"] = record.ToJsonString() };
    }
}
