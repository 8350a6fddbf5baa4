namespace Duskmarrow.Engine.Core;

/// <summary>The clocks of one engine: game time (scaled), real time (unscaled) and the frame's step.</summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    public double TimeAsDouble { get; internal set; }

    public double RealTimeAsDouble { get; internal set; }

    public float TimeSeconds => (float)TimeAsDouble;

    public float RealTimeSeconds => (float)RealTimeAsDouble;

    /// <summary>Game seconds of the current frame (scaled).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of one physics step (50 Hz).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = Math.Max(0f, value);
    }
}
