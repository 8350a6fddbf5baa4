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
    public static GameContent Prepare(SceneRegistry scenes, int showroomZombies = 1)
    {
        var content = LoadContent();
        GameScenes.RegisterAll(scenes, showroomZombies);
        return content;
    }

    /// <summary>The templates and the checked content, without an engine: a program checks its content before anything else starts.</summary>
    public static GameContent LoadContent()
    {
        WeaponTemplates.Register();
        return LevelContent.Register();
    }
}
