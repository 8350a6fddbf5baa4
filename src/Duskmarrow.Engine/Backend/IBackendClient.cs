namespace Duskmarrow.Engine.Backend;

/// <summary>
/// The game's way to its backend. Every operation answers by exactly one of its two callbacks,
/// later (never inside the call), on the main thread. Several calls may be outstanding at once and
/// their answers may come in any order. After a successful login or registration the client keeps
/// the session ticket and every later call acts on that account.
/// </summary>
public interface IBackendClient
{
    void LoginWithAndroidDeviceId(LoginWithAndroidDeviceIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LoginWithIosDeviceId(LoginWithIosDeviceIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void RegisterUser(RegisterUserRequest request, Action<RegisterUserResult> onSuccess, Action<BackendError> onError);

    void LinkAndroidDeviceId(LinkAndroidDeviceIdRequest request, Action<LinkDeviceResult> onSuccess, Action<BackendError> onError);

    void LinkIosDeviceId(LinkIosDeviceIdRequest request, Action<LinkDeviceResult> onSuccess, Action<BackendError> onError);

    void LinkCustomId(LinkCustomIdRequest request, Action<LinkDeviceResult> onSuccess, Action<BackendError> onError);

    void AddUsernamePassword(AddUsernamePasswordRequest request, Action<AddUsernamePasswordResult> onSuccess, Action<BackendError> onError);

    void UpdateDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult> onSuccess, Action<BackendError> onError);

    void AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request, Action<CurrencyChangeResult> onSuccess, Action<BackendError> onError);

    /// <summary>Refused with INSUFFICIENT_FUNDS when the balance would go below zero.</summary>
    void SubtractUserVirtualCurrency(SubtractUserVirtualCurrencyRequest request, Action<CurrencyChangeResult> onSuccess, Action<BackendError> onError);

    void GetUserInventory(GetUserInventoryRequest request, Action<GetUserInventoryResult> onSuccess, Action<BackendError> onError);

    void GetCatalogItems(GetCatalogItemsRequest request, Action<GetCatalogItemsResult> onSuccess, Action<BackendError> onError);

    void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onError);

    void ExecuteServerScript(ExecuteServerScriptRequest request, Action<ServerScriptResult> onSuccess, Action<BackendError> onError);
}
