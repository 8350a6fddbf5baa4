/*
 * Builds the HTTP front of the game backend: Build raises the thread floor, configures Kestrel and
 * logging, reads the settings, opens the store through one GameBackendService and maps the routes
 * onto it. A POST passes through Post, which reads the JSON body, and a GET through Get, which
 * hands over the query; both take the bearer ticket from Ticket and run the service call inside
 * Answer. Answer writes the result as JSON or lets Refuse turn a BackendException into an error
 * body with a status from ErrorStatus. The handlers share the single service instance, which lives
 * until the host has stopped.
 */
using System.Diagnostics;
using System.Text.Json;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Remote;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Title;

namespace Duskmarrow.Backend.Server;

/// <summary>
/// The backend service behind HTTP. The process keeps no player state of its own (sessions, balances
/// and login failures live in the database), so any number of instances can serve one database behind
/// a load balancer.
/// </summary>
public static class BackendServer
{
    private const int MIN_WORKER_THREADS = 128;

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        // Each request holds its thread while its database transaction runs. The pool would add threads
        // one at a time while requests queue behind the busy ones; start it with enough for a burst.
        ThreadPool.GetMinThreads(out int workers, out int io);
        // Math.Max only ever raises the floor: a pool minimum of 8 becomes 128, while 200 stays
        // 200. The I/O minimum is passed back unchanged because the call sets both.
        ThreadPool.SetMinThreads(Math.Max(workers, MIN_WORKER_THREADS), io);
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.WebHost.ConfigureKestrel(k =>
        {
            // A body over this limit makes the read in Post throw BadHttpRequestException, which
            // is answered there with the exception's own status.
            k.Limits.MaxRequestBodySize = BackendRoutes.MAX_BODY_BYTES;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.AddServerHeader = false;
        });
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // The framework's own request lines would double ours; its warnings and errors still show.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // Runs after the defaults above, so it can override them, and before ServerSettings.From,
        // so configuration sources it adds are still read.
        configure?.Invoke(builder);
        // A bad setting throws ServerSettingsException here, before any store is opened; Program
        // prints its message and exits with code 2.
        var settings = ServerSettings.From(builder.Configuration);
        var app = builder.Build();
        var log = app.Logger;

        // The schema is created or migrated before the first request is taken, so /health answers only once it is ready.
        var service = new GameBackendService(settings.OpenStore(), TitleContent.LoadDefault(), null, settings.Options());
        // Disposal waits for ApplicationStopped, which comes after the server's graceful shutdown,
        // because the route handlers still use this instance while requests finish.
        app.Lifetime.ApplicationStopped.Register(service.Dispose);
        log.LogInformation("backend ready on {Storage}; client currency grants {Grants}", settings.Storage,
            settings.ClientCurrencyGrants ? "allowed" : "refused");
        // One missing key is enough to warn, and startup goes on regardless. Where client grants
        // are allowed, nothing is logged.
        if (!settings.ClientCurrencyGrants && (settings.AdvertRewardKey == null || settings.StoreReceiptKey == null))
            log.LogWarning("Backend:AdvertRewardKey or Backend:StoreReceiptKey is not set: advert rewards or store packs cannot be redeemed");

        // Wraps the endpoints, so the time covers body reading, the service call and writing the
        // response.
        app.Use(async (context, next) =>
        {
            var watch = Stopwatch.StartNew();
            // The status is final only after the endpoint has run, so the level is chosen
            // afterwards: a 503 logs as a warning, a 409 only at debug.
            await next(context);
            // Method, route and status only: bodies and the Authorization header carry passwords and tickets.
            var level = context.Response.StatusCode >= 500 ? LogLevel.Warning : LogLevel.Debug;
            log.Log(level, "{Method} {Path} {Status} {Ms:F1} ms", context.Request.Method, context.Request.Path.Value,
                context.Response.StatusCode, watch.Elapsed.TotalMilliseconds);
        });

        app.MapGet(BackendRoutes.HEALTH, () => Results.Text("ok"));
        // Unlike the health route, which answers without touching the store, this one pings it on
        // each call. A failure answers 503, with the exception's type name in the log and a fixed
        // text for the caller.
        app.MapGet(BackendRoutes.READY, () =>
        {
            try
            {
                service.Ping();
                return Results.Text("ready");
            }
            catch (Exception e)
            {
                log.LogWarning("readiness check failed: {Error}", e.GetType().Name);
                return Results.Text("database unavailable", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });

        // The three routes that sign in or register ignore the ticket. Kind is called inside the
        // lambda so that its refusal is caught by Answer.
        Post<DeviceLoginBody>(app, BackendRoutes.LOGIN_DEVICE, (b, _) =>
            service.LoginWithDevice(Kind(b.Kind), b.DeviceId, b.CreateAccount, b.Info, b.DeviceModel, b.Os));
        Post<EmailLoginBody>(app, BackendRoutes.LOGIN_EMAIL, (b, _) => service.LoginWithEmail(b.Email, b.Password, b.Info));
        Post<RegisterBody>(app, BackendRoutes.REGISTER, (b, _) => service.Register(b.Username, b.DisplayName, b.Email, b.Password));
        Post<LinkDeviceBody>(app, BackendRoutes.LINK_DEVICE, (b, t) =>
            new NameBody(service.LinkDevice(t, Kind(b.Kind), b.DeviceId, b.DeviceModel, b.Os)));
        Post<CredentialsBody>(app, BackendRoutes.ADD_CREDENTIALS, (b, t) =>
            new NameBody(service.AddUsernamePassword(t, b.Username, b.Email, b.Password)));
        Post<DisplayNameBody>(app, BackendRoutes.DISPLAY_NAME, (b, t) => new NameBody(service.UpdateDisplayName(t, b.DisplayName)));
        // A body without Info asks for no parts, instead of passing null to the service.
        Post<InfoBody>(app, BackendRoutes.ACCOUNT_INFO, (b, t) => service.GetCombinedInfo(t, b.Info ?? InfoRequest.None));
        Post<CurrencyBody>(app, BackendRoutes.CURRENCY_ADD, (b, t) => service.AddCurrency(t, b.Currency, b.Amount));
        Post<CurrencyBody>(app, BackendRoutes.CURRENCY_SUBTRACT, (b, t) => service.SubtractCurrency(t, b.Currency, b.Amount));
        Post<ScriptBody>(app, BackendRoutes.SCRIPT, (b, t) => service.ExecuteScript(t, b.FunctionName, b.ArgumentsJson, b.GenerateEvent));
        Get(app, BackendRoutes.INVENTORY, (_, t) => service.GetInventory(t));
        Get(app, BackendRoutes.CATALOG, (q, t) => service.GetCatalog(t, q["version"]));
        // Without parameters this asks for 10 entries from 0. A missing version is passed as null,
        // which keeps it distinct from version 0.
        Get(app, BackendRoutes.LEADERBOARD, (q, t) => service.GetLeaderboard(t, q["name"], Int(q, "start", 0), Int(q, "max", 10),
            q.ContainsKey("version") ? Int(q, "version", 0) : null));
        return app;
    }

    /// <summary>
    /// Reads the body before Answer takes over, so malformed input never reaches the service. The
    /// ticket is handed on as found, possibly null; no check of it happens here.
    /// </summary>
    private static void Post<TBody>(WebApplication app, string route, Func<TBody, string?, object> call) where TBody : class =>
        app.MapPost(route, async (HttpContext context) =>
        {
            TBody? body;
            try
            {
                body = await JsonSerializer.DeserializeAsync<TBody>(context.Request.Body, BackendRoutes.Json, context.RequestAborted);
            }
            catch (JsonException e)
            {
                return Refuse(BackendException.InvalidArgument("body", "not a JSON object of the expected shape: " + e.Message));
            }
            catch (BadHttpRequestException e)
            {
                // Bypasses Refuse to keep the status of the exception, such as 413 for an
                // oversized body, where ErrorStatus would give 400 for the same code.
                return Results.Json(new ErrorBody((int)BackendErrorCode.INVALID_ARGUMENT, nameof(BackendErrorCode.INVALID_ARGUMENT),
                    "The request body is too large or cut off.", null), BackendRoutes.Json, statusCode: e.StatusCode);
            }
            // The JSON text "null" parses without an exception and yields a null body, so it needs
            // its own refusal.
            if (body == null) return Refuse(BackendException.InvalidArgument("body", "a JSON object is required"));
            return Answer(() => call(body, Ticket(context)));
        });

    private static void Get(WebApplication app, string route, Func<IQueryCollection, string?, object> call) =>
        app.MapGet(route, (HttpContext context) => Answer(() => call(context.Request.Query, Ticket(context))));

    /// <summary>
    /// Only BackendException becomes a refusal; any other exception passes through to the
    /// framework. The call runs synchronously and holds the request's thread until it returns.
    /// </summary>
    private static IResult Answer(Func<object> call)
    {
        try
        {
            var result = call();
            return Results.Json(result, BackendRoutes.Json);
        }
        catch (BackendException e)
        {
            return Refuse(e);
        }
    }

    /// <summary>
    /// Sends the code both as number and as name; empty details are sent as null.
    /// </summary>
    private static IResult Refuse(BackendException e) =>
        Results.Json(new ErrorBody((int)e.Code, e.Code.ToString(), e.Message, e.Details.Count == 0 ? null : e.Details),
            BackendRoutes.Json, statusCode: ErrorStatus.Of(e.Code));

    /// <summary>
    /// The scheme matches in any case, and space around the ticket is dropped: "bearer  abc " gives
    /// "abc". A missing header or another scheme gives null.
    /// </summary>
    private static string? Ticket(HttpContext context)
    {
        string? header = context.Request.Headers.Authorization;
        const string BEARER = "Bearer ";
        return header != null && header.StartsWith(BEARER, StringComparison.OrdinalIgnoreCase) ? header[BEARER.Length..].Trim() : null;
    }

    /// <summary>
    /// TryParse also accepts numbers, even ones without a member, so IsDefined is needed to turn
    /// away a text like "99". Null fails the parse and is refused too.
    /// </summary>
    private static DeviceKind Kind(string? text) =>
        Enum.TryParse<DeviceKind>(text, ignoreCase: true, out var kind) && Enum.IsDefined(kind)
            ? kind
            : throw BackendException.InvalidArgument("kind", "one of ANDROID, IOS, CUSTOM");

    /// <summary>
    /// Missing or empty text gives the fallback. "-5" is accepted, so ranges are not checked here;
    /// "1.5", " 5", a number beyond int and a repeated parameter (joined as "1,2") are refused.
    /// </summary>
    private static int Int(IQueryCollection query, string name, int fallback)
    {
        string? text = query[name];
        if (string.IsNullOrEmpty(text)) return fallback;
        return int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int v)
            ? v
            : throw BackendException.InvalidArgument(name, "a whole number");
    }
}
