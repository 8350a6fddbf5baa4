using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Scenes.TestScenes;

namespace Duskmarrow.Game.Tests.Scenes;

/// <summary>
/// A visual test scene opened headless as the program opens it in the window: a world that talks to the
/// backend gets the embedded backend on a folder of its own and is reached through the boot scene's guest login
/// (unless it makes the login itself).
/// </summary>
internal sealed class SceneWorld : TestWorld
{
    private SceneWorld(string? folder)
        : base(folder == null
            ? WorldSetup.Headless(seed: 7).WithGame()
            : WorldSetup.Headless(seed: 7).Owning(folder).InFolder(Path.Combine(folder, "data")).WithEmbeddedBackend(Path.Combine(folder, "backend.db")).WithGame())
    {
    }

    public static SceneWorld Open(string name)
    {
        var scene = TestSceneRegistry.Find(name) ?? throw new ArgumentException("no test scene " + name, nameof(name));
        var world = new SceneWorld(scene.NeedsBackend ? NewTempFolder("scene") : null);
        try
        {
            if (!scene.OpensAfterLogin)
            {
                world.Host.LoadScene(name);
                return world;
            }
            BootScene.Target = new BootTarget(name);
            world.Host.LoadScene(BootScene.NAME);
            Assert.True(world.PumpUntil(() => world.Host.Scenes.ActiveScene == name),
                $"the boot scene never went on to {name}; log: " + string.Join(" | ", world.Host.LogTexts.TakeLast(8)));
            return world;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    /// <summary>Runs <paramref name="seconds"/> of game time, each frame's backend calls and saves finished before the next.</summary>
    public void Run(float seconds)
    {
        var until = Host.GameSeconds + seconds;
        while (Host.GameSeconds < until) StepAndFinishWork();
    }
}
