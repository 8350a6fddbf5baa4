using System.Diagnostics;
using Duskmarrow.Backend;
using Duskmarrow.EmbeddedBackend;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.UI;
using Duskmarrow.Engine.Core;
using Duskmarrow.Game;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Testing;

/// <summary>
/// The common ground of every test that needs a game world: a headless game host, with what the
/// <see cref="WorldSetup"/> adds on it (a data folder, a backend installed as the engine's backend
/// client, the game's content and scenes). Used as it is for a bare world, or as the base of a world
/// that builds more. Disposing it lets saves still being written finish, then removes the host, the
/// backend and an owned folder in that order.
/// </summary>
public class TestWorld : IDisposable
{
    private readonly string? _ownedFolder;
    private readonly GameBackendService? _service;
    private readonly HostedServer? _server;
    private readonly EmbeddedBackendClient? _backend;
    private readonly bool _installed;
    private readonly bool _listening;
    private bool _disposed;

    /// <param name="setup">The rungs of this world; null is a bare headless world.</param>
    public TestWorld(WorldSetup? setup = null)
    {
        setup ??= WorldSetup.Headless();
        _ownedFolder = setup.OwnedFolder;
        if (_ownedFolder != null) Directory.CreateDirectory(_ownedFolder);
        DatabasePath = setup.DatabasePath;
        Host = new GameHost(setup.DataFolder, setup.Seed, setup.FrameSeconds);
        try
        {
            IBackendClient? client = setup.Client;
            if (setup.DatabasePath != null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(setup.DatabasePath))!);
                _service = GameBackendService.OpenSqlite(setup.DatabasePath,
                    options: setup.BackendOptions ?? new BackendOptions { PasswordIterations = 1_000 });
                _backend = new EmbeddedBackendClient(_service, Host.Engine.MainQueue.Post);
            }
            else if (setup.HostedServer != null)
            {
                _server = new HostedServer(setup.HostedServer);
                _backend = new EmbeddedBackendClient(_server.Client, Host.Engine.MainQueue.Post, _server.Client);
            }
            if (_backend != null)
            {
                Recorder = setup.RecordCalls ? new RecordingBackendClient(_backend) : null;
                client = (IBackendClient?)Recorder ?? _backend;
                PlayerManager.OnUserLoggedIn += LoggedIn.Add;
                PlayerManager.OnLoginError += LoginErrors.Add;
                _listening = true;
            }
            if (client != null)
            {
                BackendServices.Install(Host.Engine, client);
                _installed = true;
            }
            if (setup.Game) GameStartup.Prepare(Host.Scenes);
        }
        catch
        {
            // A subclass has built nothing yet: only what this constructor made goes.
            _disposed = true;
            TearDown();
            throw;
        }
    }

    /// <summary>A fresh folder under the temporary folder, not yet created.</summary>
    public static string NewTempFolder(string prefix) => Path.Combine(Path.GetTempPath(), "duskmarrow-" + prefix + "-" + Guid.NewGuid().ToString("N"));

    public string? DatabasePath { get; }

    public GameHost Host { get; }

    public bool HasBackend => _backend != null;

    /// <summary>The embedded backend's service; only worlds on a database of their own have one.</summary>
    public GameBackendService Service => _service ?? throw new InvalidOperationException("this world has no embedded backend");

    /// <summary>The embedded client, on the world's own database or calling the hosted server.</summary>
    public EmbeddedBackendClient Backend => _backend ?? throw new InvalidOperationException("this world has no backend");

    /// <summary>The backend's calls as the game made them; null without a backend or when not recorded.</summary>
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
    public void AwaitOffThread(Func<bool> done, string what, double realSeconds = 10)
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
    public void StepAndFinishWork()
    {
        Host.Step();
        _backend?.WaitUntilIdle(TimeSpan.FromSeconds(10));
        Engine.Storage.SaveStore.WaitForPendingWrites(TimeSpan.FromSeconds(10));
    }

    /// <summary>Steps as <see cref="StepAndFinishWork"/> does until <paramref name="condition"/> holds, for at most <paramref name="frames"/> frames.</summary>
    public bool StepUntilDone(Func<bool> condition, int frames = 600)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            if (condition()) return true;
            StepAndFinishWork();
        }
        return condition();
    }

    /// <summary>
    /// Presses and releases the pointer on the centre of <paramref name="element"/>, where the interface
    /// lays it out now, then lets the backend answer what the click asked for.
    /// </summary>
    public void ClickAndWait(SceneObject element)
    {
        Host.Engine.GetSystem<UiSystem>()!.BuildDrawList(new UiDrawList(), Host.Input.ScreenSize);
        Host.Input.SetPointer(element.GetComponent<UiRect>()!.ScreenRect.Center);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Host.Input.SetMouseButton(0, false);
        Host.Step();
        _backend?.WaitUntilIdle(TimeSpan.FromSeconds(10));
    }

    /// <summary>Releases what a subclass holds beyond the host and the backend; runs before either goes.</summary>
    protected virtual void DisposeWorld()
    {
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            DisposeWorld();
        }
        finally
        {
            TearDown();
        }
    }

    private void TearDown()
    {
        // Saves still being written belong to this world's folder; the host and the backend go after them.
        Engine.Storage.SaveStore.WaitForPendingWrites(TimeSpan.FromSeconds(10));
        if (_installed) BackendServices.Install(Host.Engine, null);
        if (_listening)
        {
            PlayerManager.OnUserLoggedIn -= LoggedIn.Add;
            PlayerManager.OnLoginError -= LoginErrors.Add;
        }
        Host.Dispose();
        _backend?.Dispose();
        _service?.Dispose();
        _server?.Dispose();
        if (_ownedFolder == null) return;
        try { Directory.Delete(_ownedFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
