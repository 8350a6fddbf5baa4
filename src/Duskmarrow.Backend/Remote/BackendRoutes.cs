using System.Text.Json;

namespace Duskmarrow.Backend.Remote;

/// <summary>
/// The hosted service's HTTP interface, shared by the server and its client: one route per backend
/// operation, JSON bodies, the session ticket as a bearer token. Refusals answer with an
/// <see cref="ErrorBody"/> and a status that fits the code.
/// </summary>
public static class BackendRoutes
{
    public const string LOGIN_DEVICE = "/v1/login/device";
    public const string LOGIN_EMAIL = "/v1/login/email";
    public const string REGISTER = "/v1/register";
    public const string LINK_DEVICE = "/v1/account/link-device";
    public const string ADD_CREDENTIALS = "/v1/account/credentials";
    public const string DISPLAY_NAME = "/v1/account/display-name";
    public const string ACCOUNT_INFO = "/v1/account/info";
    public const string CURRENCY_ADD = "/v1/currency/add";
    public const string CURRENCY_SUBTRACT = "/v1/currency/subtract";
    public const string INVENTORY = "/v1/inventory";
    public const string CATALOG = "/v1/catalog";
    public const string LEADERBOARD = "/v1/leaderboard";
    public const string SCRIPT = "/v1/script";
    public const string HEALTH = "/health";
    public const string READY = "/ready";

    /// <summary>Request bodies larger than this are refused before they are read.</summary>
    public const int MAX_BODY_BYTES = 64 * 1024;

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
}
