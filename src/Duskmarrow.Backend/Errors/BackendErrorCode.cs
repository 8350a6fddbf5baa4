namespace Duskmarrow.Backend.Errors;

/// <summary>
/// The codes of the service's refusals; clients receive the number and the name. 2 is made by a
/// client that cannot reach the service and never comes from here.
/// <list type="bullet">
/// <item><c>1000</c> INTERNAL_ERROR — the service failed for a reason of its own; the transaction was rolled back.</item>
/// <item><c>1001</c> ACCOUNT_NOT_FOUND — a device or custom-ID login without the create-account flag, for an ID no account has.</item>
/// <item><c>1002</c> INVALID_CREDENTIALS — an e-mail login with a wrong address or password; one message for both.</item>
/// <item><c>1003</c> EMAIL_TAKEN — the e-mail address belongs to another account (compared without case).</item>
/// <item><c>1004</c> USERNAME_TAKEN — the user name belongs to another account (compared without case).</item>
/// <item><c>1005</c> INSUFFICIENT_FUNDS — the balance does not cover a subtraction, purchase, upgrade or energy spend.</item>
/// <item><c>1006</c> INVALID_TICKET — no session ticket, an unknown one or an expired one.</item>
/// <item><c>1007</c> INVALID_ARGUMENT — a request field is missing, out of range or badly formed; the details name it.</item>
/// <item><c>1008</c> ITEM_NOT_FOUND — no such catalogue item, or no such item among the caller's own items.</item>
/// <item><c>1009</c> LINKED_ELSEWHERE — the device or custom ID belongs to another account and stays there.</item>
/// <item><c>1010</c> UNKNOWN_CURRENCY — a currency code the title does not have.</item>
/// <item><c>1011</c> FUNCTION_NOT_FOUND — a server-script function the service does not have.</item>
/// <item><c>1012</c> CREDENTIALS_ALREADY_SET — the account already has an e-mail login.</item>
/// <item><c>1013</c> ITEM_ALREADY_OWNED — buying a weapon the account already owns.</item>
/// <item><c>1014</c> UPGRADE_LIMIT_REACHED — the weapon has had every upgrade it can take.</item>
/// <item><c>1015</c> TOO_MANY_ATTEMPTS — e-mail logins to this address are refused for a while after repeated failures.</item>
/// <item><c>1020</c> CLIENT_GRANT_REFUSED — a client adding currency to its own account where the backend grants rewards itself.</item>
/// <item><c>1021</c> VOUCHER_REFUSED — an advert reward token or a purchase receipt that is malformed, forged, altered, or unsigned where the backend checks signatures.</item>
/// </list>
/// </summary>
public enum BackendErrorCode
{
    INTERNAL_ERROR = 1000,
    ACCOUNT_NOT_FOUND = 1001,
    INVALID_CREDENTIALS = 1002,
    EMAIL_TAKEN = 1003,
    USERNAME_TAKEN = 1004,
    INSUFFICIENT_FUNDS = 1005,
    INVALID_TICKET = 1006,
    INVALID_ARGUMENT = 1007,
    ITEM_NOT_FOUND = 1008,
    LINKED_ELSEWHERE = 1009,
    UNKNOWN_CURRENCY = 1010,
    FUNCTION_NOT_FOUND = 1011,
    CREDENTIALS_ALREADY_SET = 1012,
    ITEM_ALREADY_OWNED = 1013,
    UPGRADE_LIMIT_REACHED = 1014,
    TOO_MANY_ATTEMPTS = 1015,
    CLIENT_GRANT_REFUSED = 1020,
    VOUCHER_REFUSED = 1021,
}
