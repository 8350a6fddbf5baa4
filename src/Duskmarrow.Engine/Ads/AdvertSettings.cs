using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Ads;

/// <summary>
/// How the house advert service behaves: how long a load takes (a random time in the range, real
/// seconds), how often a load finds no advert, how long an advert runs before it can be closed, and
/// the units it serves.
/// </summary>
public sealed class AdvertSettings
{
    public double loadDelayMinSeconds = 0.5;

    public double loadDelayMaxSeconds = 2.0;

    /// <summary>The share of loads, 0 to 1, that end without an advert.</summary>
    public double failureRate;

    public double countdownSeconds = 5;

    public List<AdvertUnitSettings> units = new();

    /// <summary>
    /// The base64 HMAC-SHA256 key that reward tokens are signed with; empty takes the data folder's own
    /// key (<see cref="Services.ServiceKeys"/>).
    /// </summary>
    public string rewardKey = "";

    /// <summary>Settings that load at once, never fail and can be closed at once: for tests.</summary>
    public static AdvertSettings Immediate(params AdvertUnitSettings[] units) => new()
    {
        loadDelayMinSeconds = 0,
        loadDelayMaxSeconds = 0,
        failureRate = 0,
        countdownSeconds = 0,
        units = units.ToList(),
    };

    /// <summary>The settings in <paramref name="path"/>; null (and an error line) when the file is missing or malformed.</summary>
    public static AdvertSettings? Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"adverts: the settings {path} could not be read: {e.Message}");
            return null;
        }
        if (!JsonRecords.TryFromJson<AdvertSettings>(text, out var settings, out string? error) || settings == null)
        {
            Log.Error($"adverts: the settings {path} are not valid: {error}");
            return null;
        }
        return settings.Checked(path);
    }

    private AdvertSettings? Checked(string source)
    {
        string? fault = null;
        if (loadDelayMinSeconds < 0 || loadDelayMaxSeconds < loadDelayMinSeconds) fault = "the load delay range is not a range of seconds from 0";
        else if (failureRate is < 0 or > 1 || double.IsNaN(failureRate)) fault = "failureRate is not between 0 and 1";
        else if (countdownSeconds < 0) fault = "countdownSeconds is negative";
        else if (units.Any(u => string.IsNullOrEmpty(u.unitId))) fault = "a unit has no unitId";
        if (fault == null) return this;
        Log.Error($"adverts: the settings {source} are not valid: {fault}");
        return null;
    }
}
