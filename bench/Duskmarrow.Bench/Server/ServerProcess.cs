using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Duskmarrow.Backend.Remote;

namespace Duskmarrow.Bench.Server;

/// <summary>
/// The hosted server run as its own process, as it is deployed: its own runtime settings (server
/// garbage collector) and its own thread pool, so that the fifty client threads of the benchmark
/// neither share its collections nor compete for its pool threads.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private static readonly TimeSpan StartupLimit = TimeSpan.FromSeconds(60);
    private readonly Process _process;
    private readonly List<string> _lines = new();

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>The server's assembly, built beside the benchmark in the same configuration.</summary>
    public static string? FindServer()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // bench/Duskmarrow.Bench/bin/<configuration>/<framework>/
        string framework = dir.Name;
        string configuration = dir.Parent?.Name ?? "Release";
        for (var d = dir; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Duskmarrow.slnx"))) continue;
            var dll = Path.Combine(d.FullName, "src", "Duskmarrow.Backend.Server", "bin", configuration, framework, "duskmarrow-server.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    /// <summary>Starts the server on a free loopback port and waits until its health endpoint answers.</summary>
    public static ServerProcess Start(string server, string storage, string connection)
    {
        int port = FreePort();
        var address = new Uri($"http://127.0.0.1:{port}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { server, "--urls", address.ToString().TrimEnd('/'), "--Storage=" + storage,
                     "--ConnectionStrings:Backend=" + connection, "--Logging:LogLevel:Default=Warning" })
            start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        var running = new ServerProcess(process, address);
        // Read both streams as they come so that neither pipe fills and stalls the server.
        process.OutputDataReceived += (_, e) => running.Keep(e.Data);
        process.ErrorDataReceived += (_, e) => running.Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            running.WaitUntilHealthy();
        }
        catch
        {
            running.Dispose();
            throw;
        }
        return running;
    }

    private void WaitUntilHealthy()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var watch = Stopwatch.StartNew();
        while (true)
        {
            if (_process.HasExited)
                throw new InvalidOperationException($"the server stopped at start (exit code {_process.ExitCode}): {Output()}");
            try
            {
                if (http.GetAsync(new Uri(Address, BackendRoutes.HEALTH)).GetAwaiter().GetResult().StatusCode == HttpStatusCode.OK) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // Not listening yet.
            }
            if (watch.Elapsed > StartupLimit) throw new TimeoutException("the server did not answer /health: " + Output());
            Thread.Sleep(100);
        }
    }

    private void Keep(string? line)
    {
        if (line == null) return;
        lock (_lines)
        {
            _lines.Add(line);
            if (_lines.Count > 40) _lines.RemoveAt(0);
        }
    }

    private string Output()
    {
        lock (_lines) return string.Join(Environment.NewLine, _lines);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
