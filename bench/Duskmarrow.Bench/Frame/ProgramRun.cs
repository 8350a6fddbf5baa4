using System.Diagnostics;
using System.Text.Json;

namespace Duskmarrow.Bench.Frame;

/// <summary>Runs the game program in a window with a report, and reads the frame figures back from it.</summary>
internal static class ProgramRun
{
    /// <summary>The program's assembly, built beside the benchmark in the same configuration.</summary>
    public static string? FindProgram()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // bench/Duskmarrow.Bench/bin/<configuration>/<framework>/
        string framework = dir.Name;
        string configuration = dir.Parent?.Name ?? "Release";
        for (var d = dir; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Duskmarrow.slnx"))) continue;
            var dll = Path.Combine(d.FullName, "src", "Duskmarrow.Desktop", "bin", configuration, framework, "duskmarrow.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    /// <summary>Runs the program with <paramref name="args"/> (a report is added) and returns its figures, or null with the reason written out.</summary>
    public static FrameFigures? Run(string program, string name, TextWriter output, params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "duskmarrow-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "report.json");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(program);
            foreach (var a in args) start.ArgumentList.Add(a);
            foreach (var a in new[] { "--data-dir", Path.Combine(dir, "data"), "--report", report }) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            // Read both streams as they come so that neither pipe fills and stalls the program.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0 || !File.Exists(report))
            {
                output.WriteLine($"frame: {name}: the program exited with {process.ExitCode}: {Last(stderr.Result)}");
                return null;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            double Get(string key) => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : double.NaN;
            return new FrameFigures(name)
            {
                MeanOverride = Get("frameMsMean"),
                P99Override = Get("frameMsP99"),
                MaxOverride = Get("frameMsMax"),
                BytesPerFrame = Get("allocatedBytesPerFrame"),
                Collections = root.TryGetProperty("gcCount", out var gc) ? gc.GetInt32() : -1,
                TrianglesPerFrame = Get("trianglesPerFrame"),
                Phases = (Get("stepMsMean"), Get("drawMsMean"), Get("presentMsMean")),
            };
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static string Last(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "(nothing on standard error)" : lines[^1];
    }
}
