using System.Diagnostics;

namespace Duskmarrow.Desktop.App;

/// <summary>
/// Where a windowed frame's time goes: the game's step (input, scripts, physics), the renderer's draw
/// calls (on a software rasteriser the thread that issues them also transforms and sets up every
/// triangle) and the present (the rasteriser finishing the frame, the copy to the display, the frame
/// cap's wait). The work figure is the first two: what the program itself spends on a frame.
/// </summary>
internal sealed class FramePhases
{
    private readonly FrameStats _work = new();
    private double _step, _draw, _present;
    private long _mark;
    private double _frameStep, _frameDraw;

    public int Count => _work.Count;

    public double StepMean => Count == 0 ? 0 : _step / Count;

    public double DrawMean => Count == 0 ? 0 : _draw / Count;

    public double PresentMean => Count == 0 ? 0 : _present / Count;

    public FrameStats Work => _work;

    public void BeginStep() => _mark = Stopwatch.GetTimestamp();

    public void EndStep() => _frameStep = Lap();

    public void BeginDraw() => _mark = Stopwatch.GetTimestamp();

    public void EndDraw() => _frameDraw = Lap();

    public void BeginPresent() => _mark = Stopwatch.GetTimestamp();

    /// <summary>Ends the frame; <paramref name="counted"/> is false for frames the figures leave out (warm-up, the last one).</summary>
    public void EndPresent(bool counted)
    {
        double present = Lap();
        if (counted)
        {
            _step += _frameStep;
            _draw += _frameDraw;
            _present += present;
            _work.Add((float)(_frameStep + _frameDraw));
        }
        _frameStep = _frameDraw = 0;
    }

    private double Lap() => Stopwatch.GetElapsedTime(_mark).TotalMilliseconds;
}
