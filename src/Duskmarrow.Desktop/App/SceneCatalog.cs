using Duskmarrow.Desktop.Launch;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Scenes.TestScenes;

namespace Duskmarrow.Desktop.App;

/// <summary>The scenes the program can start in, and which one a command line starts in.</summary>
internal static class SceneCatalog
{
    /// <summary>Where a player's run begins once the game has its intro screen.</summary>
    public const string INTRO_SCENE = "IntroScene";

    /// <summary>Loads and checks the game's content; the one-line reason when it cannot be used.</summary>
    public static string? LoadContent(out GameContent? content)
    {
        try
        {
            content = GameStartup.LoadContent();
            return null;
        }
        catch (ContentException e)
        {
            content = null;
            return e.Message;
        }
    }

    /// <summary>
    /// Registers the game's templates, content and scenes. When the content cannot be loaded only the
    /// showroom is registered, and the reason is returned.
    /// </summary>
    public static string? RegisterAll(SceneRegistry registry, int showroomZombies)
    {
        ServicePreviews.Register(registry);
        try
        {
            GameStartup.Prepare(registry, showroomZombies);
            return null;
        }
        catch (ContentException e)
        {
            if (!registry.IsRegistered(ShowroomScene.NAME)) ShowroomScene.Register(registry, showroomZombies);
            return e.Message;
        }
    }

    /// <summary>
    /// The scene to load first. A game scene asked for by name goes through the boot scene, which logs
    /// in as the local guest first and then loads it (with the level and weapon of the command line).
    /// Without a scene: the intro when there is one, else the boot scene, else the showroom.
    /// </summary>
    public static string StartScene(SceneRegistry registry, LaunchOptions options)
    {
        if (options.TestScene is { } testScene)
        {
            // A world that talks to the backend is opened as a normal start reaches the menus: after the guest's login.
            if (TestSceneRegistry.Find(testScene) is not { OpensAfterLogin: true } || !registry.IsRegistered(BootScene.NAME)) return testScene;
            BootScene.Target = new BootTarget(testScene);
            return BootScene.NAME;
        }
        string? requested = options.Scene;
        bool boot = registry.IsRegistered(BootScene.NAME);
        if (requested == null)
        {
            if (registry.IsRegistered(INTRO_SCENE) && options.Level == null) return INTRO_SCENE;
            if (!boot) return ShowroomScene.NAME;
            BootScene.Target = options.Level is { } level
                ? BootTarget.ForLevel(level, options.Weapon ?? -1)
                : BootTarget.MainPage;
            return BootScene.NAME;
        }
        if (requested == ShowroomScene.NAME || requested == INTRO_SCENE || ServicePreviews.IsPreview(requested) || !boot || !registry.IsRegistered(requested)) return requested;
        if (requested != BootScene.NAME) BootScene.Target = new BootTarget(requested, options.Level ?? -1, options.Weapon ?? -1);
        else if (options.Level is { } l) BootScene.Target = BootTarget.ForLevel(l, options.Weapon ?? -1);
        return BootScene.NAME;
    }

    /// <summary>False for the scenes that run without the game's backend.</summary>
    public static bool NeedsBackend(string scene) =>
        scene != ShowroomScene.NAME && !ServicePreviews.IsPreview(scene) && TestSceneRegistry.Find(scene) is not { NeedsBackend: false };
}
