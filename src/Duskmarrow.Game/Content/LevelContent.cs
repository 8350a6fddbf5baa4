using Duskmarrow.Engine.Logging;
using Duskmarrow.Game.Templates;

namespace Duskmarrow.Game.Content;

/// <summary>
/// Start-up of the level content: registers the zombie and scenery templates and loads the authored
/// content into <see cref="GameContent.Current"/>. The templates of other subsystems that the content
/// names (weapons, bullets, barrels, gas tanks, targets) must be registered before <see cref="Load"/>.
/// A content fault stops start-up: <see cref="Load"/> throws <see cref="ContentException"/>, whose one-line
/// message the caller reports.
/// </summary>
public static class LevelContent
{
    /// <summary>Registers the templates, then loads the content from the program's content folder.</summary>
    public static GameContent Register(bool fresh = false)
    {
        RegisterTemplates();
        if (fresh) GameContent.Current = null;
        return Load();
    }

    public static void RegisterTemplates()
    {
        ZombieTemplates.RegisterAll();
        SceneryPropsTemplates.RegisterAll();
    }

    /// <summary>
    /// Loads and checks the content once per engine; later calls return what was loaded. Without an engine
    /// (a check before anything starts) the content is loaded and checked each time and kept nowhere.
    /// </summary>
    public static GameContent Load(string? directory = null)
    {
        if (GameContent.Current is { } loaded) return loaded;
        var content = ContentLoader.Load(directory ?? ContentFiles.DefaultDirectory);
        if (Duskmarrow.Engine.Core.GameEngine.Current != null) GameContent.Current = content;
        Log.Info($"content loaded: {content.Levels.Length} levels, {content.Zombies.Length} zombie kinds, {content.Props.Length} props, {content.Weapons.Length} weapons");
        return content;
    }
}
