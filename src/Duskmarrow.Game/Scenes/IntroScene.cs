/*
 * Builds the intro screen from back to front and wires its controls to one IntroSceneManager. The
 * persistent managers are ensured first, then come the backdrop, logo and title, the full-screen
 * continue button, the ways in, the two forms and the message dialog. Buttons and forms call
 * methods of the manager, which in turn gets references to the fields, buttons and dialogs.
 * Creation order matters, because later elements show over earlier ones.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Menus;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The first scene a player meets: the persistent managers (whose device login must not make an
/// account unasked), the logo over the dusk backdrop, the continue control (a press anywhere), the
/// three ways in, the login and registration forms and the message dialog.
/// </summary>
public static class IntroScene
{
    public const string NAME = "IntroScene";

    public const string CONTINUE_HINT_TEXT = "CLICK TO CONTINUE";
    public const string LOGIN_TEXT = "LOG IN";
    public const string REGISTER_TEXT = "REGISTER";
    public const string GUEST_TEXT = "PLAY AS GUEST";
    public const string EMAIL_PLACEHOLDER = "EMAIL";
    public const string USERNAME_PLACEHOLDER = "USERNAME";
    public const string PASSWORD_PLACEHOLDER = "PASSWORD";

    public static void Register(SceneRegistry registry) => registry.Register(NAME, Build);

    public static void Build()
    {
        var content = GameContent.Current;
        // Returning here leaves the scene empty: neither managers nor canvas are made without
        // content.
        if (content == null)
        {
            Log.Error("intro: the game's content is not loaded; nothing can start");
            return;
        }
        PersistentManagers.EnsureCreated(content);

        var canvas = Look.Screen("Intro Canvas");
        var screen = canvas.Transform;

        // The logo's centre is 330 below the top and it is 440 high, so it ends at 550. The title,
        // 182 high around 640, begins at about 549; moving or resizing one means adjusting the
        // other.
        var logoRect = UiFactory.CreateRect(screen, "Logo").Place(new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(880f, 440f), new Vector2(0.5f, 0.5f));
        var logo = logoRect.SceneObject.AddComponent<Image>(i =>
        {
            i.picture = IntroLogo.Picture;
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        var title = Look.Heading(screen, MainScene.TITLE_TEXT, 140f, 640f, Look.Warm, "Title", 1400f);
        title.SceneObject.AddComponent<AlphaFollower>(f => f.source = logo);

        var continueRect = UiFactory.CreateRect(screen, "Continue Button").Stretch();
        // Fully transparent, so it covers the screen without hiding the logo. Unlike the logo's
        // image, it leaves raycastTarget at its default.
        continueRect.SceneObject.AddComponent<Image>(i => i.color = new Engine.Graphics.Color(0f, 0f, 0f, 0f));
        var continueButton = continueRect.SceneObject.AddComponent<Button>();
        var hint = Look.Heading(screen, CONTINUE_HINT_TEXT, 56f, 900f, Look.Pale, "Continue Hint");

        // Only the logo is set during AddComponent. The other links follow once their objects
        // exist, and those objects need the manager first for their callbacks.
        var manager = new SceneObject(nameof(IntroSceneManager)).AddComponent<IntroSceneManager>(m => m._logoImage = logo);
        continueButton.onClick.AddListener(manager.GoToNextScene);

        // Centres 560 apart with buttons 500 wide leave gaps of 60. A longer caption or a fourth
        // button means working out these offsets again.
        var login = WayIn(screen, LOGIN_TEXT, -560f, "Login Button", manager.ShowLoginDialog);
        var register = WayIn(screen, REGISTER_TEXT, 0f, "Register Button", manager.ShowRegisterDialog);
        var guest = WayIn(screen, GUEST_TEXT, 560f, "Guest Button", manager.ContinueAsGuest);

        // The same manager method goes to the form and to its confirm button below, so a change of
        // action has to be made in both places.
        var loginDialog = InfoDialogBuilder.Form(screen, "Login Dialog", LOGIN_TEXT, new Vector2(1100f, 660f), manager.Login);
        var loginForm = loginDialog.dialogContent!.Transform;
        manager.emailLogin = InfoDialogBuilder.Field(loginForm, EMAIL_PLACEHOLDER, InputContentType.STANDARD, 220f, "Login Email");
        manager.passwordLogin = InfoDialogBuilder.Field(loginForm, PASSWORD_PLACEHOLDER, InputContentType.PASSWORD, 350f, "Login Password");
        InfoDialogBuilder.Confirm(loginForm, LOGIN_TEXT, manager.Login, "Login Confirm");

        // Fields are spaced 130 apart, and this form has one more than the login form, hence a
        // height of 790 against 660.
        var registerDialog = InfoDialogBuilder.Form(screen, "Register Dialog", REGISTER_TEXT, new Vector2(1100f, 790f), manager.Register);
        var registerForm = registerDialog.dialogContent!.Transform;
        manager.emailRegister = InfoDialogBuilder.Field(registerForm, EMAIL_PLACEHOLDER, InputContentType.STANDARD, 220f, "Register Email");
        manager.usernameRegister = InfoDialogBuilder.Field(registerForm, USERNAME_PLACEHOLDER, InputContentType.STANDARD, 350f, "Register Username");
        manager.passwordRegister = InfoDialogBuilder.Field(registerForm, PASSWORD_PLACEHOLDER, InputContentType.PASSWORD, 480f, "Register Password");
        InfoDialogBuilder.Confirm(registerForm, REGISTER_TEXT, manager.Register, "Register Confirm");

        // Built last: messages show over the forms, and the forms' keys wait while one is open.
        var info = InfoDialogBuilder.Message(screen);
        // Each form needs a DialogKeys component on its own object, as the lookup is taken to
        // succeed. The message dialog must exist by now, which is why this is not done where the
        // forms are built.
        loginDialog.GetComponent<DialogKeys>()!.blockers = [info];
        registerDialog.GetComponent<DialogKeys>()!.blockers = [info];

        // The manager gets the hint's scene object and not its label, and likewise the buttons'
        // objects, while the dialogs are passed as components.
        manager.tabTopContinueText = hint.SceneObject;
        manager.continueButton = continueButton.SceneObject;
        manager.loginBtn = login.SceneObject;
        manager.registerbtn = register.SceneObject;
        manager.guestBtn = guest.SceneObject;
        manager.loginDialog = loginDialog;
        manager.registerDialog = registerDialog;
        manager.infoDialog = info;
    }

    /// <summary>
    /// Look.Action first places the button in the middle at its own size, and the second Place
    /// replaces that with the offset x and 500 by 120. The height of 170 given to Action is
    /// therefore overridden; change it in the Place call.
    /// </summary>
    private static Button WayIn(Transform screen, string caption, float x, string name, Action onClick)
    {
        var button = Look.Action(screen, caption, 170f, name, onClick);
        button.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(x, 170f), new Vector2(500f, 120f), new Vector2(0.5f, 0.5f));
        return button;
    }
}
