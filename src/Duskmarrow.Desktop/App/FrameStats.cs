namespace Duskmarrow.Desktop.App;

/// <summary>
/// Frame times of a run, for the mean and the 99th percentile the report and the benchmark print.
/// Times are counted by the whole microsecond (the report's precision) in bins made once, so that a
/// run of any length adds nothing in its frames; the rare frame past the bins is kept as it is.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>Frames up to this long are counted in bins; longer ones are kept one by one.</summary>
    public const int BINNED_MS = 100;

    private const int BINS_PER_MS = 1000;

    private readonly int[] _bins = new int[BINNED_MS * BINS_PER_MS + 1];
    private readonly List<float> _longer = new(64);
    private double _sum;

    public int Count { get; private set; }

    public void Add(float milliseconds)
    {
        double bin = Math.Round(Math.Max(0f, milliseconds) * (double)BINS_PER_MS);
        if (bin < _bins.Length) _bins[(int)bin]++;
        else _longer.Add(milliseconds);
        _sum += milliseconds;
        if (Count == 0 || milliseconds > Max) Max = milliseconds;
        Count++;
    }

    public double Mean => Count == 0 ? 0 : _sum / Count;

    public double Max { get; private set; }

    /// <summary>The smallest time that at least <paramref name="percent"/> % of frames do not exceed (nearest rank), to the microsecond.</summary>
    public double Percentile(double percent)
    {
        if (Count == 0) return 0;
        int rank = Math.Clamp((int)Math.Ceiling(percent / 100.0 * Count), 1, Count);
        int seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return (double)i / BINS_PER_MS;
        }
        var longer = _longer.ToArray();
        Array.Sort(longer);
        return longer[rank - seen - 1];
    }
}
