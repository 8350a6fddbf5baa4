namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// A world built for looking at one thing: the same builder a test loads headless and a person opens in
/// the window, so what the test checks and what the eye sees are one world.
/// </summary>
/// <param name="Name">The scene's name in the scene registry and on the command line.</param>
/// <param name="Description">One line saying what to look at.</param>
/// <param name="Build">Builds the world into the engine that is loading the scene.</param>
/// <param name="NeedsBackend">The world talks to the game's backend: it is opened on the embedded backend,
/// after the device's guest has logged in, as a normal start reaches the menus.</param>
/// <param name="LogsInItself">The world makes the device's login itself (the intro does): it is opened on the
/// backend with no login before it.</param>
public sealed record TestScene(string Name, string Description, Action Build, bool NeedsBackend = false, bool LogsInItself = false)
{
    /// <summary>Whether the scene is opened after the guest's login.</summary>
    public bool OpensAfterLogin => NeedsBackend && !LogsInItself;
}
