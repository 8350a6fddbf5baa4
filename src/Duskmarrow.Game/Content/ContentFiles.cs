namespace Duskmarrow.Game.Content;

/// <summary>The authored content files and where the program finds them.</summary>
public static class ContentFiles
{
    public const string LEVELS = "levels.json";
    public const string ZOMBIES = "zombies.json";
    public const string PROPS = "props.json";
    public const string WEAPONS = "weapons.json";

    /// <summary>The content folder copied beside the program at build time, unless <see cref="DirectoryOverride"/> names another.</summary>
    public static string DefaultDirectory => DirectoryOverride ?? Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    /// <summary>Another content folder for the run (tests of how a program meets broken content); null for the shipped one.</summary>
    public static string? DirectoryOverride { get; set; }
}
