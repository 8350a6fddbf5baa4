namespace Duskmarrow.Engine.Backend;

/// <summary>
/// The numeric codes a failed backend call carries in <see cref="BackendError.errorCode"/>. The
/// backend service uses the same numbers.
/// <list type="bullet">
/// <item><c>2</c> CONNECTION_ERROR — made by the client itself: no network, or the service cannot be reached.</item>
/// <item><c>1000</c> INTERNAL_ERROR — the service failed for a reason of its own; nothing was changed.</item>
/// <item><c>1001</c> ACCOUNT_NOT_FOUND — a device or custom-ID login without the create-account flag, for an ID no account has.</item>
/// <item><c>1002</c> INVALID_CREDENTIALS — an e-mail login whose address or password is wrong; one message for both, so that it tells nobody which addresses exist.</item>
/// <item><c>1003</c> EMAIL_TAKEN — registration or user-name-and-password with an address another account has.</item>
/// <item><c>1004</c> USERNAME_TAKEN — the same for a user name.</item>
/// <item><c>1005</c> INSUFFICIENT_FUNDS — the balance does not cover a subtraction, purchase, upgrade or energy spend.</item>
/// <item><c>1006</c> INVALID_TICKET — the call carries no session ticket, an unknown one or an expired one: log in first.</item>
/// <item><c>1007</c> INVALID_ARGUMENT — a request field is missing, out of range or badly formed; the message names it.</item>
/// <item><c>1008</c> ITEM_NOT_FOUND — no such catalogue item, or no such item among the caller's own items.</item>
/// <item><c>1009</c> LINKED_ELSEWHERE — the device or custom ID already belongs to another account and stays there.</item>
/// <item><c>1010</c> UNKNOWN_CURRENCY — a currency code the title does not have.</item>
/// <item><c>1011</c> FUNCTION_NOT_FOUND — a server-script function the backend does not have.</item>
/// <item><c>1012</c> CREDENTIALS_ALREADY_SET — adding a user name and password to an account that already has an e-mail login.</item>
/// <item><c>1013</c> ITEM_ALREADY_OWNED — buying a weapon the account already owns.</item>
/// <item><c>1014</c> UPGRADE_LIMIT_REACHED — the weapon has had every upgrade it can take.</item>
/// <item><c>1015</c> TOO_MANY_ATTEMPTS — e-mail logins to this address are refused for a while after repeated failures.</item>
/// <item><c>1020</c> CLIENT_GRANT_REFUSED — a client adding currency to its own account where the backend grants rewards itself.</item>
/// <item><c>1021</c> VOUCHER_REFUSED — an advert reward token or a purchase receipt the backend does not accept (malformed, forged or altered).</item>
/// </list>
/// </summary>
public enum BackendErrorCode
{
    CONNECTION_ERROR = 2,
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
