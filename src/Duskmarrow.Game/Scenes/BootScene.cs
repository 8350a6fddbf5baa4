using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The first scene of a run until the intro screen exists: it makes the persistent managers, waits for
/// the device's guest login and then goes on to the main page, or straight into a level when the
/// command line asks for one.
/// </summary>
public static class BootScene
{
    public const string NAME = "Boot";

    /// <summary>Where the run goes after the login; set before the scene loads.</summary>
    public static BootTarget Target { get; set; } = BootTarget.MainPage;

    public static void Register(SceneRegistry registry) => registry.Register(NAME, Build);

    public static void Build()
    {
        var content = GameContent.Current;
        if (content == null)
        {
            Log.Error("boot: the game's content is not loaded; nothing can start");
            return;
        }
        PersistentManagers.EnsureCreated(content);
        new SceneObject("Boot").AddComponent<BootFlow>(b => b.target = Target);
    }
}
