namespace Duskmarrow.Desktop.App;

/// <summary>Frame times of a run, for the mean and the 99th percentile the report and the benchmark print.</summary>
internal sealed class FrameStats
{
    private readonly List<float> _ms = new(1 << 14);
    private double _sum;

    public int Count => _ms.Count;

    public void Add(float milliseconds)
    {
        _ms.Add(milliseconds);
        _sum += milliseconds;
    }

    public double Mean => _ms.Count == 0 ? 0 : _sum / _ms.Count;

    public double Max => _ms.Count == 0 ? 0 : _ms.Max();

    /// <summary>The smallest time that at least <paramref name="percent"/> % of frames do not exceed (nearest rank).</summary>
    public double Percentile(double percent)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
