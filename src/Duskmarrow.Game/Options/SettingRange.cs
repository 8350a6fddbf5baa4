namespace Duskmarrow.Game.Options;

/// <summary>One whole-number setting: its key in the settings store, its default and the values it may take.</summary>
public sealed record SettingRange(string Key, int Default, int Min, int Max)
{
    public bool Contains(int value) => value >= Min && value <= Max;
}
