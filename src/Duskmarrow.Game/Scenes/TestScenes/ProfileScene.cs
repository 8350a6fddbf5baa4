using Duskmarrow.Engine.Core;
using Duskmarrow.Game.Menus;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// The account's profile panel over the menus' backdrop, with the menu's message dialog that its input
/// errors and refusals show in: the user name, e-mail and password form of the logged-in account.
/// </summary>
public static class ProfileScene
{
    public const string NAME = "Profile";

    /// <param name="open">Open the panel at the first frame, as the menu's profile button does.</param>
    public static (ProfileManager profile, InfoDialog messages) Build(bool open)
    {
        var canvas = Look.Screen("Menu Canvas");
        var profile = ProfilePanelBuilder.Build(canvas.Transform);
        var messages = InfoDialogBuilder.Message(canvas.Transform, "Menu Messages");
        profile.SetMessageDialog(messages);
        if (open) new SceneObject("Profile Opener").AddComponent<FirstFrameAction>(a => a.action = profile.ShowPanel);
        return (profile, messages);
    }
}
