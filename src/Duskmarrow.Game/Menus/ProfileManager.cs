using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// The profile panel: it changes the display name, and gives a guest account an e-mail login (user
/// name, e-mail and password), which keeps everything the guest has. The mode is fixed each time the
/// panel opens: an account with an e-mail login has its e-mail and password fields locked. Texts are
/// checked, then sent as typed; input errors and the backend's refusals (in upper case) go to the
/// menu's message dialog, and a success closes the panel.
/// </summary>
public sealed class ProfileManager : Component
{
    public const string UPDATE_PROFILE_TEXT = "UPDATE PROFILE";
    public const string UPDATE_USERNAME_TEXT = "UPDATE USERNAME";
    public const string EMAIL_INVALID = "EMAIL INVALID! PLEASE UPDATE YOUR EMAIL IN THE FIELD.";
    public const string USERNAME_EMPTY = "USERNAME CANNOT BE EMPTY!";
    public const string PASSWORD_EMPTY = "PASSWORD CANNOT BE EMPTY!";

    public Button? updateProfileBtn;
    public Label? updateButtonText;
    public InputField? email;
    public InputField? password;
    public InputField? username;

    /// <summary>The panel itself, hidden when an update succeeds.</summary>
    public InfoDialog? infoDialog;

    /// <summary>The menu's message dialog, where input errors and refusals show.</summary>
    public InfoDialog? messageDialog;

    /// <summary>Where the panel's messages show; while that dialog is open the panel leaves Enter and Esc to it.</summary>
    public void SetMessageDialog(InfoDialog dialog)
    {
        messageDialog = dialog;
        if (GetComponent<DialogKeys>() is { } keys) keys.blockers = [dialog];
    }

    /// <summary>Opens the panel (it fills itself as it opens).</summary>
    public void ShowPanel()
    {
        if (infoDialog == null) return;
        infoDialog.ShowDialog();
        username?.Focus();
    }

    protected override void OnEnable()
    {
        var players = PlayerManager.Instance;
        if (players == null)
        {
            Log.Error("profile: there is no PlayerManager; the form stays empty");
            return;
        }
        if (email != null) email.text = players.playerData.email;
        if (username != null) username.text = players.playerData.displayName;
        bool hasEmail = players.UserHasInfo();
        Lock(email, hasEmail);
        Lock(password, hasEmail);
        if (updateButtonText != null) updateButtonText.text = hasEmail ? UPDATE_USERNAME_TEXT : UPDATE_PROFILE_TEXT;
    }

    public void UpdateData()
    {
        var players = PlayerManager.Instance;
        if (players == null)
        {
            Log.Error("profile: there is no PlayerManager; nothing can be updated");
            return;
        }
        string? passwordText = password?.text;
        string? name = username?.text;
        if (email is { interactable: true } && password is { interactable: true })
        {
            string? address = email.text;
            if (!IntroSceneManager.IsEmail(address))
            {
                ShowMessage(EMAIL_INVALID);
                return;
            }
            if (IntroSceneManager.IsBlank(name))
            {
                ShowMessage(USERNAME_EMPTY);
                return;
            }
            if (IntroSceneManager.IsBlank(passwordText))
            {
                ShowMessage(PASSWORD_EMPTY);
                return;
            }
            players.UpdatePlayerData(name!, address!, passwordText!, WhileAlive(OnResultCallback));
            return;
        }
        if (IntroSceneManager.IsBlank(name))
        {
            ShowMessage(USERNAME_EMPTY);
            return;
        }
        if (name == players.GetDisplayName()) return;
        players.UpdateDisplayName(name!, WhileAlive(OnResultCallback));
    }

    public void OnResultCallback(string? message)
    {
        if (message == null) infoDialog?.HideDialog();
        else ShowMessage(message.ToUpperInvariant());
    }

    // A locked field also dims its text, so that it reads as fixed and not as typed.
    private static void Lock(InputField? field, bool locked)
    {
        if (field == null) return;
        field.interactable = !locked;
        if (field.textComponent != null) field.textComponent.color = field.textComponent.color.WithAlpha(locked ? 0.5f : 1f);
    }

    private void ShowMessage(string message)
    {
        if (messageDialog != null) messageDialog.ShowDialogWithMessage(message);
        else Log.Warning("profile: no message dialog for \"" + message + "\"");
    }

    // The answer may come after the menu was left; the panel is gone by then.
    private Action<string?> WhileAlive(Action<string?> handler) => message =>
    {
        if (!IsDestroyed) handler(message);
    };
}
