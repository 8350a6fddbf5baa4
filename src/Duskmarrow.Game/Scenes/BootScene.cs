using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The way in of the development entries (a scene or level named on the command line): it makes the
/// persistent managers, waits for the device's guest login and then goes on to the main page, or
/// straight into a level.
/// </summary>
public static class BootScene
{
    public const string NAME = "Boot";

    private static readonly EngineLocal<BootTarget?> _target = new();

    /// <summary>Where the running engine's game goes after the login (the main page unless set); set before the scene loads.</summary>
    public static BootTarget Target
    {
        get => _target.Value ?? BootTarget.MainPage;
        set => _target.Value = value;
    }

    public static void Register(SceneRegistry registry) => registry.Register(NAME, Build);

    public static void Build()
    {
        var content = GameContent.Current;
        if (content == null)
        {
            Log.Error("boot: the game's content is not loaded; nothing can start");
            return;
        }
        // A development entry goes straight in: the device gets a guest account when it has none.
        PersistentManagers.EnsureCreated(content, createAccount: true);
        new SceneObject("Boot").AddComponent<BootFlow>(b => b.target = Target);
    }
}
