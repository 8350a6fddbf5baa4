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
        WeaponTemplates.Register();
        var content = LevelContent.Register();
        GameScenes.RegisterAll(scenes, showroomZombies);
        return content;
    }
}
