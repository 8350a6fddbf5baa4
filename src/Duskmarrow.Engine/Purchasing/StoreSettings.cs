using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Purchasing;

/// <summary>The products the local app store sells, and how it behaves.</summary>
public sealed class StoreSettings
{
    /// <summary>Real seconds the store takes to set up.</summary>
    public double initializeDelaySeconds = 0.3;

    /// <summary>When true the store cannot be reached: every set-up fails.</summary>
    public bool unavailable;

    public List<StoreProductSettings> products = new();

    /// <summary>
    /// The base64 HMAC-SHA256 key that receipts are signed with; empty takes the data folder's own key
    /// (<see cref="Services.ServiceKeys"/>).
    /// </summary>
    public string receiptKey = "";

    /// <summary>Settings that set up at once: for tests.</summary>
    public static StoreSettings Immediate(IEnumerable<StoreProductSettings> products) => new() { initializeDelaySeconds = 0, products = products.ToList() };

    /// <summary>The settings in <paramref name="path"/>; null (and an error line) when the file is missing or malformed.</summary>
    public static StoreSettings? Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"store: the settings {path} could not be read: {e.Message}");
            return null;
        }
        if (!JsonRecords.TryFromJson<StoreSettings>(text, out var settings, out string? error) || settings == null)
        {
            Log.Error($"store: the settings {path} are not valid: {error}");
            return null;
        }
        string? fault = null;
        if (settings.initializeDelaySeconds < 0) fault = "initializeDelaySeconds is negative";
        else if (settings.products.Any(p => string.IsNullOrEmpty(p.id) || string.IsNullOrEmpty(p.storeSpecificId))) fault = "a product has no id or storeSpecificId";
        else if (settings.products.GroupBy(p => p.id).Any(g => g.Count() > 1)) fault = "a product id is listed twice";
        if (fault == null) return settings;
        Log.Error($"store: the settings {path} are not valid: {fault}");
        return null;
    }
}
