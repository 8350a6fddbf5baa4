/*
 * Turns each backend operation into one HTTP request, and the reply into a model record or an
 * exception. The public methods only pick a route and a body record or query string; Post and Send
 * do the rest. Send attaches the ticket, passes a success to Decode and rebuilds a refusal from
 * its ErrorBody. IsReady goes around Send, because it reports failure as false instead of
 * throwing. No session is kept here: the caller passes its ticket with each call, and the instance
 * shares one HttpClient until Dispose.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Storage;

namespace Duskmarrow.Backend.Remote;

/// <summary>
/// The backend's operations over HTTP against a hosted service. Calls block until the answer comes or
/// the timeout passes (the game calls from a worker thread of its own). A refusal comes back as the same
/// <see cref="BackendException"/> the service threw; a service that cannot be reached, answers late or
/// answers with something that is not the service's own reply throws <see cref="BackendUnreachableException"/>.
/// </summary>
public sealed class RemoteGameBackend : IGameBackend, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient _http;

    /// <summary>
    /// A handler passed in is owned from here on, since HttpClient disposes it together with
    /// itself. It must support synchronous sending, the only kind used here.
    /// </summary>
    public RemoteGameBackend(Uri baseAddress, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        if (baseAddress.Scheme is not ("http" or "https"))
            throw new ArgumentException("the backend's address must be http or https", nameof(baseAddress));
        _http = handler == null ? new HttpClient() : new HttpClient(handler);
        _http.BaseAddress = baseAddress;
        _http.Timeout = timeout ?? DefaultTimeout;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>
    /// Login and registration pass a null ticket, as their answer is what supplies one. The kind
    /// travels as its enum name, so renaming a member changes what is sent.
    /// </summary>
    public LoginOutcome LoginWithDevice(DeviceKind kind, string? deviceId, bool createAccount, InfoRequest? info = null,
        string? deviceModel = null, string? os = null) =>
        Post<LoginOutcome>(BackendRoutes.LOGIN_DEVICE, null, new DeviceLoginBody(kind.ToString(), deviceId, createAccount, info, deviceModel, os));

    public LoginOutcome LoginWithEmail(string? email, string? password, InfoRequest? info = null) =>
        Post<LoginOutcome>(BackendRoutes.LOGIN_EMAIL, null, new EmailLoginBody(email, password, info));

    public RegisterOutcome Register(string? username, string? displayName, string? email, string? password) =>
        Post<RegisterOutcome>(BackendRoutes.REGISTER, null, new RegisterBody(username, displayName, email, password));

    public string LinkDevice(string? ticket, DeviceKind kind, string? deviceId, string? deviceModel = null, string? os = null) =>
        Post<NameBody>(BackendRoutes.LINK_DEVICE, ticket, new LinkDeviceBody(kind.ToString(), deviceId, deviceModel, os)).Value;

    public string AddUsernamePassword(string? ticket, string? username, string? email, string? password) =>
        Post<NameBody>(BackendRoutes.ADD_CREDENTIALS, ticket, new CredentialsBody(username, email, password)).Value;

    public string UpdateDisplayName(string? ticket, string? displayName) =>
        Post<NameBody>(BackendRoutes.DISPLAY_NAME, ticket, new DisplayNameBody(displayName)).Value;

    public CombinedInfo GetCombinedInfo(string? ticket, InfoRequest info) =>
        Post<CombinedInfo>(BackendRoutes.ACCOUNT_INFO, ticket, new InfoBody(info));

    public CurrencyChange AddCurrency(string? ticket, string? currency, int amount) =>
        Post<CurrencyChange>(BackendRoutes.CURRENCY_ADD, ticket, new CurrencyBody(currency, amount));

    public CurrencyChange SubtractCurrency(string? ticket, string? currency, int amount) =>
        Post<CurrencyChange>(BackendRoutes.CURRENCY_SUBTRACT, ticket, new CurrencyBody(currency, amount));

    public InventorySnapshot GetInventory(string? ticket) =>
        Send<InventorySnapshot>(HttpMethod.Get, BackendRoutes.INVENTORY, ticket, null);

    public IReadOnlyList<CatalogEntry> GetCatalog(string? ticket, string? catalogVersion) =>
        Send<List<CatalogEntry>>(HttpMethod.Get, BackendRoutes.CATALOG + Query(("version", catalogVersion)), ticket, null);

    /// <summary>
    /// For name "kills", start 0, max 10 and no version, the query is
    /// "?name=kills&amp;start=0&amp;max=10".
    /// </summary>
    public LeaderboardPage GetLeaderboard(string? ticket, string? statisticName, int startPosition, int maxResults, int? version = null) =>
        Send<LeaderboardPage>(HttpMethod.Get, BackendRoutes.LEADERBOARD + Query(("name", statisticName), ("start", startPosition.ToString()),
            ("max", maxResults.ToString()), ("version", version?.ToString())), ticket, null);

    public ScriptOutcome ExecuteScript(string? ticket, string? functionName, string? argumentsJson, bool generateEvent) =>
        Post<ScriptOutcome>(BackendRoutes.SCRIPT, ticket, new ScriptBody(functionName, argumentsJson, generateEvent));

    /// <summary>True when the service answers its readiness check.</summary>
    public bool IsReady()
    {
        try
        {
            // Only status 200 counts as ready; another success code such as 204 gives false.
            using var response = _http.Send(new HttpRequestMessage(HttpMethod.Get, BackendRoutes.READY));
            return response.StatusCode == HttpStatusCode.OK;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            return false;
        }
    }

    public void Dispose() => _http.Dispose();

    private T Post<T>(string path, string? ticket, object body) => Send<T>(HttpMethod.Post, path, ticket, body);

    private T Send<T>(HttpMethod method, string path, string? ticket, object? body)
    {
        using var request = new HttpRequestMessage(method, path);
        // Without a ticket the header is left out altogether, and judging the missing session is
        // left to the service.
        if (!string.IsNullOrEmpty(ticket)) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        // The shared options write camelCase names: a CurrencyBody with amount 5 carries
        // "amount":5.
        if (body != null)
            request.Content = new StringContent(JsonSerializer.Serialize(body, body.GetType(), BackendRoutes.Json), Encoding.UTF8, "application/json");
        HttpResponseMessage response;
        try
        {
            response = _http.Send(request);
        }
        catch (HttpRequestException e)
        {
            throw new BackendUnreachableException("The backend at " + BaseAddress + " cannot be reached: " + e.Message, e);
        }
        catch (TaskCanceledException e)
        {
            // HttpClient reports its own timeout as a cancelled task. The service may still have
            // acted on the request, so a caller should read the state again before repeating a
            // change.
            throw new BackendUnreachableException("The backend at " + BaseAddress + " did not answer in time.", e);
        }
        using (response)
        {
            string text;
            try
            {
                using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
                text = reader.ReadToEnd();
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
            {
                throw new BackendUnreachableException("The backend's answer was cut off: " + e.Message, e);
            }
            // A success still needs a readable body: an empty 204 fails in Decode.
            if (response.IsSuccessStatusCode) return Decode<T>(text, response.StatusCode);
            var error = TryDecode<ErrorBody>(text);
            // Tells the service's refusals from those of something in between. A proxy's 502 page
            // in HTML fails to parse and gives null, while foreign JSON is turned away when its
            // code is not a BackendErrorCode member.
            if (error == null || !Enum.IsDefined(typeof(BackendErrorCode), error.Code))
                throw new BackendUnreachableException($"The backend answered {(int)response.StatusCode} without a reply of its own.");
            throw new BackendException((BackendErrorCode)error.Code, error.Message, error.Details);
        }
    }

    /// <summary>
    /// The JSON literal null also decodes to null, so it counts as unreadable and callers never
    /// receive a null record.
    /// </summary>
    private static T Decode<T>(string text, HttpStatusCode status) =>
        TryDecode<T>(text) ?? throw new BackendUnreachableException($"The backend answered {(int)status} with an unreadable body.");

    /// <summary>
    /// Returns null for text that does not parse, empty text included, so that each caller chooses
    /// its own exception.
    /// </summary>
    private static T? TryDecode<T>(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, BackendRoutes.Json);
        }
        catch (JsonException)
        {
            return default;
        }
        catch (NotSupportedException)
        {
            return default;
        }
    }

    /// <summary>
    /// Drops null values but keeps empty ones as "name=". Values are escaped, so "a b&amp;c"
    /// becomes "a%20b%26c"; names are not, and must be plain literals.
    /// </summary>
    private static string Query(params (string name, string? value)[] parts)
    {
        var present = parts.Where(p => p.value != null).Select(p => p.name + "=" + Uri.EscapeDataString(p.value!)).ToList();
        return present.Count == 0 ? "" : "?" + string.Join("&", present);
    }
}
