using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// Esc in the main menu, as desktop players expect it: it first closes an open message dialog, and
/// otherwise goes back to the main page from any other page.
/// </summary>
public sealed class MenuKeys : Component
{
    public MainSceneManager? menu;

    protected override void Update()
    {
        if (menu == null || !GameInput.GetKeyDown(KeyCode.ESCAPE)) return;
        if (menu.infoDialog != null && menu.infoDialog.SceneObject.ActiveSelf)
        {
            menu.infoDialog.HideDialog();
            return;
        }
        if (menu.profilePanel != null && menu.profilePanel.SceneObject.ActiveSelf)
        {
            menu.profilePanel.HideDialog();
            return;
        }
        if (!menu.IsOnMainPage()) menu.ReturnToMainCanvas();
    }
}
