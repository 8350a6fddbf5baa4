namespace Duskmarrow.Bench.Frame;

/// <summary>Frame times of one measured run and what it allocated and collected.</summary>
internal sealed class FrameFigures(string name)
{
    private readonly List<double> _ms = new(1 << 14);

    public string Name { get; } = name;

    public int Count => _ms.Count;

    public double BytesPerFrame { get; set; }

    public int Collections { get; set; }

    /// <summary>Triangles the renderer sent per frame, where the run reported it (NaN otherwise).</summary>
    public double TrianglesPerFrame { get; set; } = double.NaN;

    /// <summary>The program's split of a frame (step, draw calls, present) in ms, where it reported one.</summary>
    public (double step, double draw, double present) Phases { get; set; } = (double.NaN, double.NaN, double.NaN);

    public double? MeanOverride { get; set; }

    public double? P99Override { get; set; }

    public double? MaxOverride { get; set; }

    public void Add(double ms) => _ms.Add(ms);

    public double Mean => MeanOverride ?? (_ms.Count == 0 ? 0 : _ms.Average());

    public double P99 => P99Override ?? Percentile(99);

    public double Max => MaxOverride ?? (_ms.Count == 0 ? 0 : _ms.Max());

    public double FramesPerSecond => Mean > 0 ? 1000.0 / Mean : 0;

    private double Percentile(double percent)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Line() =>
        $"frame: {Name,-34} mean {Mean,6:F2} ms ({FramesPerSecond,5:F0} fps), p99 {P99,6:F2} ms, max {Max,6:F2} ms, {BytesPerFrame,7:F1} bytes/frame, {Collections} collections" +
        (double.IsNaN(TrianglesPerFrame) ? "" : $", {TrianglesPerFrame:F0} triangles/frame") +
        (double.IsNaN(Phases.step) ? "" : $" (step {Phases.step:F2}, draw {Phases.draw:F2}, present {Phases.present:F2} ms)");
}
