using System.Diagnostics;

namespace Duskmarrow.Desktop.App;

/// <summary>
/// Holds the frame rate to a target by deadlines rather than by waiting a frame's length after each
/// frame: every frame is due one period after the previous deadline, so waits that overshoot a
/// little do not add up and the average stays on the target. A frame that runs late moves the
/// deadlines on instead of being made up by rushing the next ones.
/// </summary>
internal sealed class FramePacer
{
    // Sleeping is coarse; the last stretch before a deadline is spent spinning.
    private const double SPIN_SECONDS = 0.0015;

    private readonly double _period;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _deadline;

    public FramePacer(double framesPerSecond)
    {
        _period = 1.0 / framesPerSecond;
        _deadline = _clock.Elapsed.TotalSeconds + _period;
    }

    /// <summary>Waits until the current frame's deadline and sets the next one.</summary>
    public void Wait()
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (now > _deadline + _period)
        {
            _deadline = now + _period;
            return;
        }
        double sleep = _deadline - now - SPIN_SECONDS;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        while (_clock.Elapsed.TotalSeconds < _deadline) Thread.SpinWait(64);
        _deadline += _period;
    }
}
