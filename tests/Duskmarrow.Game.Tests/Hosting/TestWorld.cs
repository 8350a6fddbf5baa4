using System.Diagnostics;
using Duskmarrow.Backend;
using Duskmarrow.EmbeddedBackend;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Tests.Account;

namespace Duskmarrow.Game.Tests.Hosting;

/// <summary>
/// The common ground of the test worlds: a headless game host on a data folder, and optionally the
/// embedded backend on a database of its own (or a client the test answers itself), installed as the
/// engine's backend client. A folder the
/// world made itself is deleted when it is disposed; folders handed in belong to the caller, so that a
/// second world on them is the next run on the same device.
/// </summary>
internal abstract class TestWorld : IDisposable
{
    private readonly string? _ownedFolder;
    private readonly GameBackendService? _service;
    private readonly EmbeddedBackendClient? _backend;
    private readonly bool _installed;

    /// <param name="ownedFolder">A folder this world made and deletes at dispose, or null.</param>
    /// <param name="dataFolder">The game's data folder; null makes a temporary one the host removes.</param>
    /// <param name="databasePath">The embedded backend's database, or null for a world without it.</param>
    /// <param name="client">Without the embedded backend, a client to install in its place.</param>
    /// <param name="recordCalls">Install the embedded backend behind a <see cref="RecordingBackendClient"/>.</param>
    /// <param name="prepareGame">Register the game's content and scenes as the program does at start.</param>
    protected TestWorld(string? ownedFolder, string? dataFolder, string? databasePath = null, BackendOptions? backendOptions = null,
        int seed = 0, float frameSeconds = 1f / 60f, IBackendClient? client = null, bool recordCalls = true, bool prepareGame = false)
    {
        _ownedFolder = ownedFolder;
        if (ownedFolder != null) Directory.CreateDirectory(ownedFolder);
        DatabasePath = databasePath;
        Host = new GameHost(dataFolder, seed, frameSeconds);
        if (databasePath == null)
        {
            if (client != null) BackendServices.Client = client;
            _installed = client != null;
            if (prepareGame) GameStartup.Prepare(Host.Scenes);
            return;
        }
        _installed = true;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(databasePath))!);
        _service = GameBackendService.OpenSqlite(databasePath, options: backendOptions ?? new BackendOptions { PasswordIterations = 1_000 });
        _backend = new EmbeddedBackendClient(_service, Host.Engine.MainQueue.Post);
        Recorder = recordCalls ? new RecordingBackendClient(_backend) : null;
        BackendServices.Client = (IBackendClient?)Recorder ?? _backend;
        PlayerManager.OnUserLoggedIn += LoggedIn.Add;
        PlayerManager.OnLoginError += LoginErrors.Add;
        if (prepareGame) GameStartup.Prepare(Host.Scenes);
    }

    /// <summary>A fresh folder under the temporary folder, not yet created.</summary>
    protected static string NewTempFolder(string prefix) => Path.Combine(Path.GetTempPath(), "duskmarrow-" + prefix + "-" + Guid.NewGuid().ToString("N"));

    public string? DatabasePath { get; }

    public GameHost Host { get; }

    public bool HasBackend => _service != null;

    public GameBackendService Service => _service ?? throw new InvalidOperationException("this world has no backend");

    public EmbeddedBackendClient Backend => _backend ?? throw new InvalidOperationException("this world has no backend");

    /// <summary>The embedded backend's calls as the game made them; null without the embedded backend.</summary>
    protected RecordingBackendClient? Recorder { get; }

    public List<PlayerData> LoggedIn { get; } = new();

    public List<BackendError> LoginErrors { get; } = new();

    /// <summary>
    /// Runs the game until <paramref name="condition"/> holds. While a backend call is outstanding no
    /// frame is stepped (answers are run as they come), so game time stands for the game's own waits.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, double realSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) return false;
            if (Recorder is { Pending: > 0 })
            {
                Thread.Sleep(1);
                Host.DrainMainThread();
            }
            else
            {
                Host.Step();
            }
        }
        return true;
    }

    /// <summary>
    /// Waits in real time, stepping no frame, for work answered from another thread (the save store, a
    /// backend) to be run on the main thread until <paramref name="done"/> holds.
    /// </summary>
    protected void AwaitOffThread(Func<bool> done, string what, double realSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) throw new InvalidOperationException(what);
            Thread.Sleep(1);
            Host.DrainMainThread();
        }
    }

    /// <summary>
    /// One frame as a run without a window steps it: the frame's backend calls and save-store work are
    /// done before the next frame, so that a seed plays the same run however busy the machine is.
    /// </summary>
    protected void StepAndFinishWork()
    {
        Host.Step();
        _backend?.WaitUntilIdle(TimeSpan.FromSeconds(10));
        Engine.Storage.SaveStore.WaitForPendingWrites(TimeSpan.FromSeconds(10));
    }

    /// <summary>Releases what a subclass holds beyond the host and the backend; runs before either goes.</summary>
    protected virtual void DisposeWorld()
    {
    }

    public void Dispose()
    {
        DisposeWorld();
        // Saves still being written belong to this world's folder; the host and the backend go after them.
        Engine.Storage.SaveStore.WaitForPendingWrites(TimeSpan.FromSeconds(10));
        if (_installed) BackendServices.Client = null;
        if (_service != null)
        {
            PlayerManager.OnUserLoggedIn -= LoggedIn.Add;
            PlayerManager.OnLoginError -= LoginErrors.Add;
        }
        Host.Dispose();
        _backend?.Dispose();
        _service?.Dispose();
        if (_ownedFolder == null) return;
        try { Directory.Delete(_ownedFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
