/*
 * Sums named timings while DM_PROF is "1": Start sets the reference time, each Mark charges the
 * time since the last Start or Mark to its key, and Dump writes the mean per key to standard
 * error.
 */
using System.Diagnostics;
namespace Duskmarrow.Desktop.App;
internal static class Prof
{
    public static readonly bool On = Environment.GetEnvironmentVariable("DM_PROF") == "1";
    private static readonly Dictionary<string, (double sum, int n)> _acc = new();
    private static readonly Stopwatch _sw = Stopwatch.StartNew();
    public static double Now => _sw.Elapsed.TotalMilliseconds;
    public static void Add(string k, double ms) { if (!On) return; _acc.TryGetValue(k, out var v); _acc[k] = (v.sum + ms, v.n + 1); }
    public static readonly bool Finish = Environment.GetEnvironmentVariable("DM_FINISH") == "1";
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] public static extern void glFinish();
    private static double _last;
    public static void Start() { if (!On) return; if (Finish) { Raylib_cs.Rlgl.DrawRenderBatchActive(); glFinish(); } _last = Now; }
    /// <summary>
    /// With Finish set, the batch is flushed and glFinish waits for the GPU, so the interval
    /// includes the drawing and not just its submission.
    /// </summary>
    public static void Mark(string k) { if (!On) return; if (Finish) { Raylib_cs.Rlgl.DrawRenderBatchActive(); glFinish(); } double n = Now; Add(k, n - _last); _last = n; }
    public static void Dump() { if (!On) return; foreach (var (k, v) in _acc.OrderBy(x => x.Key)) Console.Error.WriteLine($"PROF {k,-14} {v.sum / v.n:0.000} ms  n={v.n}"); }
}
