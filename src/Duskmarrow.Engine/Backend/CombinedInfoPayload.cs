namespace Duskmarrow.Engine.Backend;

/// <summary>The parts a login's <see cref="CombinedInfoRequest"/> asked for; a part not asked for is null.</summary>
public sealed class CombinedInfoPayload
{
    public AccountInfo? accountInfo;

    public PlayerProfile? playerProfile;

    public List<StatisticValue>? playerStatistics;

    public List<ItemInstance>? userInventory;

    /// <summary>Balance by currency code ("CO", "GM", "EN", "ME").</summary>
    public Dictionary<string, int>? userVirtualCurrency;

    /// <summary>Recharge state by currency code, for the recharging currencies ("EN").</summary>
    public Dictionary<string, CurrencyRechargeTime>? userVirtualCurrencyRechargeTimes;

    public Dictionary<string, DataRecord>? userData;

    /// <summary>Data the player can read but only server scripts write, such as "currentLevel".</summary>
    public Dictionary<string, DataRecord>? userReadOnlyData;

    public Dictionary<string, string>? titleData;
}
