using System.Security.Cryptography;
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Services;

/// <summary>
/// The signing keys of the advert service and the app store when their settings name none: random keys
/// made once per data folder and kept in <see cref="FILE_NAME"/> there, so that no key ships with the
/// game. A hosted backend that checks the signatures is given the same keys (base64) in its configuration.
/// </summary>
public sealed class ServiceKeys
{
    public const string FILE_NAME = "service-keys.json";
    public const int KEY_BYTES = 32;

    private static readonly object Gate = new();

    /// <summary>Base64 HMAC-SHA256 key of the advert service's reward tokens.</summary>
    public string advertRewardKey = "";

    /// <summary>Base64 HMAC-SHA256 key of the app store's receipts.</summary>
    public string storeReceiptKey = "";

    /// <summary>
    /// The key of a setting (base64) when it holds one, else the folder's key that <paramref name="pick"/>
    /// selects; null (and an error line) when neither can be had, and the services then sign nothing.
    /// </summary>
    public static byte[]? Resolve(string? setting, string dataDirectory, Func<ServiceKeys, string> pick, string owner)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            try
            {
                return Convert.FromBase64String(setting.Trim());
            }
            catch (FormatException)
            {
                Log.Error($"{owner}: the signing key of the settings is not base64; nothing is signed");
                return null;
            }
        }
        var keys = ForFolder(dataDirectory);
        if (keys == null) return null;
        try
        {
            return Convert.FromBase64String(pick(keys));
        }
        catch (FormatException)
        {
            Log.Error($"{owner}: the signing key in {Path.Combine(dataDirectory, FILE_NAME)} is not base64; nothing is signed");
            return null;
        }
    }

    /// <summary>The folder's keys, made and written when the file is missing; null when it cannot be read or written.</summary>
    public static ServiceKeys? ForFolder(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FILE_NAME);
        lock (Gate)
        {
            try
            {
                if (File.Exists(path))
                {
                    if (JsonRecords.TryFromJson<ServiceKeys>(File.ReadAllText(path), out var read, out string? error) && read != null
                        && read.advertRewardKey.Length > 0 && read.storeReceiptKey.Length > 0)
                        return read;
                    Log.Error($"services: the keys in {path} are not valid ({error ?? "a key is empty"}); nothing is signed");
                    return null;
                }
                var made = new ServiceKeys
                {
                    advertRewardKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(KEY_BYTES)),
                    storeReceiptKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(KEY_BYTES)),
                };
                Directory.CreateDirectory(dataDirectory);
                string temporary = path + ".tmp";
                File.WriteAllText(temporary, JsonRecords.ToJson(made));
                // Only the player's own account may read the keys.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                File.Move(temporary, path, overwrite: false);
                Log.Info($"services: made new signing keys in {path}");
                return made;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(path)) return ForFolderRetry(path);
                Log.Error($"services: the signing keys {path} could not be kept: {e.Message}; nothing is signed");
                return null;
            }
        }
    }

    // Another process made the file between the check and the move: its keys are the folder's.
    private static ServiceKeys? ForFolderRetry(string path) =>
        JsonRecords.TryFromJson<ServiceKeys>(File.ReadAllText(path), out var read, out _) ? read : null;
}
