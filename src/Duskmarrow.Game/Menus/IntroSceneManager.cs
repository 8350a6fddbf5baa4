/*
 * Runs the first screen by reacting to PlayerManager's login events: Login, Register and
 * ContinueAsGuest only start a request and do not wait for its result. Start hides the controls,
 * then OnUserLoggedIn or OnLoginError switches on those that fit the outcome. No separate login
 * flag is kept: the active state of the continue button is what lets Enter lead on to the main
 * scene. Faulty input and other login errors share one message dialog.
 */
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.Tweens;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// The intro screen: the logo fades in while the device logs in. A login offers the continue control
/// to the main menu; a device without an account is offered e-mail login, registration or guest play;
/// any other failure shows its message. The forms check their texts before anything is sent, and send
/// them exactly as typed.
/// </summary>
public sealed class IntroSceneManager : Component
{
    public const string MAIN_SCENE = "MainScene";
    public const float LOGO_FADE_SECONDS = 3f;

    public const string INVALID_EMAIL = "INVALID EMAIL";
    public const string INVALID_USERNAME = "INVALID USERNAME";
    public const string INVALID_PASSWORD = "INVALID PASSWORD";

    internal Image? _logoImage;
    public SceneObject? tabTopContinueText;
    public SceneObject? continueButton;
    public SceneObject? loginBtn;
    public SceneObject? registerbtn;
    public SceneObject? guestBtn;
    public InfoDialog? loginDialog;
    public InfoDialog? registerDialog;
    public InfoDialog? infoDialog;
    public InputField? emailLogin;
    public InputField? passwordLogin;
    public InputField? emailRegister;
    public InputField? usernameRegister;
    public InputField? passwordRegister;

    protected override void Awake()
    {
        // Zero duration: the logo starts transparent, so that the fade in Start has an alpha of 0
        // to rise from.
        if (_logoImage != null) Tween.Alpha(_logoImage, 0f, 0f).SetIgnoreTimeScale();
    }

    protected override void OnEnable()
    {
        // The events are static, so each subscription here needs its removal in OnDisable;
        // otherwise a switched-off screen would still be called.
        PlayerManager.OnUserLoggedIn += OnUserLoggedIn;
        PlayerManager.OnLoginError += OnLoginError;
    }

    protected override void OnDisable()
    {
        PlayerManager.OnUserLoggedIn -= OnUserLoggedIn;
        PlayerManager.OnLoginError -= OnLoginError;
    }

    protected override void Start()
    {
        SceneObject.Engine.Input.PointerLocked = false;
        if (_logoImage != null) Tween.Alpha(_logoImage, 1f, LOGO_FADE_SECONDS);
        tabTopContinueText?.SetActive(false);
        continueButton?.SetActive(false);
        loginBtn?.SetActive(false);
        registerbtn?.SetActive(false);
        guestBtn?.SetActive(false);
    }

    // Enter continues too, as long as no dialog is open over the screen.
    protected override void Update()
    {
        // Until a login has switched the button on, Enter does nothing here.
        if (continueButton == null || !continueButton.ActiveSelf || AnyDialogShowing()) return;
        if (SceneObject.Engine.Input.GetKeyDown(KeyCode.RETURN)) GoToNextScene();
    }

    public void OnUserLoggedIn(PlayerData player)
    {
        if (loginDialog != null && loginDialog.SceneObject.ActiveInHierarchy) loginDialog.HideDialog();
        // A registration ends in this login too; its filled form would otherwise hide the way on.
        if (registerDialog != null && registerDialog.SceneObject.ActiveInHierarchy) registerDialog.HideDialog();
        // The three choices may still be showing from an earlier ACCOUNT_NOT_FOUND error.
        loginBtn?.SetActive(false);
        registerbtn?.SetActive(false);
        guestBtn?.SetActive(false);
        tabTopContinueText?.SetActive(true);
        continueButton?.SetActive(true);
    }

    public void OnLoginError(BackendError error)
    {
        // The choices are offered only while createAccount is false. Once ContinueAsGuest has set
        // it, or when there is no PlayerManager, the same error goes to the message dialog
        // instead.
        if (error.errorCode == (int)BackendErrorCode.ACCOUNT_NOT_FOUND && PlayerManager.Instance is { createAccount: false })
        {
            loginBtn?.SetActive(true);
            registerbtn?.SetActive(true);
            guestBtn?.SetActive(true);
            return;
        }
        ShowMessage(error.errorMessage);
    }

    public void ShowLoginDialog()
    {
        if (loginDialog == null) return;
        loginDialog.ShowDialog();
        // Focus comes after ShowDialog, which switches the dialog's content off and on again while
        // opening it.
        emailLogin?.Focus();
    }

    public void ShowRegisterDialog()
    {
        if (registerDialog == null) return;
        registerDialog.ShowDialog();
        emailRegister?.Focus();
    }

    public void ContinueAsGuest()
    {
        var players = PlayerManager.Instance;
        if (players == null)
        {
            Log.Error("intro: there is no PlayerManager; guest play cannot start");
            return;
        }
        // Set before the request, because OnLoginError reads it to decide how a missing account is
        // answered.
        players.createAccount = true;
        players.GuestLogin();
    }

    /// <summary>
    /// Stops at the first text that fails, so one message shows at a time. Both checks reject null,
    /// which also covers a missing field and makes the null-forgiving arguments valid.
    /// </summary>
    public void Login()
    {
        string? email = emailLogin?.text;
        string? password = passwordLogin?.text;
        if (!IsEmail(email))
        {
            ShowMessage(INVALID_EMAIL);
            return;
        }
        if (IsBlank(password))
        {
            ShowMessage(INVALID_PASSWORD);
            return;
        }
        PlayerManager.Instance?.LoginWithEmailAndPassword(email!, password!);
    }

    /// <summary>
    /// Checked in the order e-mail, username, password: with all three blank, only INVALID_EMAIL
    /// shows.
    /// </summary>
    public void Register()
    {
        string? username = usernameRegister?.text;
        string? password = passwordRegister?.text;
        string? email = emailRegister?.text;
        if (!IsEmail(email))
        {
            ShowMessage(INVALID_EMAIL);
            return;
        }
        if (IsBlank(username))
        {
            ShowMessage(INVALID_USERNAME);
            return;
        }
        if (IsBlank(password))
        {
            ShowMessage(INVALID_PASSWORD);
            return;
        }
        PlayerManager.Instance?.RegisterUser(email!, username!, password!);
    }

    public void GoToNextScene() => SceneManager.LoadScene(MAIN_SCENE);

    /// <summary>Not empty, not only white space, and holding an "@".</summary>
    public static bool IsEmail(string? text) => !IsBlank(text) && text!.Contains('@');

    /// <summary>
    /// Null counts as blank. The text is tested but not trimmed: "  " is refused, while " a "
    /// passes and keeps its spaces.
    /// </summary>
    public static bool IsBlank(string? text) => string.IsNullOrWhiteSpace(text);

    private void ShowMessage(string message)
    {
        if (infoDialog != null) infoDialog.ShowDialogWithMessage(message);
        else Log.Warning("intro: no message dialog for \"" + message + "\"");
    }

    /// <summary>
    /// A hiding dialog stays active until its shrink ends (0.2 s by default), so the Enter that
    /// closes a message does not also load the next scene. A dialog that is not set counts as not
    /// showing.
    /// </summary>
    private bool AnyDialogShowing() =>
        (loginDialog?.SceneObject.ActiveSelf ?? false) || (registerDialog?.SceneObject.ActiveSelf ?? false) || (infoDialog?.SceneObject.ActiveSelf ?? false);
}
