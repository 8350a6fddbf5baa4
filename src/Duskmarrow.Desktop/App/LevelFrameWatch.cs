using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Desktop.App;

/// <summary>
/// Frame figures of the levels in a run (and of the Showroom, the frame benchmark's scene): the longest
/// frame, the bytes the main thread allocated per frame and the collections while a level ran. The
/// first second of a level (its first frames upload meshes and warm the rasteriser) is left out of the
/// frame and byte figures, not of the collections.
/// The frame that loads another scene counts for its time but not for its bytes: it builds the next
/// scene's objects, which is not play. Nor do the frames after the level's outcome (a win, or the
/// player's death): they post the result to the backend and bring up the game-over scene.
/// </summary>
internal sealed class LevelFrameWatch : IDisposable
{
    public const double SETTLE_SECONDS = 1.0;

    /// <summary>A play frame longer than this is logged, with when it came, so a hitch can be traced.</summary>
    public const double LONG_FRAME_MS = 33.3;

    private readonly SceneRegistry _scenes;
    private readonly string[] _measured;
    private readonly Func<double> _clock;
    private bool _inLevel;
    private bool _loadedThisFrame;
    private bool _endedThisFrame;
    private bool _playOver;
    private double _levelStart;
    private int _gcAtStart;
    private int _gcBefore;
    private long _bytesAtFrameStart;
    private long _bytes;
    private long _byteFrames;

    /// <param name="clock">Seconds of real time, read at frame ends (the engine's unscaled clock).</param>
    /// <param name="measured">The scenes whose frames count.</param>
    public LevelFrameWatch(SceneRegistry scenes, Func<double> clock, params string[] measured)
    {
        _scenes = scenes;
        _measured = measured;
        _clock = clock;
        _scenes.Loaded += OnLoaded;
    }

    /// <summary>True once a level has been entered in this run.</summary>
    public bool SawLevel { get; private set; }

    public double FrameMsMax { get; private set; }

    /// <summary>Frames that counted for <see cref="FrameMsMax"/>.</summary>
    public long Frames { get; private set; }

    public double AllocatedBytesPerFrame => _byteFrames == 0 ? 0 : (double)_bytes / _byteFrames;

    public int GcCount { get; private set; }

    /// <summary>
    /// The program has collected garbage once at the end of the level's loading frame, so that play starts
    /// with an empty young generation; collections are counted from here.
    /// </summary>
    public void LoadSettled()
    {
        if (!_inLevel) return;
        _gcAtStart = GC.CollectionCount(0);
        GcCount = _gcBefore;
    }

    /// <summary>The level's outcome is decided: its remaining frames still count for their time, no longer for their bytes.</summary>
    public void PlayEnded()
    {
        if (_inLevel) _playOver = true;
    }

    /// <summary>Call before a frame's work starts.</summary>
    public void BeginFrame()
    {
        _loadedThisFrame = false;
        _endedThisFrame = false;
        _bytesAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call when a frame's work (and its drawing) is done, with the frame's time.</summary>
    public void EndFrame(double milliseconds)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtFrameStart;
        if (!_inLevel && !_endedThisFrame) return;
        if (_inLevel) GcCount = CollectionsSoFar();
        if (_clock() - _levelStart < SETTLE_SECONDS) return;
        Frames++;
        if (milliseconds > FrameMsMax) FrameMsMax = milliseconds;
        if (milliseconds > LONG_FRAME_MS)
            Log.Info($"long frame: {milliseconds:0.0} ms, {_clock() - _levelStart:0.00} s into the scene{(_loadedThisFrame ? ", loading the next scene" : "")}");
        if (_loadedThisFrame || _endedThisFrame || _playOver) return;
        _bytes += bytes;
        _byteFrames++;
    }

    // Collections of every generation: a gen-1 or gen-2 collection also counts as a gen-0 one.
    private int CollectionsSoFar() => _gcBefore + GC.CollectionCount(0) - _gcAtStart;

    private void OnLoaded(string scene)
    {
        _loadedThisFrame = true;
        if (_inLevel)
        {
            GcCount = CollectionsSoFar();
            _gcBefore = GcCount;
            _inLevel = false;
            _endedThisFrame = true;
        }
        if (Array.IndexOf(_measured, scene) < 0) return;
        _inLevel = true;
        _playOver = false;
        _endedThisFrame = false;
        SawLevel = true;
        _levelStart = _clock();
        _gcAtStart = GC.CollectionCount(0);
    }

    public void Dispose() => _scenes.Loaded -= OnLoaded;
}
