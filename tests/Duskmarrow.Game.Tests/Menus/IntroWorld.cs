using System.Numerics;
using Duskmarrow.Backend;
using Duskmarrow.EmbeddedBackend;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Tests.Account;

namespace Duskmarrow.Game.Tests.Menus;

/// <summary>
/// The game as the program starts it, in the intro scene, on the embedded backend. The data folder is
/// the device (its identity lives there); two worlds on one database and two folders are two devices of
/// one backend. The window is 1920x1080, one reference pixel per pixel.
/// </summary>
internal sealed class IntroWorld : TestWorld
{
    public IntroWorld(string? databasePath = null, string? dataFolder = null, bool loadIntro = true)
        : this(databasePath == null ? NewTempFolder("intro") : null, databasePath, dataFolder, loadIntro)
    {
    }

    private IntroWorld(string? ownedFolder, string? databasePath, string? dataFolder, bool loadIntro)
        : base(WorldSetup.Headless().Owning(ownedFolder).InFolder(dataFolder ?? DeviceFolder(databasePath ?? Path.Combine(ownedFolder!, "backend.db")))
            .WithEmbeddedBackend(databasePath ?? Path.Combine(ownedFolder!, "backend.db")).WithGame())
    {
        Host.Input.ScreenSize = new Vector2(1920, 1080);
        if (loadIntro) Host.LoadScene(IntroScene.NAME);
    }

    public new string DatabasePath => base.DatabasePath!;

    public RecordingBackendClient Client => Recorder!;

    /// <summary>A device folder of its own next to the database, so worlds on one database are separate devices.</summary>
    private static string DeviceFolder(string databasePath) =>
        Path.Combine(Path.GetDirectoryName(databasePath)!, "device-" + Guid.NewGuid().ToString("N")[..8]);

    public IntroSceneManager Intro => Host.Find<IntroSceneManager>() ?? throw new Xunit.Sdk.XunitException("no intro screen");

    public string Scene => Host.Scenes.ActiveScene;

    public UiSystem Ui => Host.Engine.GetSystem<UiSystem>()!;

    public SceneObject Named(string name) => Host.FindByName(name) ?? throw new Xunit.Sdk.XunitException($"no object named \"{name}\"");

    public bool Shows(string name) => Host.FindByName(name) is { } o && o.ActiveInHierarchy;

    public string Message => Intro.infoDialog!.dialogMessage!.text;

    /// <summary>Calls made to the backend other than the start-up login, in order.</summary>
    public List<string> Calls => Client.Calls;

    public void Pump(Func<bool> condition, string what) =>
        Assert.True(PumpUntil(condition), "timed out waiting for " + what + "; login errors: " +
            string.Join("; ", LoginErrors.Select(e => e.errorCode + " " + e.errorMessage)) + "; log: " + string.Join(" | ", Host.LogTexts.TakeLast(8)));

    public void Settle()
    {
        Pump(() => Client.Pending == 0, "the backend's answers");
        Host.Step(2);
        Pump(() => Client.Pending == 0, "the backend's answers");
    }

    /// <summary>Runs until the intro has the start-up login's answer and its buttons are set.</summary>
    public void AwaitStartup() => Pump(() => LoggedIn.Count + LoginErrors.Count > 0 && Client.Pending == 0 && Host.FrameCount > 2, "the start-up login");

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Presses and releases the pointer over the middle of the named element, as a player would.</summary>
    public void Click(string name)
    {
        Ui.BuildDrawList(new UiDrawList(), Host.Input.ScreenSize);
        var element = Named(name);
        Assert.True(element.ActiveInHierarchy, name + " is not showing");
        var at = element.GetComponent<UiRect>()!.ScreenRect.Center;
        Host.Input.SetPointer(at);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Host.Input.SetMouseButton(0, false);
        Host.Step();
    }

    public void Type(string text)
    {
        Host.Input.TypeText(text);
        Host.Step();
    }

    public void Key(KeyCode key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    /// <summary>Clicks into the named field and types <paramref name="text"/> after what it holds.</summary>
    public void Fill(string field, string text)
    {
        Click(field);
        Type(text);
    }
}
