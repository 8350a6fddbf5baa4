using System.Collections.Concurrent;
using System.Text.Json;
using Duskmarrow.Backend;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Remote;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Time;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Logging;
using EngineErrorCode = Duskmarrow.Engine.Backend.BackendErrorCode;

namespace Duskmarrow.EmbeddedBackend;

/// <summary>
/// The game's client of a backend service: by default the service inside the game's process, or a
/// hosted one reached over HTTP (<see cref="Backend.Remote.RemoteGameBackend"/>). Calls run one after
/// another, in the order made, on a worker thread of their own; each answer is handed to
/// <c>postToMainThread</c>, so that game callbacks never run on the worker. The client keeps the session
/// ticket of the last successful login or registration and sends it with every call. A hosted service
/// that cannot be reached answers with code 2, as no network does.
/// </summary>
public sealed class EmbeddedBackendClient : IBackendClient, IDisposable
{
    public const string NO_NETWORK_MESSAGE = "No network connection.";
    public const string SHUT_DOWN_MESSAGE = "The backend has been shut down.";

    private static readonly JsonSerializerOptions ArgumentOptions = new() { IncludeFields = true };

    private readonly IGameBackend _service;
    private readonly IDisposable? _owned;
    private readonly Action<Action> _postToMainThread;
    private readonly BlockingCollection<Action> _calls = new();
    private readonly Thread _worker;
    private volatile bool _networkAvailable = true;
    private volatile string? _playerId;
    private string? _ticket;
    private int _disposed;
    private int _inFlight;
    private readonly object _idleGate = new();

    /// <summary>Opens (or creates) the database at <paramref name="databasePath"/> with the shipped title content.</summary>
    public EmbeddedBackendClient(string databasePath, Action<Action> postToMainThread, BackendOptions? options = null, IClock? clock = null)
        : this(GameBackendService.OpenSqlite(databasePath, null, clock, options), postToMainThread, ownsService: true)
    {
    }

    /// <summary>A client of an existing service; several clients may share one, each with its own login.</summary>
    public EmbeddedBackendClient(GameBackendService service, Action<Action> postToMainThread, bool ownsService = false)
        : this((IGameBackend)service, postToMainThread, ownsService ? service : null)
    {
    }

    /// <summary>A client of any backend, in this process or hosted; <paramref name="owned"/> is disposed with the client.</summary>
    public EmbeddedBackendClient(IGameBackend backend, Action<Action> postToMainThread, IDisposable? owned)
    {
        _service = backend ?? throw new ArgumentNullException(nameof(backend));
        _postToMainThread = postToMainThread ?? throw new ArgumentNullException(nameof(postToMainThread));
        _owned = owned;
        _worker = new Thread(Work) { IsBackground = true, Name = "embedded backend" };
        _worker.Start();
    }

    /// <summary>While false, every call fails with code 2 (connection error), as it would without a network.</summary>
    public bool NetworkAvailable
    {
        get => _networkAvailable;
        set => _networkAvailable = value;
    }

    /// <summary>The account of the last successful login or registration; null before one.</summary>
    public string? PlayerId => _playerId;

    /// <summary>The in-process service; a client of a hosted backend has none.</summary>
    public GameBackendService Service =>
        _service as GameBackendService ?? throw new InvalidOperationException("a client of a hosted backend has no in-process service");

    public IGameBackend Backend => _service;

    /// <summary>Calls made whose answers have not yet been handed to the main thread.</summary>
    public int PendingCalls => Volatile.Read(ref _inFlight);

    /// <summary>
    /// Waits until every call made so far has been answered (the answers wait in the main-thread queue).
    /// A run without a window uses it so that answers arrive on the frame after their call, whatever the
    /// machine's speed, and the same seed plays the same run. False when the time ran out.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_idleGate)
        {
            while (Volatile.Read(ref _inFlight) > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_idleGate, left);
            }
        }
        return true;
    }

    public void LoginWithAndroidDeviceId(LoginWithAndroidDeviceIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (id, create, info, model, os) = (request.androidDeviceId, request.createAccount,
            BackendMapping.ToInfoRequest(request.infoRequestParameters), request.androidDevice, request.os);
        Call(nameof(LoginWithAndroidDeviceId), () => Login(_service.LoginWithDevice(DeviceKind.ANDROID, id, create, info, model, os)),
            onSuccess, onError);
    }

    public void LoginWithIosDeviceId(LoginWithIosDeviceIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (id, create, info, model, os) = (request.deviceId, request.createAccount,
            BackendMapping.ToInfoRequest(request.infoRequestParameters), request.deviceModel, request.os);
        Call(nameof(LoginWithIosDeviceId), () => Login(_service.LoginWithDevice(DeviceKind.IOS, id, create, info, model, os)),
            onSuccess, onError);
    }

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (id, create, info) = (request.customId, request.createAccount, BackendMapping.ToInfoRequest(request.infoRequestParameters));
        Call(nameof(LoginWithCustomId), () => Login(_service.LoginWithDevice(DeviceKind.CUSTOM, id, create, info)), onSuccess, onError);
    }

    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (email, password, info) = (request.email, request.password, BackendMapping.ToInfoRequest(request.infoRequestParameters));
        Call(nameof(LoginWithEmailAddress), () => Login(_service.LoginWithEmail(email, password, info)), onSuccess, onError);
    }

    public void RegisterUser(RegisterUserRequest request, Action<RegisterUserResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (username, displayName, email, password) = (request.username, request.displayName, request.email, request.password);
        Call(nameof(RegisterUser), () =>
        {
            var outcome = _service.Register(username, displayName, email, password);
            _ticket = outcome.SessionTicket;
            _playerId = outcome.PlayerId;
            return new RegisterUserResult { playerId = outcome.PlayerId, username = outcome.Username, sessionTicket = outcome.SessionTicket };
        }, onSuccess, onError);
    }

    public void LinkAndroidDeviceId(LinkAndroidDeviceIdRequest request, Action<LinkDeviceResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (id, model, os) = (request.androidDeviceId, request.androidDevice, request.os);
        Call(nameof(LinkAndroidDeviceId), () => Linked(_service.LinkDevice(_ticket, DeviceKind.ANDROID, id, model, os)), onSuccess, onError);
    }

    public void LinkIosDeviceId(LinkIosDeviceIdRequest request, Action<LinkDeviceResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (id, model, os) = (request.deviceId, request.deviceModel, request.os);
        Call(nameof(LinkIosDeviceId), () => Linked(_service.LinkDevice(_ticket, DeviceKind.IOS, id, model, os)), onSuccess, onError);
    }

    public void LinkCustomId(LinkCustomIdRequest request, Action<LinkDeviceResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        string? id = request.customId;
        Call(nameof(LinkCustomId), () => Linked(_service.LinkDevice(_ticket, DeviceKind.CUSTOM, id)), onSuccess, onError);
    }

    public void AddUsernamePassword(AddUsernamePasswordRequest request, Action<AddUsernamePasswordResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (username, email, password) = (request.username, request.email, request.password);
        Call(nameof(AddUsernamePassword),
            () => new AddUsernamePasswordResult { username = _service.AddUsernamePassword(_ticket, username, email, password) },
            onSuccess, onError);
    }

    public void UpdateDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        string? name = request.displayName;
        Call(nameof(UpdateDisplayName), () => new UpdateDisplayNameResult { displayName = _service.UpdateDisplayName(_ticket, name) },
            onSuccess, onError);
    }

    public void AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request, Action<CurrencyChangeResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (code, amount) = (request.virtualCurrency, request.amount);
        Call(nameof(AddUserVirtualCurrency), () => BackendMapping.ToCurrencyChange(_service.AddCurrency(_ticket, code, amount)),
            onSuccess, onError);
    }

    public void SubtractUserVirtualCurrency(SubtractUserVirtualCurrencyRequest request, Action<CurrencyChangeResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (code, amount) = (request.virtualCurrency, request.amount);
        Call(nameof(SubtractUserVirtualCurrency), () => BackendMapping.ToCurrencyChange(_service.SubtractCurrency(_ticket, code, amount)),
            onSuccess, onError);
    }

    public void GetUserInventory(GetUserInventoryRequest request, Action<GetUserInventoryResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        Call(nameof(GetUserInventory), () => BackendMapping.ToInventory(_service.GetInventory(_ticket)), onSuccess, onError);
    }

    public void GetCatalogItems(GetCatalogItemsRequest request, Action<GetCatalogItemsResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        string? version = request.catalogVersion;
        Call(nameof(GetCatalogItems), () => BackendMapping.ToCatalog(_service.GetCatalog(_ticket, version)), onSuccess, onError);
    }

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (name, start, count, version) = (request.statisticName, request.startPosition, request.maxResultsCount, request.version);
        Call(nameof(GetLeaderboard), () => BackendMapping.ToLeaderboard(_service.GetLeaderboard(_ticket, name, start, count, version)),
            onSuccess, onError);
    }

    /// <summary>
    /// The argument object is written out as JSON when the call is made, so that the caller may reuse
    /// it at once; a string is taken as JSON text already.
    /// </summary>
    public void ExecuteServerScript(ExecuteServerScriptRequest request, Action<ServerScriptResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (functionName, generateEvent) = (request.functionName, request.generateEvent);
        string? arguments = null;
        Exception? unwritable = null;
        try
        {
            arguments = request.functionParameter switch
            {
                null => null,
                string text => text,
                var value => JsonSerializer.Serialize(value, value.GetType(), ArgumentOptions),
            };
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            unwritable = e;
        }
        Call(nameof(ExecuteServerScript), () =>
        {
            if (unwritable != null)
                throw BackendException.InvalidArgument("functionParameter", "the argument cannot be written as JSON: " + unwritable.Message);
            return BackendMapping.ToScriptResult(_service.ExecuteScript(_ticket, functionName, arguments, generateEvent));
        }, onSuccess, onError);
    }

    /// <summary>Finishes the calls already made (their answers are still posted), then stops the worker.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _calls.CompleteAdding();
        if (Thread.CurrentThread != _worker) _worker.Join();
        _calls.Dispose();
        _owned?.Dispose();
    }

    private LoginResult Login(Backend.Model.LoginOutcome outcome)
    {
        _ticket = outcome.SessionTicket;
        _playerId = outcome.PlayerId;
        return BackendMapping.ToLoginResult(outcome);
    }

    private static LinkDeviceResult Linked(string playerId) => new() { playerId = playerId };

    private void Call<T>(string operation, Func<T> call, Action<T> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        // The network is judged when the call is made, as a real client would find it when sending.
        bool online = _networkAvailable;
        Action work = () =>
        {
            if (!online)
            {
                Deliver(onError, BackendError.Create(EngineErrorCode.CONNECTION_ERROR, NO_NETWORK_MESSAGE, operation));
                return;
            }
            T result;
            try
            {
                result = call();
            }
            catch (BackendException e)
            {
                Deliver(onError, ErrorMapping.From(e, operation));
                return;
            }
            catch (BackendUnreachableException e)
            {
                Deliver(onError, BackendError.Create(EngineErrorCode.CONNECTION_ERROR, e.Message, operation));
                return;
            }
            catch (Exception e)
            {
                Deliver(onError, ErrorMapping.Unexpected(e, operation));
                return;
            }
            Deliver(onSuccess, result);
        };
        Interlocked.Increment(ref _inFlight);
        try
        {
            _calls.Add(() =>
            {
                try { work(); }
                finally { CallDone(); }
            });
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            Deliver(onError, BackendError.Create(EngineErrorCode.CONNECTION_ERROR, SHUT_DOWN_MESSAGE, operation));
            CallDone();
        }
    }

    private void CallDone()
    {
        if (Interlocked.Decrement(ref _inFlight) > 0) return;
        lock (_idleGate) Monitor.PulseAll(_idleGate);
    }

    private void Deliver<T>(Action<T> callback, T value)
    {
        try
        {
            _postToMainThread(() => callback(value));
        }
        catch (Exception e)
        {
            Log.Error("a backend answer could not be handed to the main thread: " + e.Message);
        }
    }

    private void Work()
    {
        foreach (var work in _calls.GetConsumingEnumerable()) work();
    }
}
