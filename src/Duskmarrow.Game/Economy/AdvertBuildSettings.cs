using System.Reflection;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Game.Economy;

/// <summary>
/// The advert unit identifiers and the test device, fixed when the game is built (the project's
/// AdUnit… and AdTestDeviceId properties). A unit identifier is the service's prefix, the publisher
/// number (16 digits), a slash and the unit number (10 digits); the test device is 32 upper-case
/// hexadecimal characters.
/// </summary>
public static class AdvertBuildSettings
{
    public const string UNIT_PREFIX = "dskads-pub-";
    public const int UNIT_LENGTH = 38;

    public static string EnergyBoostUnit => Read("AdUnitEnergyBoost");

    public static string ExtraCoinsUnit => Read("AdUnitExtraCoins");

    public static string ExtraGemsUnit => Read("AdUnitExtraGems");

    public static string TestDeviceId => Read("AdTestDeviceId");

    public static bool IsUnitId(string id) =>
        id.Length == UNIT_LENGTH && id.StartsWith(UNIT_PREFIX, StringComparison.Ordinal) && id[27] == '/' &&
        id[UNIT_PREFIX.Length..27].All(char.IsAsciiDigit) && id[28..].All(char.IsAsciiDigit);

    private static string Read(string key)
    {
        var value = typeof(AdvertBuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value;
        if (string.IsNullOrEmpty(value)) Log.Error($"adverts: the build has no {key} setting");
        return value ?? "";
    }
}
