using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Storage;

/// <summary>The current engine's integer settings (see <see cref="SettingsStore"/>).</summary>
public static class Settings
{
    public static SettingsStore Current => SettingsStore.Of(GameEngine.Require());

    public static bool HasKey(string key) => Current.HasKey(key);

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is set.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    /// <summary>Writes the settings to disk now rather than at shutdown.</summary>
    public static bool Save() => Current.Save();
}
