using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Templates;

namespace Duskmarrow.Game;

/// <summary>
/// Start-up of the game inside an engine: the templates, the authored content (checked; a fault throws
/// <see cref="ContentException"/> naming the file and field) and the scenes.
/// </summary>
public static class GameStartup
{
    /// <summary>
    /// Sets up a new game: the content is read afresh, since a level writes into its records in memory
    /// (the zombies' health) and a game after another in the same process must start as the first did.
    /// </summary>
    public static GameContent Prepare(SceneRegistry scenes, int showroomZombies = 1)
    {
        var content = LoadContent(fresh: true);
        GameScenes.RegisterAll(scenes, showroomZombies);
        return content;
    }

    /// <summary>The templates and the checked content, without an engine: a program checks its content before anything else starts.</summary>
    public static GameContent LoadContent(bool fresh = false)
    {
        WeaponTemplates.Register();
        return LevelContent.Register(fresh);
    }
}
