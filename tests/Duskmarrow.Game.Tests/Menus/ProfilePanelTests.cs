/*
 * Takes a guest's profile form through refusal, registration and backend failure against a test
 * account world. The constructor logs in first and only then builds the profile scene with its
 * panel closed. Each test opens the panel, types straight into its fields and confirms, then
 * compares the panel, the message dialog, the player record and the log of backend calls. Refusals
 * are proved by a call count that does not move, since a message alone would not show that nothing
 * was sent.
 */
using System.Numerics;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Scenes.TestScenes;
using Duskmarrow.Game.Tests.Account;

namespace Duskmarrow.Game.Tests.Menus;

[Collection("Engine")]
public sealed class ProfilePanelTests : IDisposable
{
    private readonly AccountWorld _world = new();
    private readonly InfoDialog _messages;
    private readonly ProfileManager _profile;

    public ProfilePanelTests()
    {
        _world.Host.Input.ScreenSize = new Vector2(1920, 1080);
        _world.AwaitLogin();
        (_profile, _messages) = ProfileScene.Build(open: false);
    }

    public void Dispose() => _world.Dispose();

    private bool PanelShows => _profile.SceneObject.ActiveSelf;

    private void Open()
    {
        _profile.ShowPanel();
        _world.Host.StepSeconds(0.3f);
    }

    /// <summary>
    /// Settles the account world before stepping on, so the backend's answer is in by the time the
    /// panel closes or the message shows.
    /// </summary>
    private void Confirm()
    {
        _profile.UpdateData();
        _world.Settle();
        _world.Host.StepSeconds(0.3f);
    }

    /// <summary>
    /// Counts only the two calls that submit profile data, so other entries in the client's log
    /// cannot disturb a before-and-after comparison.
    /// </summary>
    private int ProfileCalls => _world.Client.Calls.Count(c => c is "AddUsernamePassword" or "UpdateDisplayName");

    /// <summary>
    /// The rows fix the order of the checks: the first has all three fields bad yet expects the
    /// e-mail message, and the third has a blank name and password yet expects the name message.
    /// Spaces and tabs count as empty.
    /// </summary>
    public static TheoryData<string, string, string, string> RefusedGuestForms => new()
    {
        // e-mail, user name, password, message
        { "ann.example.com", "", "", ProfileManager.EMAIL_INVALID },
        { "   ", "Ann", "secret", ProfileManager.EMAIL_INVALID },
        { "ann@example.com", " \t", "", ProfileManager.USERNAME_EMPTY },
        { "ann@example.com", "Ann", "  ", ProfileManager.PASSWORD_EMPTY },
    };

    [Theory]
    [MemberData(nameof(RefusedGuestForms))]
    public void Guest_SeesAnEditableForm_AndBadTextsAreRefusedInOrderWithoutSending(string email, string username, string password, string message)
    {
        Open();
        Assert.Equal(ProfileManager.UPDATE_PROFILE_TEXT, _profile.updateButtonText!.text);
        Assert.True(_profile.email!.interactable && _profile.password!.interactable);
        Assert.Equal(("", ""), (_profile.email.text, _profile.username!.text));
        // Taken after opening, so only a call made by the confirm can change it.
        int calls = ProfileCalls;

        (_profile.email.text, _profile.username.text, _profile.password.text) = (email, username, password);
        Confirm();

        Assert.Equal(message, _messages.dialogMessage!.text);
        Assert.True(_messages.SceneObject.ActiveSelf && PanelShows);
        Assert.Equal(calls, ProfileCalls);
    }

    [Fact]
    public void Guest_GivenAnEmailLogin_ClosesThePanel_AndReopensLockedWithTheEmail_WhereOnlyAChangedNameIsSent()
    {
        Open();
        (_profile.username!.text, _profile.email!.text, _profile.password!.text) = ("Walker", "walker@example.com", "pass word");
        Confirm();

        Assert.False(PanelShows);
        Assert.False(_messages.SceneObject.ActiveSelf);
        Assert.True(PlayerManager.Instance!.UserHasInfo());
        Assert.Equal(("walker@example.com", "Walker", "Walker"), (_world.Record.email, _world.Record.username, _world.Record.displayName));

        // Emptied before reopening, so the rename further down does not lean on the password typed
        // for the registration.
        _profile.password.text = "";
        Open();
        Assert.Equal(ProfileManager.UPDATE_USERNAME_TEXT, _profile.updateButtonText!.text);
        Assert.False(_profile.email.interactable || _profile.password.interactable);
        Assert.Equal(("walker@example.com", "Walker"), (_profile.email.text, _profile.username.text));

        // Confirming an unchanged name is neither an error nor a request: no call, no message, and
        // the panel stays open.
        int calls = ProfileCalls;
        Confirm();
        Assert.Equal(calls, ProfileCalls);
        Assert.True(PanelShows);
        Assert.False(_messages.SceneObject.ActiveSelf);

        _profile.username.text = "  ";
        Confirm();
        Assert.Equal(ProfileManager.USERNAME_EMPTY, _messages.dialogMessage!.text);
        Assert.Equal(calls, ProfileCalls);

        _profile.username.text = "Night Walker";
        Confirm();
        // Skipping all but one entry leaves the newest call, which must be the rename and not a
        // second registration.
        Assert.Equal(new[] { "UpdateDisplayName" }, _world.Client.Calls.Skip(_world.Client.Calls.Count - 1));
        Assert.Equal("Night Walker", _world.Record.displayName);
        Assert.False(PanelShows);
    }

    [Fact]
    public void AFailedUpdate_ShowsTheBackendsMessageInUpperCase_AndKeepsThePanelAsTyped()
    {
        // Puts the address in another account first, so the guest's form passes the local checks
        // and fails only at the backend.
        _world.Service.Register("Taken", "Taken", "taken@example.com", "secret-words");
        Open();
        (_profile.username!.text, _profile.email!.text, _profile.password!.text) = ("Walker", "taken@example.com", "pass word");
        Confirm();

        Assert.Equal("THIS E-MAIL ADDRESS IS ALREADY IN USE.", _messages.dialogMessage!.text);
        Assert.True(PanelShows);
        Assert.Equal(("Walker", "taken@example.com", "pass word"), (_profile.username.text, _profile.email.text, _profile.password.text));
        // The refused update must leave the player a guest, with no part of the form in the
        // record.
        Assert.False(PlayerManager.Instance!.UserHasInfo());
        Assert.Null(_world.Record.email);
    }
}
