using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: frames of a fixed step, as fast as the machine goes. Tests, the
/// command-line bot and the desktop program (which passes its own frame times) all drive the game
/// through it. Disposing the host destroys every object, so every listener unsubscribes.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly CaptureLogSink _capture;
    private readonly FileLogSink? _fileLog;
    private readonly string? _ownedTempDir;
    private bool _disposed;

    /// <param name="dataDirectory">Saves, settings and the device identity live here; null makes a temporary folder removed on dispose.</param>
    /// <param name="seed">Seed of the one random source.</param>
    /// <param name="frameSeconds">The fixed step of <see cref="Step(int)"/>.</param>
    /// <param name="logToFile">Also write the log to duskmarrow.log in the data folder.</param>
    public GameHost(string? dataDirectory = null, int seed = 0, float frameSeconds = 1f / 60f, bool logToFile = false)
    {
        if (dataDirectory == null)
        {
            _ownedTempDir = Path.Combine(Path.GetTempPath(), "duskmarrow-" + Guid.NewGuid().ToString("N"));
            dataDirectory = _ownedTempDir;
        }
        Engine = new GameEngine(dataDirectory, seed);
        // Lines written while another engine runs on the writing thread are that engine's; worker threads
        // (no engine) write for every host.
        var engine = Engine;
        _capture = new CaptureLogSink(() => GameEngine.Current is not { } running || ReferenceEquals(running, engine));
        Log.AddSink(_capture);
        if (logToFile)
        {
            _fileLog = new FileLogSink(Path.Combine(Engine.DataDirectory, "duskmarrow.log"));
            Log.AddSink(_fileLog);
        }
        FrameSeconds = frameSeconds;
    }

    public GameEngine Engine { get; }

    public float FrameSeconds { get; set; }

    public InputState Input => Engine.Input;

    public SceneRegistry Scenes => Engine.Scenes;

    public string DataDirectory => Engine.DataDirectory;

    public int FrameCount => Engine.FrameCount;

    /// <summary>The advert service and app store the game uses, to show, close, buy or cancel from a script.</summary>
    public Services.PlatformServices Services => Duskmarrow.Engine.Services.PlatformServices.Of(Engine);

    public float GameSeconds => Engine.Time.TimeSeconds;

    /// <summary>Every line logged since the host was made.</summary>
    public IReadOnlyList<LogLine> LogLines => _capture.Lines;

    public IReadOnlyList<string> LogTexts => _capture.Texts;

    public bool Logged(string text) => _capture.Texts.Any(t => t == text);

    public bool LoggedContaining(string part) => _capture.Texts.Any(t => t.Contains(part, StringComparison.Ordinal));

    public void ClearLog() => _capture.Clear();

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(FrameSeconds);
    }

    /// <summary>Runs one frame of the given length (the desktop passes its measured frame time).</summary>
    public void StepFrame(float seconds) => Engine.Step(seconds);

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        double end = Engine.Time.TimeAsDouble + seconds - 1e-6;
        int guard = 0;
        while (Engine.Time.TimeAsDouble < end && guard++ < 10_000_000)
        {
            Engine.Step(FrameSeconds);
            if (Engine.Time.TimeScale <= 0f || Engine.Paused) break;
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of game time pass; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        double end = Engine.Time.TimeAsDouble + maxSeconds;
        // A paused game (time scale 0) never reaches the end by game time: bound by frames too.
        long maxFrames = (long)(maxSeconds / Math.Max(FrameSeconds, 1e-4f)) + 1;
        for (long frames = 0; !condition(); frames++)
        {
            if (Engine.Time.TimeAsDouble >= end || frames >= maxFrames) return false;
            Engine.Step(FrameSeconds);
        }
        return true;
    }

    /// <summary>Loads a scene now (between frames).</summary>
    public void LoadScene(string name)
    {
        Engine.MakeCurrent();
        Engine.Scenes.Load(name);
    }

    public T? Find<T>(bool includeInactive = false) where T : class => Engine.FindComponent<T>(includeInactive);

    public List<T> FindAll<T>(bool includeInactive = false) where T : class => Engine.FindComponents<T>(includeInactive);

    public SceneObject? FindByName(string name) =>
        Engine.Objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == name);

    public List<SceneObject> FindByTag(string tag) =>
        Engine.Objects.Where(o => !o.IsDestroyed && o.Tag == tag).ToList();

    /// <summary>Runs work queued for the main thread without stepping a frame.</summary>
    public int DrainMainThread()
    {
        Engine.MakeCurrent();
        return Engine.MainQueue.Drain();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Engine.Dispose();
        }
        finally
        {
            Log.RemoveSink(_capture);
            if (_fileLog != null)
            {
                Log.RemoveSink(_fileLog);
                _fileLog.Dispose();
            }
            if (_ownedTempDir != null)
            {
                try { Directory.Delete(_ownedTempDir, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }
}
