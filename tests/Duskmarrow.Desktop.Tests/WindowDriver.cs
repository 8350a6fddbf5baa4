using System.Diagnostics;
using System.Text.Json;
using Duskmarrow.Desktop.App;

namespace Duskmarrow.Desktop.Tests;

/// <summary>
/// Plays the real program in its window as a person would: it starts the program with --ui-trace on a
/// virtual display of its own (so that other window tests running meanwhile cannot take its clicks),
/// finds buttons by their labels in the trace, and sends real mouse and keyboard events to the window
/// through xdotool. Screens are captured into the run's folder, kept after the test.
/// </summary>
internal sealed class WindowDriver : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan SteadyFor = TimeSpan.FromMilliseconds(400);
    private static readonly TimeSpan StillFor = TimeSpan.FromMilliseconds(350);

    private readonly Process _process;
    private readonly Process _display;
    private readonly string _displayName;
    private readonly string _trace;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;
    private string? _window;

    private WindowDriver(Process process, string trace, Process display, string displayName)
    {
        _display = display;
        _displayName = displayName;
        _process = process;
        _trace = trace;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public static bool CanRun(out string why)
    {
        why = "";
        if (!File.Exists("/usr/bin/Xvfb")) why = "no Xvfb";
        else if (!File.Exists("/usr/bin/xdotool")) why = "no xdotool";
        return why.Length == 0;
    }

    /// <summary>Starts the program with <paramref name="options"/> and its interface traced into <paramref name="trace"/>.</summary>
    public static WindowDriver Start(string trace, params string[] options)
    {
        Directory.CreateDirectory(trace);
        foreach (var old in Directory.GetFiles(trace, "ui.json*")) File.Delete(old);
        var (display, name) = StartDisplay();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = trace };
        start.Environment["DISPLAY"] = name;
        start.ArgumentList.Add(typeof(DesktopApp).Assembly.Location);
        foreach (var o in options) start.ArgumentList.Add(o);
        start.ArgumentList.Add("--ui-trace");
        start.ArgumentList.Add(trace);
        return new WindowDriver(Process.Start(start)!, trace, display, name);
    }

    /// <summary>
    /// Starts a virtual display on a number the server picks itself (-displayfd), so that displays started
    /// by other processes at the same moment cannot collide with it.
    /// </summary>
    private static (Process, string) StartDisplay()
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var xvfb = Process.Start(start)!;
            _ = xvfb.StandardError.ReadToEndAsync();
            var line = xvfb.StandardOutput.ReadLineAsync();
            // A loaded machine can take a while to bring a server up.
            if (line.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(line.Result?.Trim(), out int n) && !xvfb.HasExited)
                return (xvfb, ":" + n);
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
        }
        throw new InvalidOperationException("no virtual display could be started");
    }

    public string Scene => Read().scene;

    /// <summary>Waits until the interface shows <paramref name="text"/> (a whole line, or a part with <paramref name="partial"/>).</summary>
    public TextBox WaitFor(string text, bool partial = false, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? Patience);
        while (true)
        {
            var (_, texts) = Read();
            var found = texts.FirstOrDefault(t => partial ? t.Text.Contains(text, StringComparison.Ordinal) : t.Text == text);
            if (found != null) return found;
            if (_process.HasExited) throw new InvalidOperationException($"the program ended (exit {_process.ExitCode}) before \"{text}\" showed: {_stderr.Result}");
            if (DateTime.UtcNow > until)
                throw new TimeoutException($"\"{text}\" never showed; the screen ({Read().scene}) shows: {Describe(texts)}");
            Thread.Sleep(100);
        }
    }

    public void WaitForScene(string scene, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? Patience);
        while (Read().scene != scene)
        {
            if (_process.HasExited) throw new InvalidOperationException($"the program ended before {scene}: {_stderr.Result}");
            if (DateTime.UtcNow > until) throw new TimeoutException($"{scene} never loaded; the program is in {Read().scene}");
            Thread.Sleep(100);
        }
    }

    public bool Shows(string text, bool partial = false) =>
        Read().texts.Any(t => partial ? t.Text.Contains(text, StringComparison.Ordinal) : t.Text == text);

    /// <summary>The texts the interface shows now.</summary>
    public IReadOnlyList<TextBox> Texts => Read().texts;

    /// <summary>
    /// Waits until an element whose path of names ends with <paramref name="pathEnd"/> shows a text that
    /// <paramref name="accept"/> takes (any, without it), and answers it: figures are found by their place,
    /// since their text is what is read.
    /// </summary>
    public string TextAt(string pathEnd, Func<string, bool>? accept = null, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? Patience);
        while (true)
        {
            var texts = Read().texts;
            var found = texts.FirstOrDefault(t => t.Path.EndsWith(pathEnd, StringComparison.Ordinal) && (accept == null || accept(t.Text)));
            if (found != null) return found.Text;
            if (_process.HasExited) throw new InvalidOperationException($"the program ended before {pathEnd} showed: {_stderr.Result}");
            if (DateTime.UtcNow > until)
                throw new TimeoutException($"{pathEnd} never showed what was waited for; the screen ({Read().scene}) shows: {Describe(texts)}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Waits until the element at <paramref name="pathEnd"/> shows a whole number, and answers it.</summary>
    public int NumberAt(string pathEnd, TimeSpan? patience = null) =>
        int.Parse(TextAt(pathEnd, t => int.TryParse(t, out _), patience), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Waits until the label shows and has come to rest (grown, moved and faded in).</summary>
    public TextBox WaitForSteady(string label, bool partial = false) => Steady(() => WaitFor(label, partial), label);

    /// <summary>Moves the pointer onto the label's middle and clicks there, as a person would.</summary>
    public void Click(string label, bool partial = false)
    {
        var box = WaitForSteady(label, partial);
        ClickAt(box.X + box.W / 2, box.Y + box.H / 2);
    }

    /// <summary>
    /// Waits until <paramref name="label"/> shows in the element that holds the line <paramref name="beside"/>
    /// (one entry of a list, one card of a page), and answers it.
    /// </summary>
    public TextBox WaitForBeside(string label, string beside, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? Patience);
        while (true)
        {
            var texts = Read().texts;
            var found = texts.Where(t => t.Text == beside).Select(Holder)
                .SelectMany(holder => texts.Where(t => t.Text == label && t.Path.StartsWith(holder + "/", StringComparison.Ordinal))).FirstOrDefault();
            if (found != null) return found;
            if (_process.HasExited) throw new InvalidOperationException($"the program ended before \"{label}\" showed beside \"{beside}\": {_stderr.Result}");
            if (DateTime.UtcNow > until)
                throw new TimeoutException($"\"{label}\" never showed beside \"{beside}\"; the screen ({Read().scene}) shows: {Describe(texts)}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Clicks the <paramref name="label"/> of the element that holds <paramref name="beside"/>, as a button of one entry of a list.</summary>
    public void ClickBeside(string label, string beside)
    {
        var box = Steady(() => WaitForBeside(label, beside), label + " beside " + beside);
        ClickAt(box.X + box.W / 2, box.Y + box.H / 2);
    }

    /// <summary>The element that holds a line of text: its path without the line's own element.</summary>
    public static string Holder(TextBox text) => text.Path.Contains('/') ? text.Path[..text.Path.LastIndexOf('/')] : "";

    public void ClickAt(double x, double y)
    {
        string window = Window();
        Xdotool("mousemove", "--window", window, ((int)x).ToString(), ((int)y).ToString());
        Thread.Sleep(120);
        Xdotool("mousedown", "1");
        Thread.Sleep(80);
        Xdotool("mouseup", "1");
        Thread.Sleep(250);
    }

    // Keys aimed at a window (xdotool's --window) are sent as synthetic events, which a program may
    // ignore; a keyboard goes to the focused window, so the window gets the focus and the keys are typed.
    public void Key(string key)
    {
        Xdotool("windowfocus", Window());
        Xdotool("key", key);
        Thread.Sleep(200);
    }

    public void Type(string text)
    {
        Xdotool("windowfocus", Window());
        Xdotool("type", "--delay", "40", text);
        Thread.Sleep(200);
    }

    /// <summary>Saves the frame and its texts as NAME.png and NAME.json in the trace folder; answers the texts.</summary>
    public IReadOnlyList<TextBox> Capture(string name)
    {
        WaitForStill();
        string png = Path.Combine(_trace, name + ".png");
        File.Delete(png);
        File.WriteAllText(Path.Combine(_trace, name + ".capture"), "");
        var until = DateTime.UtcNow + Patience;
        while (!File.Exists(png) || !File.Exists(Path.Combine(_trace, name + ".json")))
        {
            if (DateTime.UtcNow > until || _process.HasExited) throw new TimeoutException($"the capture {name} was not made");
            Thread.Sleep(100);
        }
        return Parse(File.ReadAllText(Path.Combine(_trace, name + ".json"))).texts;
    }

    // A page fading in or out changes the trace every few frames: a frame kept then shows two pages
    // over each other. Counters that tick each second still leave quiet moments between their ticks.
    private void WaitForStill()
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(3);
        string path = Path.Combine(_trace, "ui.json");
        string last = "";
        var since = DateTime.UtcNow;
        while (DateTime.UtcNow < until)
        {
            string now;
            try { now = File.Exists(path) ? File.ReadAllText(path) : ""; }
            catch (IOException) { now = last; }
            if (now != last)
            {
                last = now;
                since = DateTime.UtcNow;
            }
            else if (DateTime.UtcNow - since >= StillFor) return;
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits for the program to end by itself; answers its exit code.</summary>
    public int WaitForExit(TimeSpan? patience = null)
    {
        if (!_process.WaitForExit(patience ?? Patience)) throw new TimeoutException("the program did not end");
        return _process.ExitCode;
    }

    public string Output => _process.HasExited ? _stdout.Result + _stderr.Result : "";

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
        if (!_display.HasExited)
        {
            _display.Kill();
            _display.WaitForExit();
        }
        _display.Dispose();
    }

    // A label still growing, moving or fading in is not yet where a person would press it: wait until
    // it has looked the same for a while (the trace is rewritten every few frames, slower on a slow machine).
    private TextBox Steady(Func<TextBox> find, string what)
    {
        var until = DateTime.UtcNow + Patience;
        var box = find();
        var since = DateTime.UtcNow;
        while (true)
        {
            Thread.Sleep(100);
            var again = find();
            if (again != box)
            {
                box = again;
                since = DateTime.UtcNow;
            }
            else if (DateTime.UtcNow - since >= SteadyFor) return box;
            if (DateTime.UtcNow > until) throw new TimeoutException($"\"{what}\" never came to rest: {again}");
        }
    }

    public static string Describe(IEnumerable<TextBox> texts) => string.Join(" | ", texts.Select(t => t.Text).Distinct());

    private string Window()
    {
        if (_window != null) return _window;
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            // The window of this process: the newest one with the game's title.
            var found = Xdotool("search", "--sync", "--onlyvisible", "--pid", _process.Id.ToString(), "--name", "DUSKMARROW").Trim();
            if (found.Length == 0) found = Xdotool("search", "--onlyvisible", "--name", "DUSKMARROW").Trim();
            var ids = found.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (ids.Length > 0) return _window = ids[^1];
            if (DateTime.UtcNow > until) throw new TimeoutException("the program's window never showed");
            Thread.Sleep(200);
        }
    }

    private (string scene, List<TextBox> texts) Read()
    {
        string path = Path.Combine(_trace, "ui.json");
        for (int attempt = 0; attempt < 5; attempt++)
        {
            try
            {
                return File.Exists(path) ? Parse(File.ReadAllText(path)) : ("", new List<TextBox>());
            }
            catch (IOException)
            {
                Thread.Sleep(20);
            }
        }
        return ("", new List<TextBox>());
    }

    private static (string scene, List<TextBox> texts) Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var texts = doc.RootElement.GetProperty("texts").EnumerateArray().Select(t => new TextBox(t.GetProperty("text").GetString()!,
            t.GetProperty("x").GetDouble(), t.GetProperty("y").GetDouble(), t.GetProperty("w").GetDouble(), t.GetProperty("h").GetDouble(),
            t.TryGetProperty("a", out var a) ? a.GetDouble() : 1, t.TryGetProperty("path", out var path) ? path.GetString() ?? "" : "")).ToList();
        return (doc.RootElement.GetProperty("scene").GetString() ?? "", texts);
    }

    private string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = _displayName;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    public sealed record TextBox(string Text, double X, double Y, double W, double H, double A = 1, string Path = "");
}
