/*
 * Drives the intro scene from the first login attempt at startup to the ways in: guest play,
 * e-mail login and registration. Each test opens an IntroWorld, waits for that startup attempt,
 * then types and clicks, and uses Pump to step until a backend answer has arrived. On a new device
 * the startup attempt fails, so LoginErrors already holds one entry before the player does
 * anything, and later counts build on it. Tests that restart or change device open several worlds
 * in turn on one database file. Progress reads static managers, so it must be called while the
 * world it describes is open.
 */
using Duskmarrow.Backend;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Tests.Play;

namespace Duskmarrow.Game.Tests.Menus;

[Collection("Engine")]
public sealed class IntroSceneTests
{
    /// <summary>
    /// Scene object names, as looked up by Shows and Click.
    /// </summary>
    private static readonly string[] WaysIn = ["Login Button", "Register Button", "Guest Button"];

    [Fact]
    public void NewDevice_LogoFadesIn_ThreeWaysInWithoutAMessage_AndAGuestReachesTheMainMenuInTwoClicks()
    {
        using var world = new IntroWorld();
        var logo = world.Intro._logoImage!;
        Assert.Equal(0f, logo.color.A);
        // Guest play has not been chosen yet, and that is why the startup failure below raises no
        // message.
        Assert.False(PlayerManager.Instance!.createAccount);

        world.AwaitStartup();
        Assert.Equal((int)BackendErrorCode.ACCOUNT_NOT_FOUND, Assert.Single(world.LoginErrors).errorCode);
        Assert.Empty(world.LoggedIn);
        Assert.All(WaysIn, b => Assert.True(world.Shows(b), b));
        Assert.False(world.Shows("Info Dialog"));
        Assert.False(world.Shows("Continue Button"));
        // Steps only the time that is missing, so the clock reads 1.5 seconds however long the
        // startup took: after 0.4 seconds it adds 1.1. The logo is then about half faded in.
        world.StepSeconds(1.5f - world.Host.GameSeconds);
        Assert.InRange(logo.color.A, 0.35f, 0.65f);
        world.StepSeconds(1.6f);
        Assert.Equal(1f, logo.color.A);

        world.Click("Guest Button");
        world.Pump(() => world.LoggedIn.Count == 1, "the guest login");
        // The login callback has run by now; one more frame passes before the buttons are read.
        world.Host.Step();
        Assert.All(WaysIn, b => Assert.False(world.Shows(b), b));
        Assert.True(world.Shows("Continue Hint"));

        world.Click("Continue Button");
        Assert.Equal(MainScene.NAME, world.Scene);
    }

    public static TheoryData<string, string, string, string, string> RefusedForms => new()
    {
        // form, e-mail, user name, password, message
        { "Login", "ann.example.com", "", "", IntroSceneManager.INVALID_EMAIL },
        { "Login", "   ", "", "secret", IntroSceneManager.INVALID_EMAIL },
        { "Login", "", "", "secret", IntroSceneManager.INVALID_EMAIL },
        { "Login", "ann@example.com", "", "   ", IntroSceneManager.INVALID_PASSWORD },
        { "Login", "ann@example.com", "", "", IntroSceneManager.INVALID_PASSWORD },
        { "Register", "no-at-sign", "", "", IntroSceneManager.INVALID_EMAIL },
        { "Register", "  ", "Ann", "secret", IntroSceneManager.INVALID_EMAIL },
        { "Register", "ann@example.com", "  ", "", IntroSceneManager.INVALID_USERNAME },
        { "Register", "ann@example.com", "Ann", "\u00A0 ", IntroSceneManager.INVALID_PASSWORD },
    };

    [Theory]
    [MemberData(nameof(RefusedForms))]
    public void FormsCheckTheirTextsInOrder_ShowOnlyTheFirstFailure_AndSendNothing(string form, string email, string username, string password,
        string message)
    {
        using var world = new IntroWorld();
        world.AwaitStartup();
        // Taken after startup, so the automatic login is not counted against the form.
        int calls = world.Calls.Count;

        world.Click(form + " Button");
        // The form opens with the e-mail field focused; Tab moves on, Enter confirms.
        world.Type(email);
        // Only the registration form has a user name, and it sits between the address and the
        // password in tab order.
        if (form == "Register")
        {
            world.Key(KeyCode.TAB);
            world.Type(username);
        }
        world.Key(KeyCode.TAB);
        world.Type(password);
        world.Key(KeyCode.RETURN);

        Assert.True(world.Shows("Info Dialog"));
        Assert.Equal(message, world.Message);
        // Settling before the count gives a wrongly sent request time to show up.
        world.Settle();
        Assert.Equal(calls, world.Calls.Count);
        Assert.True(world.Shows(form + " Dialog"), "the form stays open with its texts");
        Assert.Equal(email, (form == "Login" ? world.Intro.emailLogin : world.Intro.emailRegister)!.text);

        // Enter closes the message, and typing goes on in the field last typed in.
        world.StepSeconds(0.3f);
        world.Key(KeyCode.RETURN);
        world.StepSeconds(0.3f);
        Assert.False(world.Shows("Info Dialog"));
        // The focus comes back to the password, the last field typed in, even when the refused
        // text was the address.
        var passwordField = form == "Login" ? world.Intro.passwordLogin : world.Intro.passwordRegister;
        Assert.Same(passwordField, world.Ui.Focused);
        world.Type("x");
        // The typed letter lands after the old text, so neither the refusal nor the message
        // cleared or selected it.
        Assert.Equal(password + "x", passwordField!.text);
    }

    /// <summary>
    /// Three worlds in turn share the database and the device path, standing for three starts of
    /// the game on one device.
    /// </summary>
    [Fact]
    public void LoginRefusals_ShowTheBackendsMessage_UntilTheAddressIsLockedOut_ThenALoginHidesTheFormAndOffersContinue()
    {
        using var folder = new RunFolder();
        Directory.CreateDirectory(folder.Path);
        string db = System.IO.Path.Combine(folder.Path, "backend.db");
        string device = System.IO.Path.Combine(folder.Path, "device");
        using (var world = new IntroWorld(db, device))
        {
            // Registering at the service does not link this device, so the startup login still
            // fails. That failure is the 1 in the count awaited below.
            world.Service.Register("Ann", "Ann", "ann@example.com", "right-words");
            world.AwaitStartup();
            world.Click("Login Button");
            world.Type("ann@example.com");
            world.Key(KeyCode.TAB);
            world.Type("wrong-words");
            // Five refusals name the credentials and the sixth reports the lock. The form keeps
            // its texts, so Enter alone sends them again.
            for (int attempt = 1; attempt <= 6; attempt++)
            {
                world.Key(KeyCode.RETURN);
                world.Pump(() => world.LoginErrors.Count == 1 + attempt, "refusal " + attempt);
                world.Host.Step();
                Assert.Equal(attempt <= 5 ? GameBackendService.INVALID_CREDENTIALS_MESSAGE : "Too many failed logins for this e-mail address. Try again in 10 minutes.",
                    world.Message);
                // Esc closes only the message on top; the form beneath must still be there for the
                // next attempt.
                world.Key(KeyCode.ESCAPE);
                world.StepSeconds(0.3f);
                Assert.False(world.Shows("Info Dialog"));
                Assert.True(world.Shows("Login Dialog"));
            }

            // The intro's own answer to a new device is never shown as a message.
            world.Intro.OnLoginError(BackendError.Create(BackendErrorCode.ACCOUNT_NOT_FOUND, "No account is linked to this device.", "test"));
            Assert.False(world.Shows("Info Dialog"));
            Assert.All(WaysIn, b => Assert.True(world.Shows(b), b));

        }

        using (var world = new IntroWorld(db, device))
        {
            // The lock is kept in the backend's database, so a restart keeps it; another address logs in.
            world.Service.Register("Bob", "Bob", "bob@example.com", "right-words");
            world.AwaitStartup();
            world.Click("Login Button");
            world.Type("bob@example.com");
            world.Key(KeyCode.TAB);
            world.Type("right-words");
            world.Key(KeyCode.RETURN);
            world.Pump(() => world.LoggedIn.Count == 1, "the e-mail login");
            world.StepSeconds(0.3f);

            Assert.False(world.Shows("Login Dialog"));
            Assert.All(WaysIn, b => Assert.False(world.Shows(b), b));
            Assert.True(world.Shows("Continue Button") && world.Shows("Continue Hint"));
            Assert.Equal("bob@example.com", world.LoggedIn[0].email);
            // Lets outstanding work finish before this world closes, because the next one depends
            // on what this login left behind.
            world.Settle();
        }

        // The next start on this device logs in to the e-mail account by itself.
        using (var world = new IntroWorld(db, device))
        {
            world.AwaitStartup();
            Assert.Empty(world.LoginErrors);
            // Single also fails on a second login, so the automatic one must have happened exactly
            // once.
            Assert.Equal(("bob@example.com", "Bob"), (world.LoggedIn.Single().email, world.LoggedIn[0].username));
            world.Host.Step();
            Assert.True(world.Shows("Continue Button"));
        }
    }

    [Fact]
    public void AfterGuestPlayIsChosen_ANewDeviceAnswerIsShownAsAMessage()
    {
        using var world = new IntroWorld();
        world.AwaitStartup();
        // Cutting the network makes the guest login fail while the choice of guest play stands,
        // which leaves createAccount true with nobody logged in.
        world.Backend.NetworkAvailable = false;
        world.Click("Guest Button");
        world.Pump(() => world.LoginErrors.Count == 2, "the refused guest login");
        world.Host.Step();
        Assert.True(PlayerManager.Instance!.createAccount);
        Assert.Equal(world.LoginErrors[1].errorMessage, world.Message);

        // The same error that is kept silent before the choice must now reach the player.
        world.Intro.OnLoginError(BackendError.Create(BackendErrorCode.ACCOUNT_NOT_FOUND, "No account is linked to this device.", "test"));
        Assert.Equal("No account is linked to this device.", world.Message);
    }

    [Fact]
    public void Registration_ShowsTheBackendsRefusal_KeepsTheForm_ThenSendsTheTextsAsTypedAndEndsLoggedIn()
    {
        using var world = new IntroWorld();
        // Takes the address in advance, so the first registration is refused by the backend and
        // not by the form's own checks.
        world.Service.Register("Taken", "Taken", "taken@example.com", "secret-words");
        world.AwaitStartup();

        world.Click("Register Button");
        world.Type("taken@example.com");
        world.Key(KeyCode.TAB);
        // The spaces around the name, and the one ending the password below, must survive to the
        // backend; trimming either would fail the checks at the end.
        world.Type(" Ann ");
        world.Key(KeyCode.TAB);
        world.Type("pass word ");
        world.Click("Register Confirm");
        world.Pump(() => world.LoginErrors.Count == 2, "the refusal");
        world.StepSeconds(0.3f);
        Assert.Equal("This e-mail address is already in use.", world.Message);
        // The message takes presses meant for what is behind it, so it has to close before the
        // form's field can be clicked.
        world.Click("OK Button");
        world.StepSeconds(0.3f);

        // Replace the address: click into the field, take the old text out and type a new one.
        world.Click("Register Email");
        world.Key(KeyCode.HOME);
        for (int i = 0; i < "taken".Length; i++) world.Key(KeyCode.DELETE);
        world.Type("ann");
        // Only the address was retyped; the name and password sent now are the ones the form kept
        // through the refusal.
        world.Key(KeyCode.RETURN);

        world.Pump(() => world.LoggedIn.Count == 1, "the login after the registration");
        world.StepSeconds(0.3f);

        Assert.Equal(("ann@example.com", " Ann "), (world.LoggedIn[0].email, world.LoggedIn[0].username));
        Assert.False(world.Shows("Register Dialog"));
        Assert.True(world.Shows("Continue Button"));
        world.Settle();
        // Logging in with the trailing space shows that the password was stored as typed.
        Assert.NotNull(world.Service.LoginWithEmail("ann@example.com", "pass word "));
    }

    /// <summary>
    /// Both worlds use one database but different device paths, so the second has no device link to
    /// the guest and can reach the account only through the e-mail login.
    /// </summary>
    [Fact]
    public void AGuestGivenAnEmailLoginInTheProfile_LogsInFromAnotherDevice_WithItsLevelCoinsAndWeapons()
    {
        using var folder = new RunFolder();
        Directory.CreateDirectory(folder.Path);
        string db = System.IO.Path.Combine(folder.Path, "backend.db");
        (int coins, int gems, int level, string weapons) guest;
        using (var world = new IntroWorld(db, System.IO.Path.Combine(folder.Path, "device-a")))
        {
            world.AwaitStartup();
            world.Click("Guest Button");
            world.Pump(() => world.LoggedIn.Count == 1, "the guest login");
            world.Settle();
            world.Click("Continue Button");
            // Progress on the backend: a won level, its reward and a bought weapon.
            Script(world, "gameOver", new GameOverArguments { headshots = 2, level = 0 });
            bool paid = false;
            world.Client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { virtualCurrency = "CO", amount = 750 }, _ => paid = true, e => Assert.Fail(e.errorMessage));
            // The purchase is sent only after the reward has arrived, so the coins are on the
            // account by then.
            world.Pump(() => paid, "the reward");
            Script(world, "unlockWeapon", new UnlockWeaponArguments { itemId = "weapon_automatic_rifle" });
            // The progress was made through the client, past the player manager, so a second login
            // is needed to bring it into the local record.
            PlayerManager.Instance!.GuestLogin();
            world.Pump(() => world.LoggedIn.Count == 2, "the guest's login with its progress");
            world.Settle();
            guest = Progress();
            // Winning level 0 moves the record on to level 1.
            Assert.Equal(1, guest.level);
            Assert.Contains("weapon_automatic_rifle", guest.weapons);

            var canvas = UiFactory.CreateCanvas("Menu Canvas");
            var profile = ProfilePanelBuilder.Build(canvas.Transform);
            var messages = InfoDialogBuilder.Message(canvas.Transform, "Menu Messages");
            // The panel reports refusals through this dialog, whose text is also the failure
            // message of the closing check below.
            profile.SetMessageDialog(messages);
            profile.ShowPanel();
            world.StepSeconds(0.3f);
            // Typing starts without a click, so the panel must open with the name field focused;
            // Tab then leads to the address and the password.
            world.Type("Walker");
            world.Key(KeyCode.TAB);
            world.Type("walker@example.com");
            world.Key(KeyCode.TAB);
            world.Type("night-words");
            world.Key(KeyCode.RETURN);
            world.Settle();
            world.StepSeconds(0.3f);
            Assert.False(profile.SceneObject.ActiveSelf, messages.dialogMessage!.text);
        }

        using (var world = new IntroWorld(db, System.IO.Path.Combine(folder.Path, "device-b")))
        {
            world.AwaitStartup();
            world.Click("Login Button");
            world.Type("walker@example.com");
            world.Key(KeyCode.TAB);
            world.Type("night-words");
            world.Key(KeyCode.RETURN);
            world.Pump(() => world.LoggedIn.Count == 1, "the e-mail login on the second device");
            world.Settle();

            // Tuples compare by value, so coins, gems, level and the weapon list must all match
            // what the first device saw.
            Assert.Equal(guest, Progress());
            Assert.Equal("walker@example.com", world.LoggedIn[0].email);
        }
    }

    private static (int, int, int, string) Progress()
    {
        var record = PlayerManager.Instance!.playerData;
        // Sorted, so two worlds that list the same weapons in a different order still give equal
        // strings.
        var owned = Duskmarrow.Game.Economy.WeaponsManager.Instance!.allWeapons.Where(w => w.isOwned).Select(w => w.itemId).Order();
        return (record.coins, record.gems, record.currentLevel, string.Join(",", owned));
    }

    /// <summary>
    /// Runs one server script to its end and fails the test with the backend's report if it is
    /// refused, so callers can rely on its effect afterwards.
    /// </summary>
    private static void Script(IntroWorld world, string function, object arguments)
    {
        ServerScriptResult? result = null;
        BackendError? error = null;
        world.Client.ExecuteServerScript(new ExecuteServerScriptRequest { functionName = function, functionParameter = arguments, generateEvent = true },
            r => result = r, e => error = e);
        // Waits for either callback; waiting for the result alone would turn a refusal into a wait
        // that is never met.
        world.Pump(() => result != null || error != null, function);
        // The message argument is evaluated on success as well, when error is null, hence the
        // null-conditional call.
        Assert.True(error == null, error?.GenerateErrorReport());
    }
}
