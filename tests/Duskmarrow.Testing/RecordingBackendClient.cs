/*
 * Sits between the game and a real client, seeing each call twice: on the way out and when its
 * answer comes back. Every interface method hands Forward a name, the caller's two callbacks and a
 * lambda that makes the same call on the inner client. Forward notes the name, raises the pending
 * count and gives the inner client wrapped callbacks, which lead to Answered; that runs the
 * caller's callback and lowers the count. TestWorld.PumpUntil reads Pending to choose between
 * waiting for answers and stepping a frame.
 */
using Duskmarrow.Engine.Backend;

namespace Duskmarrow.Testing;

/// <summary>
/// Passes every call on to another client and keeps a list of what was asked, with the number of
/// calls whose answer has not run yet: tests step frames only while nothing is outstanding, so game
/// time does not depend on how fast the backend's worker answers.
/// </summary>
public sealed class RecordingBackendClient(IBackendClient inner) : IBackendClient
{
    /// <summary>
    /// Also serves as its own lock: Forward adds and Calls copies while holding it.
    /// </summary>
    private readonly List<string> _calls = new();
    /// <summary>
    /// Changed with Interlocked and read with Volatile, so it needs no lock when calls and answers
    /// run on different threads.
    /// </summary>
    private int _pending;

    /// <summary>
    /// Stays above zero until the answer's callback has returned, not merely until the answer has
    /// arrived.
    /// </summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Operation names in call order; script calls appear as "script:" + function name.</summary>
    public List<string> Calls
    {
        // Hands out a copy, so a test can enumerate it while new calls are added; the copy does
        // not grow afterwards.
        get { lock (_calls) return _calls.ToList(); }
    }

    /// <summary>
    /// Keeps call order and strips the prefix: "script:Foo" gives "Foo", while "GetLeaderboard" is
    /// left out.
    /// </summary>
    public List<string> Scripts => Calls.Where(c => c.StartsWith("script:", StringComparison.Ordinal)).Select(c => c["script:".Length..]).ToList();

    public void LoginWithAndroidDeviceId(LoginWithAndroidDeviceIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(LoginWithAndroidDeviceId), onSuccess, onError, (ok, err) => inner.LoginWithAndroidDeviceId(request, ok, err));

    public void LoginWithIosDeviceId(LoginWithIosDeviceIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(LoginWithIosDeviceId), onSuccess, onError, (ok, err) => inner.LoginWithIosDeviceId(request, ok, err));

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(LoginWithCustomId), onSuccess, onError, (ok, err) => inner.LoginWithCustomId(request, ok, err));

    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(LoginWithEmailAddress), onSuccess, onError, (ok, err) => inner.LoginWithEmailAddress(request, ok, err));

    public void RegisterUser(RegisterUserRequest request, Action<RegisterUserResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(RegisterUser), onSuccess, onError, (ok, err) => inner.RegisterUser(request, ok, err));

    public void LinkAndroidDeviceId(LinkAndroidDeviceIdRequest request, Action<LinkDeviceResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(LinkAndroidDeviceId), onSuccess, onError, (ok, err) => inner.LinkAndroidDeviceId(request, ok, err));

    public void LinkIosDeviceId(LinkIosDeviceIdRequest request, Action<LinkDeviceResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(LinkIosDeviceId), onSuccess, onError, (ok, err) => inner.LinkIosDeviceId(request, ok, err));

    public void LinkCustomId(LinkCustomIdRequest request, Action<LinkDeviceResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(LinkCustomId), onSuccess, onError, (ok, err) => inner.LinkCustomId(request, ok, err));

    public void AddUsernamePassword(AddUsernamePasswordRequest request, Action<AddUsernamePasswordResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(AddUsernamePassword), onSuccess, onError, (ok, err) => inner.AddUsernamePassword(request, ok, err));

    public void UpdateDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(UpdateDisplayName), onSuccess, onError, (ok, err) => inner.UpdateDisplayName(request, ok, err));

    public void AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request, Action<CurrencyChangeResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(AddUserVirtualCurrency), onSuccess, onError, (ok, err) => inner.AddUserVirtualCurrency(request, ok, err));

    public void SubtractUserVirtualCurrency(SubtractUserVirtualCurrencyRequest request, Action<CurrencyChangeResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(SubtractUserVirtualCurrency), onSuccess, onError, (ok, err) => inner.SubtractUserVirtualCurrency(request, ok, err));

    public void GetUserInventory(GetUserInventoryRequest request, Action<GetUserInventoryResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(GetUserInventory), onSuccess, onError, (ok, err) => inner.GetUserInventory(request, ok, err));

    public void GetCatalogItems(GetCatalogItemsRequest request, Action<GetCatalogItemsResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(GetCatalogItems), onSuccess, onError, (ok, err) => inner.GetCatalogItems(request, ok, err));

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Forward(nameof(GetLeaderboard), onSuccess, onError, (ok, err) => inner.GetLeaderboard(request, ok, err));

    /// <summary>
    /// Records the function's name instead of the method's, with the prefix that Scripts filters
    /// on; changing one means changing the other.
    /// </summary>
    public void ExecuteServerScript(ExecuteServerScriptRequest request, Action<ServerScriptResult> onSuccess, Action<BackendError> onError) =>
        Forward("script:" + request.functionName, onSuccess, onError, (ok, err) => inner.ExecuteServerScript(request, ok, err));

    /// <summary>
    /// Relies on the inner client running one of the two callbacks, once per call. A call left
    /// unanswered keeps Pending above zero, and PumpUntil then steps no frame until its time runs
    /// out.
    /// </summary>
    private void Forward<T>(string operation, Action<T> onSuccess, Action<BackendError> onError, Action<Action<T>, Action<BackendError>> call)
    {
        lock (_calls) _calls.Add(operation);
        // Counted before the call goes out, because an inner client that answers at once would
        // otherwise take the count from 0 to -1.
        Interlocked.Increment(ref _pending);
        call(value => Answered(onSuccess, value), error => Answered(onError, error));
    }

    /// <summary>
    /// Shared by both outcomes: T is the operation's result on success and BackendError on failure.
    /// </summary>
    private void Answered<T>(Action<T> callback, T value)
    {
        try
        {
            callback(value);
        }
        finally
        {
            // Lowered last, and even if the callback throws. A callback that makes a follow-up
            // call takes the count from 1 to 2, then this brings it back to 1, so Pending does not
            // show 0 between chained calls.
            Interlocked.Decrement(ref _pending);
        }
    }
}
