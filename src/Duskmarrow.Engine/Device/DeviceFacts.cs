using System.Diagnostics;
using System.Runtime.InteropServices;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Storage;

namespace Duskmarrow.Engine.Device;

/// <summary>
/// What the game knows of the machine it runs on: a unique identifier made once and kept in the data
/// folder, a model and operating-system description, whether the network is reachable, the wall clock,
/// and a way to open web links in the system browser.
/// </summary>
public sealed class DeviceFacts : EngineSystem
{
    public const string ID_FILE_NAME = "device_id";
    private const int MAX_ID_LENGTH = 128;

    private readonly object _gate = new();
    private string? _directory;
    private string? _uniqueIdentifier;
    private IClock _clock = SystemClock.Instance;
    private Func<ProcessStartInfo, bool> _startProcess = StartDetached;
    private volatile NetworkReachability _reachability = NetworkReachability.VIA_LOCAL_AREA_NETWORK;

    /// <summary>Facts whose identifier lives in the engine's data folder.</summary>
    public DeviceFacts()
    {
    }

    /// <summary>Facts whose identifier lives in <paramref name="dataDirectory"/>, without an engine.</summary>
    public DeviceFacts(string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        _directory = Path.GetFullPath(dataDirectory);
    }

    public static DeviceFacts Of(GameEngine engine) =>
        engine.GetSystem<DeviceFacts>() ?? engine.AddSystem(new DeviceFacts(engine.DataDirectory));

    /// <summary>
    /// Made from a random GUID on the first run and read back from the data folder on every later run.
    /// When the file cannot be read or written the identifier holds for this run only (and the log says so).
    /// </summary>
    public string UniqueIdentifier
    {
        get
        {
            lock (_gate) return _uniqueIdentifier ??= LoadOrCreateIdentifier();
        }
    }

    /// <summary>
    /// A description of the hardware. It names the kind of machine and its processor only, never the
    /// machine's network name, because it travels to the backend with every device login.
    /// </summary>
    public string Model { get; set; } = $"Desktop ({RuntimeInformation.OSArchitecture})";

    public string OperatingSystem { get; set; } = RuntimeInformation.OSDescription;

    public NetworkReachability Reachability
    {
        get => _reachability;
        set => _reachability = value;
    }

    public bool IsNetworkReachable
    {
        get => _reachability != NetworkReachability.NONE;
        set => _reachability = value ? NetworkReachability.VIA_LOCAL_AREA_NETWORK : NetworkReachability.NONE;
    }

    public IClock Clock
    {
        get => _clock;
        set => _clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Starts the browser command; replaced in tests so that no browser opens. Answers whether it started.</summary>
    public Func<ProcessStartInfo, bool> StartProcess
    {
        get => _startProcess;
        set => _startProcess = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Opens an absolute http or https link in the system browser. The link is handed to the platform's
    /// opener as one argument, with no shell in between, so nothing in it is ever run as a command.
    /// Anything else (file:, javascript:, relative or malformed links, links with a user name) is refused
    /// with a warning.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!TryMakeBrowserLink(url, out string link))
        {
            Log.Warning($"device: refused to open \"{ForLog(url)}\": only absolute http and https links are opened");
            return false;
        }
        var start = new ProcessStartInfo(BrowserCommand())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(link);
        try
        {
            if (StartProcess(start)) return true;
            Log.Error($"device: the browser could not be started for {link}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Error($"device: the browser could not be started for {link}: {e.Message}");
        }
        return false;
    }

    /// <summary>The normalised form of an openable link; false for anything that is not an absolute http(s) link to a host.</summary>
    public static bool TryMakeBrowserLink(string? url, out string link)
    {
        link = "";
        if (string.IsNullOrEmpty(url)) return false;
        // The parser quietly drops surrounding blanks and embedded tabs and newlines; such text is not a plain link.
        foreach (char c in url)
        {
            if (c <= ' ' || char.IsControl(c)) return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        // "https://bank.example@elsewhere.example" shows one host and opens another.
        if (string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0) return false;
        link = uri.AbsoluteUri;
        return true;
    }

    private static string BrowserCommand()
    {
        if (System.OperatingSystem.IsWindows()) return "explorer.exe";
        if (System.OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }

    private static bool StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process != null;
    }

    private static string ForLog(string? text)
    {
        if (text == null) return "";
        var shown = new string(text.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return text.Length > 200 ? shown + "…" : shown;
    }

    // ---- the identifier file ----------------------------------------------------------

    private string LoadOrCreateIdentifier()
    {
        string directory = _directory ??=
            (Engine ?? throw new InvalidOperationException("device facts have no folder: add them to an engine or give them one")).DataDirectory;
        string path = Path.Combine(directory, ID_FILE_NAME);
        try
        {
            string stored = File.ReadAllText(path).Trim();
            if (IsUsableIdentifier(stored)) return stored;
            string? kept = AtomicFile.KeepAside(path, out string? failure);
            if (kept == null)
            {
                Log.Error($"device: {path} does not hold an identifier and cannot be moved aside ({failure}); using a new identifier for this run only");
                return NewIdentifier();
            }
            Log.Error($"device: {path} does not hold an identifier; kept aside as {kept} and making a new one");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // First run: make the identifier below.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"device: {path} could not be read ({e.Message}); using a new identifier for this run only");
            return NewIdentifier();
        }

        string id = NewIdentifier();
        try
        {
            Directory.CreateDirectory(directory);
            AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(id + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"device: the identifier could not be stored in {path} ({e.Message}); it holds for this run only");
        }
        return id;
    }

    private static string NewIdentifier() => Guid.NewGuid().ToString("D");

    private static bool IsUsableIdentifier(string text) =>
        text.Length is > 0 and <= MAX_ID_LENGTH && text.All(c => c is > ' ' and < (char)0x7f);
}
