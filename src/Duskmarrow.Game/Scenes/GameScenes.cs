/*
 * Gathers the scenes' own Register calls in one place, so a new scene is added to the registry by
 * one more line here.
 */
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Scenes;

/// <summary>Registers every scene of the game.</summary>
public static class GameScenes
{
    /// <summary>
    /// The zombie count only passes through to the test scenes.
    /// </summary>
    public static void RegisterAll(SceneRegistry registry, int showroomZombies = 1)
    {
        IntroScene.Register(registry);
        BootScene.Register(registry);
        MainScene.Register(registry);
        GameScene.Register(registry);
        GameOverScene.Register(registry);
        InventoryScene.Register(registry);
        TestScenes.TestSceneRegistry.Register(registry, showroomZombies);
    }
}
