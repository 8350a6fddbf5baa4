using System.Diagnostics;
using Duskmarrow.Desktop.Launch;
using Duskmarrow.Desktop.Platform;
using Duskmarrow.Desktop.Rendering;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Bot;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Options;
using Duskmarrow.Game.Scenes.TestScenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.App;

/// <summary>
/// One run of the program: the engine in a host, in a window (or headless), until the window closes,
/// the run's time or frame limit is reached, or the user interrupts it; then the report and a clean exit.
/// </summary>
internal sealed class DesktopApp
{
    public const string TITLE = "DUSKMARROW";
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 720;
    public const int TARGET_FPS = 60;

    /// <summary>The folder, inside the data folder, of the test scenes that play on the backend.</summary>
    public const string TEST_SCENE_FOLDER = "test-scenes";

    /// <summary>Frames in the first half second are left out of the frame-time figures.</summary>
    public const double WARM_UP_SECONDS = 0.5;

    private readonly LaunchOptions _options;
    private readonly FrameStats _stats = new();
    private readonly FramePhases _phases = new();
    private LevelFrameWatch? _levelWatch;
    private bool _settleAfterFrame;
    private volatile bool _interrupted;
    private bool _screenshotFailed;
    private double? _trianglesPerFrame;

    public DesktopApp(LaunchOptions options) => _options = options;

    public static string DefaultDataDirectory()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.GetTempPath();
        return Path.Combine(baseDir, "duskmarrow");
    }

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");

    public int Run()
    {
        var console = new ConsoleLogSink(LogLevel.WARNING);
        Log.AddSink(console);
        try
        {
            return RunHost();
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    private int RunHost()
    {
        // Everything a run can be refused for is checked before anything starts or any folder is made.
        if (_options.Report is { } reportPath && ReportTarget.Check(reportPath) is { } reportProblem)
        {
            Console.Error.WriteLine($"duskmarrow: {reportProblem}");
            return CommandLine.EXIT_USAGE;
        }
        // Whatever the scene: the game does not start on content it cannot use.
        if (SceneCatalog.LoadContent(out var loaded) is { } badContent)
        {
            Console.Error.WriteLine($"duskmarrow: the game's content could not be loaded: {badContent}");
            return CommandLine.EXIT_FAILURE;
        }
        if (CommandLine.CheckAgainstContent(_options, loaded!.Levels.Length, loaded.Weapons.Length) is { } outOfRange)
        {
            Console.Error.WriteLine($"duskmarrow: {outOfRange}");
            return CommandLine.EXIT_USAGE;
        }
        int seed = _options.Seed ?? Environment.TickCount;
        string dataDir = _options.DataDir ?? DefaultDataDirectory();
        // A test scene that plays on the backend (it may win a level) gets a device and an account of its
        // own, so that looking at one never changes the player's progress.
        if (_options.TestScene is { } testScene && TestSceneRegistry.Find(testScene) is { NeedsBackend: true })
            dataDir = Path.Combine(dataDir, TEST_SCENE_FOLDER);
        GameHost host;
        try
        {
            host = new GameHost(dataDir, seed, 1f / 60f, logToFile: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"duskmarrow: the data folder {dataDir} cannot be used: {e.Message}");
            return CommandLine.EXIT_FAILURE;
        }
        using (host)
        {
            ShippedServices.InstallAll(host.Engine);
            ServicePages.Install(host.Engine);
            string? contentProblem = SceneCatalog.RegisterAll(host.Scenes, _options.ShowroomZombies ?? 1);
            string scene = SceneCatalog.StartScene(host.Scenes, _options);
            if (!host.Scenes.IsRegistered(scene))
            {
                if (contentProblem != null)
                {
                    Console.Error.WriteLine($"duskmarrow: the game's content could not be loaded: {contentProblem}");
                    return CommandLine.EXIT_FAILURE;
                }
                Console.Error.WriteLine($"duskmarrow: unknown scene \"{_options.Scene}\" (known: {string.Join(", ", host.Scenes.Names.Order())})");
                return CommandLine.EXIT_USAGE;
            }
            if (SceneCatalog.NeedsBackend(scene))
            {
                // Game runs count what happens in their levels for the report; the bot plays them.
                RunStats.Create();
                if (_options.Bot) BotDriver.Create(_options.BotSkill, seed);
            }
            else if (_options.Bot)
            {
                Log.Warning($"--bot plays levels; the {scene} scene has none");
            }
            using var backend = SceneCatalog.NeedsBackend(scene) ? BackendConnection.Open(_options, host) : null;
            if (backend == null && SceneCatalog.NeedsBackend(scene)) return CommandLine.EXIT_FAILURE;
            Log.Info($"starting scene {scene} with seed {seed}");
            Console.CancelKeyPress += OnCancel;
            string[] measured = [Duskmarrow.Game.Scenes.GameScene.NAME, Duskmarrow.Game.Scenes.ShowroomScene.NAME];
            using var levelWatch = new LevelFrameWatch(host.Scenes, () => host.Engine.Time.RealTimeAsDouble, measured);
            _levelWatch = levelWatch;
            Duskmarrow.Game.Level.GameManager.OnGameOver += levelWatch.PlayEnded;
            // Only before play: the frame that leaves a level is one of its frames and must stay short.
            host.Scenes.Loaded += loaded => _settleAfterFrame |= measured.Contains(loaded);
            try
            {
                int code = _options.Headless ? RunHeadless(host, scene, backend) : RunWindowed(host, scene);
                if (!WriteReport(host, scene, seed, backend) && code == CommandLine.EXIT_OK) code = CommandLine.EXIT_FAILURE;
                if (_screenshotFailed && code == CommandLine.EXIT_OK) code = CommandLine.EXIT_FAILURE;
                PrintSummary(host);
                return code;
            }
            finally
            {
                Console.CancelKeyPress -= OnCancel;
            }
        }
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // The first interrupt ends the run cleanly; a second one is left to kill the process.
        if (_interrupted) return;
        e.Cancel = true;
        _interrupted = true;
    }

    // Frames drawn, paused ones too: game time and the engine's frame count stand still in a pause,
    // and a run limited by frames still ends.
    private int _framesRun;

    private bool LimitReached(GameHost host) =>
        host.Engine.QuitRequested ||
        (_options.Frames is { } f && Math.Max(host.FrameCount, _framesRun) >= f) ||
        (_options.Seconds is { } s && host.GameSeconds >= s - 1e-4f) ||
        (_options.QuitAfterLevel && host.Scenes.ActiveScene == Duskmarrow.Game.Scenes.GameOverScene.NAME);

    private int RunHeadless(GameHost host, string scene, BackendConnection? backend)
    {
        // What the window's warm-up thread makes ahead (shared meshes, voices, pictures) is made here
        // before the first frame, so that the report's frame figures show play, not first use.
        Duskmarrow.Game.Templates.ZombieWarmUp.Run();
        Duskmarrow.Game.Art.ArtWarmUp.Run();
        host.LoadScene(scene);
        var watch = new Stopwatch();
        while (!_interrupted && !LimitReached(host))
        {
            watch.Restart();
            _levelWatch?.BeginFrame();
            host.Step();
            SettleAfterLoad();
            _stats.Add((float)watch.Elapsed.TotalMilliseconds);
            _levelWatch?.EndFrame(watch.Elapsed.TotalMilliseconds);
            // Without a window frames race ahead of real time: let each frame's backend calls be answered
            // before the next frame, so answers come a frame after their call and a seed repeats its run.
            if (backend != null && !backend.Client.WaitUntilIdle(TimeSpan.FromSeconds(30)))
                Log.Warning("the local backend did not answer within 30 seconds");
            // The player record loads from the save store on a thread of its own, and the login's answer
            // waits for it: without this wait the frames of a short run could all pass before the login.
            if (!SaveStore.WaitForPendingWrites(TimeSpan.FromSeconds(30)))
                Log.Warning("the save store did not finish its work within 30 seconds");
        }
        return CommandLine.EXIT_OK;
    }

    private int RunWindowed(GameHost host, string scene)
    {
        CodeWarmer.Start(typeof(Duskmarrow.Game.Scenes.GameScene).Assembly, typeof(Duskmarrow.Engine.Core.GameEngine).Assembly,
            typeof(SceneRenderer).Assembly, typeof(Jitter2.World).Assembly);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(_options.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(DEFAULT_WIDTH, DEFAULT_HEIGHT, TITLE);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("duskmarrow: no window could be opened (is there a display?); try --headless");
            return CommandLine.EXIT_FAILURE;
        }
        SetExitKey(KeyboardKey.Null);
        // Frames are paced by the loop itself (see FramePacer), not by the library's wait.
        SetTargetFPS(0);
        var audio = new RaylibAudioBackend();
        AudioOutput.Backend = audio;
        SceneRenderer? renderer = null;
        try
        {
            renderer = new SceneRenderer(FontPath);
            UiText.Measurer = renderer.TextMeasurer;
            var input = new RaylibInputFeed();
            host.Input.Clipboard = new RaylibClipboard();
            input.Feed(host.Input);
            host.LoadScene(scene);
            Loop(host, renderer, input, audio);
            return CommandLine.EXIT_OK;
        }
        finally
        {
            UiText.Measurer = null!;
            host.Input.Clipboard = new MemoryClipboard();
            AudioOutput.Backend = null!;
            renderer?.Dispose();
            audio.Dispose();
            CloseWindow();
        }
    }

    private void Loop(GameHost host, SceneRenderer renderer, RaylibInputFeed input, RaylibAudioBackend audio)
    {
        var interval = Stopwatch.StartNew();
        var run = Stopwatch.StartNew();
        using var window = new WindowSettings(GameSettings.Of(host.Engine), _options.Uncapped);
        var trace = _options.UiTrace is { } traceFolder ? new UiTrace(traceFolder) : null;
        bool first = true;
        // The first scene was loaded before the loop; the host and its scenes last as long as the run.
        _sceneToHold = true;
        host.Scenes.Loaded += _ => _sceneToHold = true;
        while (true)
        {
            bool closing = WindowShouldClose() || _interrupted;
            _levelWatch?.BeginFrame();
            if (!closing)
            {
                HandleWindowKeys(window);
                input.Feed(host.Input);
                float dt = first ? 1f / 60f : GetFrameTime();
                _phases.BeginStep();
                host.StepFrame(dt);
                _phases.EndStep();
                _framesRun++;
                audio.ListenerPosition = AudioListener.Current?.Transform.Position ?? default;
                audio.Update();
            }
            bool last = closing || LimitReached(host);
            _phases.BeginDraw();
            BeginDrawing();
            renderer.Draw(host.Engine, GetScreenWidth(), GetScreenHeight());
            _phases.EndDraw();
            // The driver's trace and a screenshot are not the game's work: the level's figures leave their time out.
            double captureMs = 0;
            if (trace != null)
            {
                long traceStart = Stopwatch.GetTimestamp();
                trace.AfterDraw(renderer.UiList, host.Scenes.ActiveScene);
                captureMs = Stopwatch.GetElapsedTime(traceStart).TotalMilliseconds;
            }
            if (last && _options.Screenshot != null)
            {
                long captureStart = Stopwatch.GetTimestamp();
                _screenshotFailed = !ScreenCapture.Save(_options.Screenshot);
                captureMs += Stopwatch.GetElapsedTime(captureStart).TotalMilliseconds;
            }
            _phases.BeginPresent();
            EndDrawing();
            HoldSceneMeshes(host, renderer);
            SettleAfterLoad();
            window.Pacer?.Wait();
            _phases.EndPresent(!last && run.Elapsed.TotalSeconds > WARM_UP_SECONDS);
            _levelWatch?.EndFrame(interval.Elapsed.TotalMilliseconds - captureMs);
            // The first frames upload meshes and fonts, and the last one may save a screenshot: the
            // figures are about the frames in between.
            if (!last && run.Elapsed.TotalSeconds > WARM_UP_SECONDS) _stats.Add((float)interval.Elapsed.TotalMilliseconds);
            interval.Restart();
            first = false;
            if (last) break;
        }
        if (renderer.FramesDrawn > 0) _trianglesPerFrame = Math.Round((double)renderer.TrianglesSentTotal / renderer.FramesDrawn, 1);
    }

    /// <summary>Objects made since the renderer last kept the scene's meshes that make it look again.</summary>
    private const int HOLD_AGAIN_OBJECTS = 32;

    private bool _sceneToHold;
    private int _objectsHeld;

    /// <summary>
    /// Has the renderer keep the scene's meshes on hand from the frame that loads it, and again whenever
    /// many objects have been made since: a level makes the figures of its waves ahead once its login is
    /// answered, some frames after the load. In play, objects come from what was made ahead.
    /// </summary>
    private void HoldSceneMeshes(GameHost host, SceneRenderer renderer)
    {
        int objects = host.Engine.Objects.Count;
        if (_sceneToHold || objects > _objectsHeld + HOLD_AGAIN_OBJECTS)
        {
            renderer.HoldSceneMeshes(host.Engine, newScene: _sceneToHold);
            _sceneToHold = false;
            _objectsHeld = objects;
        }
        else if (objects < _objectsHeld)
        {
            _objectsHeld = objects;
        }
    }

    /// <summary>
    /// After the frame that loaded a level (and uploaded its meshes) has been drawn, collects the
    /// garbage of the old scene and of the loading at once: that frame is long anyway, and play frames
    /// then start with an empty young generation instead of collecting a few seconds in.
    /// </summary>
    private void SettleAfterLoad()
    {
        if (!_settleAfterFrame) return;
        _settleAfterFrame = false;
        GC.Collect();
        _levelWatch?.LoadSettled();
    }

    private static void HandleWindowKeys(WindowSettings window)
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter))) window.ToggleFullscreen();
    }

    /// <summary>False when a report was asked for and could not be written.</summary>
    private bool WriteReport(GameHost host, string scene, int seed, BackendConnection? backend)
    {
        if (_options.Report == null) return true;
        // A hit or shot after the run's last frame-end read still belongs in the report.
        if (RunStats.Instance is { } stats && stats.IsAlive()) stats.Refresh();
        var report = new RunReport
        {
            // The scene asked for (a level goes through the boot scene's login first), and where the run ended.
            Scene = _options.Scene ?? _options.TestScene ?? scene,
            EndScene = string.IsNullOrEmpty(host.Scenes.ActiveScene) ? scene : host.Scenes.ActiveScene,
            Level = _options.Level,
            // The weapon the level gave the player (the equipped one, or the command line's); the asked-for one otherwise.
            Weapon = RunStats.Instance is { weapon: >= 0 } played && played.IsAlive() ? played.weapon : _options.Weapon,
            Frames = host.FrameCount,
            GameSeconds = Math.Round(host.GameSeconds, 3),
            FrameMsMean = _stats.Count > 0 ? Math.Round(_stats.Mean, 3) : null,
            FrameMsP99 = _stats.Count > 0 ? Math.Round(_stats.Percentile(99), 3) : null,
            Headless = _options.Headless,
            Seed = seed,
            Screenshot = _options.Screenshot,
            TrianglesPerFrame = _trianglesPerFrame,
        };
        if (_phases.Count > 0)
        {
            report = report with
            {
                WorkMsMean = Math.Round(_phases.Work.Mean, 3),
                WorkMsP99 = Math.Round(_phases.Work.Percentile(99), 3),
                StepMsMean = Math.Round(_phases.StepMean, 3),
                DrawMsMean = Math.Round(_phases.DrawMean, 3),
                PresentMsMean = Math.Round(_phases.PresentMean, 3),
            };
        }
        if (_levelWatch is { SawLevel: true } lw)
        {
            report = report with
            {
                FrameMsMax = lw.Frames > 0 ? Math.Round(lw.FrameMsMax, 3) : null,
                AllocatedBytesPerFrame = lw.Frames > 0 ? Math.Round(lw.AllocatedBytesPerFrame, 1) : null,
                GcCount = lw.GcCount,
            };
        }
        if (backend != null) report = report with { Account = AccountReadBack.Read(host, backend.Client) };
        if (RunStats.Instance is { } run && run.IsAlive())
        {
            report = report with
            {
                Outcome = run.outcome,
                Kills = run.kills,
                Headshots = run.headshots,
                Shots = run.shots,
                ZombiesSpawned = run.zombiesSpawned,
                LevelSeconds = run.levelSeconds is { } ended ? Math.Round(ended, 3) : null,
                DamageTaken = run.damageTaken,
                AmmoLeft = run.ammoLeft,
                ClosestZombie = run.closestZombie is { } closest ? Math.Round(closest, 2) : null,
                BotSkill = _options.Bot ? Math.Round(_options.BotSkill, 3) : null,
            };
        }
        try
        {
            report.WriteTo(_options.Report);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"duskmarrow: the report could not be written to {_options.Report}: {e.Message}");
            return false;
        }
    }

    private void PrintSummary(GameHost host)
    {
        if (_stats.Count == 0) return;
        Console.WriteLine($"frames {host.FrameCount}, game seconds {host.GameSeconds:0.00}, frame ms mean {_stats.Mean:0.00}, p99 {_stats.Percentile(99):0.00}, max {_stats.Max:0.00}");
    }
}
