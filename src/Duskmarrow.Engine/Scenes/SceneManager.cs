/*
 * Looks up the current engine on each use and keeps no state.
 */
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Scenes;

/// <summary>Scene loading on the current engine.</summary>
public static class SceneManager
{
    /// <summary>
    /// During a frame this only queues the load, so ActiveScene still names the old scene.
    /// </summary>
    public static void LoadScene(string name) => GameEngine.Require().Scenes.Load(name);

    public static string ActiveScene => GameEngine.Require().Scenes.ActiveScene;
}
