using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// Builds the profile panel under a parent (the main menu's canvas): a form dialog with the user name,
/// e-mail and password fields and the confirm button whose caption tells the mode. It comes hidden;
/// open it with <see cref="ProfileManager.ShowPanel"/>. Messages go to the menu's message dialog: build
/// that after the panel (so that it draws over it) and hand it over with
/// <see cref="ProfileManager.SetMessageDialog"/>, or pass one built earlier here.
/// </summary>
public static class ProfilePanelBuilder
{
    public const string TITLE_TEXT = "PROFILE";
    public const string USERNAME_PLACEHOLDER = "USERNAME";
    public const string EMAIL_PLACEHOLDER = "EMAIL";
    public const string PASSWORD_PLACEHOLDER = "PASSWORD";

    /// <param name="messageDialog">The menu's message dialog: input errors and refusals show there, and
    /// while it shows, the panel leaves Enter and Esc to it.</param>
    public static ProfileManager Build(Transform parent, InfoDialog? messageDialog = null, string name = "Profile Panel")
    {
        ProfileManager? manager = null;
        var panel = InfoDialogBuilder.Form(parent, name, TITLE_TEXT, new Vector2(1100f, 800f), () => manager?.UpdateData(),
            messageDialog == null ? [] : [messageDialog]);
        var form = panel.dialogContent!.Transform;
        var username = InfoDialogBuilder.Field(form, USERNAME_PLACEHOLDER, InputContentType.STANDARD, 220f, "Profile Username");
        var email = InfoDialogBuilder.Field(form, EMAIL_PLACEHOLDER, InputContentType.STANDARD, 350f, "Profile Email");
        var password = InfoDialogBuilder.Field(form, PASSWORD_PLACEHOLDER, InputContentType.PASSWORD, 480f, "Profile Password");
        var confirm = InfoDialogBuilder.Confirm(form, ProfileManager.UPDATE_PROFILE_TEXT, () => manager?.UpdateData(), "Profile Confirm");
        confirm.GetComponent<UiRect>()!.sizeDelta = new Vector2(620f, 110f);

        manager = panel.SceneObject.AddComponent<ProfileManager>(p =>
        {
            p.updateProfileBtn = confirm;
            p.updateButtonText = confirm.GetComponentInChildren<Label>(includeInactive: true);
            p.email = email;
            p.password = password;
            p.username = username;
            p.infoDialog = panel;
            p.messageDialog = messageDialog;
        });
        return manager;
    }
}
