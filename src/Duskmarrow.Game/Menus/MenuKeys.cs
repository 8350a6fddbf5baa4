using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// Esc in the main menu, as desktop players expect it: back to the main page from any other page. An
/// open dialog, the profile panel or the settings panel takes Esc for itself (it closes), so the page
/// stays while one shows.
/// </summary>
public sealed class MenuKeys : Component
{
    public MainSceneManager? menu;

    protected override void Update()
    {
        if (menu == null || !GameInput.GetKeyDown(KeyCode.ESCAPE)) return;
        if (Showing(menu.infoDialog) || Showing(menu.profile?.infoDialog)) return;
        if (menu.settings.IsAlive() && (menu.settings!.IsOpen || menu.settings.HandledInputThisFrame)) return;
        if (!menu.IsOnMainPage()) menu.ReturnToMainCanvas();
    }

    private static bool Showing(InfoDialog? dialog) => dialog.IsAlive() && dialog!.SceneObject.ActiveSelf;
}
