/*
 * Holds the game's backend calls open until a test decides their outcome. Every interface method
 * goes through Keep, which stores a Call with the request and both callbacks and returns without
 * running either. The test finds the Call through Calls, Scripts or CurrencyAdds and ends it with
 * Succeed, Fail or Balance, which run the game's callback directly on the calling thread. The list
 * has no lock, so calls and answers belong on one thread. In a TestWorld set up with this client
 * there is no recorder, so PumpUntil goes on stepping frames while calls wait.
 */
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Json;

namespace Duskmarrow.Testing;

/// <summary>
/// A backend that answers nothing by itself: every call is kept with its callbacks, and the test
/// answers it (or not) when it wants, in any order, as a real backend's replies may come.
/// </summary>
public sealed class ScriptedBackendClient : IBackendClient
{
    /// <summary>
    /// One kept call. It is not generic, so that calls with different result types fit in one list;
    /// the result's type is checked only when it is answered.
    /// </summary>
    public sealed class Call(string operation, object request, Action<object> succeed, Action<BackendError> fail)
    {
        public string Operation { get; } = operation;

        /// <summary>
        /// The request object as the game passed it; its runtime type is what the filters below
        /// match on.
        /// </summary>
        public object Request { get; } = request;

        /// <summary>
        /// Set by success and failure alike, so a call can be ended only once, whichever way.
        /// </summary>
        public bool Answered { get; private set; }

        /// <summary>
        /// The result must be of the type this operation's callback takes; anything else throws at
        /// the cast made in Keep.
        /// </summary>
        public void Succeed(object result)
        {
            Assert.False(Answered, Operation + " answered twice");
            // Set before the callback runs, so a callback that tries to answer the same call again
            // fails the assertion above.
            Answered = true;
            succeed(result);
        }

        /// <summary>
        /// The test picks only the message; the error code is INTERNAL_ERROR for each failure, and
        /// the operation's name goes with it.
        /// </summary>
        public void Fail(string message)
        {
            Assert.False(Answered, Operation + " answered twice");
            Answered = true;
            fail(BackendError.Create(BackendErrorCode.INTERNAL_ERROR, message, Operation));
        }
    }

    /// <summary>
    /// In the order the game made them. Answered calls stay in the list, so an index keeps pointing
    /// at the same call.
    /// </summary>
    public List<Call> Calls { get; } = new();

    /// <summary>
    /// Matches on the request, since script calls all share one operation name. The list is built
    /// anew each time, includes answered calls and does not pick up later ones.
    /// </summary>
    public List<Call> Scripts(string function) =>
        Calls.Where(c => c.Request is ExecuteServerScriptRequest r && r.functionName == function).ToList();

    /// <summary>
    /// Subtractions have a request type of their own and do not appear here.
    /// </summary>
    public List<Call> CurrencyAdds => Calls.Where(c => c.Request is AddUserVirtualCurrencyRequest).ToList();

    /// <summary>The argument object of a script call as JSON text.</summary>
    public static string Arguments(Call call) => JsonRecords.ToJson(((ExecuteServerScriptRequest)call.Request).functionParameter);

    /// <summary>Answers an add of virtual currency with the balance the backend would report.</summary>
    public static void Balance(Call call, int balance)
    {
        // Throws if the call is not a currency add, a subtraction included.
        var request = (AddUserVirtualCurrencyRequest)call.Request;
        // The balance is taken as given, not computed: an add of 50 answered with 120 reports a
        // change of 50 and a balance of 120, whatever went before.
        call.Succeed(new CurrencyChangeResult { virtualCurrency = request.virtualCurrency, balanceChange = request.amount, balance = balance });
    }

    public void LoginWithAndroidDeviceId(LoginWithAndroidDeviceIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(LoginWithAndroidDeviceId), request, onSuccess, onError);

    public void LoginWithIosDeviceId(LoginWithIosDeviceIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(LoginWithIosDeviceId), request, onSuccess, onError);

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(LoginWithCustomId), request, onSuccess, onError);

    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(LoginWithEmailAddress), request, onSuccess, onError);

    public void RegisterUser(RegisterUserRequest request, Action<RegisterUserResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(RegisterUser), request, onSuccess, onError);

    public void LinkAndroidDeviceId(LinkAndroidDeviceIdRequest request, Action<LinkDeviceResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(LinkAndroidDeviceId), request, onSuccess, onError);

    public void LinkIosDeviceId(LinkIosDeviceIdRequest request, Action<LinkDeviceResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(LinkIosDeviceId), request, onSuccess, onError);

    public void LinkCustomId(LinkCustomIdRequest request, Action<LinkDeviceResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(LinkCustomId), request, onSuccess, onError);

    public void AddUsernamePassword(AddUsernamePasswordRequest request, Action<AddUsernamePasswordResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(AddUsernamePassword), request, onSuccess, onError);

    public void UpdateDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(UpdateDisplayName), request, onSuccess, onError);

    public void AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request, Action<CurrencyChangeResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(AddUserVirtualCurrency), request, onSuccess, onError);

    public void SubtractUserVirtualCurrency(SubtractUserVirtualCurrencyRequest request, Action<CurrencyChangeResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(SubtractUserVirtualCurrency), request, onSuccess, onError);

    public void GetUserInventory(GetUserInventoryRequest request, Action<GetUserInventoryResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(GetUserInventory), request, onSuccess, onError);

    public void GetCatalogItems(GetCatalogItemsRequest request, Action<GetCatalogItemsResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(GetCatalogItems), request, onSuccess, onError);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(GetLeaderboard), request, onSuccess, onError);

    /// <summary>
    /// The operation is the plain method name here, without the "script:" prefix that
    /// RecordingBackendClient records; use Scripts to find a call by function.
    /// </summary>
    public void ExecuteServerScript(ExecuteServerScriptRequest request, Action<ServerScriptResult> onSuccess, Action<BackendError> onError) =>
        Keep(nameof(ExecuteServerScript), request, onSuccess, onError);

    /// <summary>
    /// Wraps the typed success callback in one that takes an object and casts it back to T, which
    /// is how calls of every result type share the Call class.
    /// </summary>
    private void Keep<T>(string operation, object request, Action<T> onSuccess, Action<BackendError> onError) =>
        Calls.Add(new Call(operation, request, value => onSuccess((T)value), onError));
}
