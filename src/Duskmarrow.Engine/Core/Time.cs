namespace Duskmarrow.Engine.Core;

/// <summary>The current engine's clocks.</summary>
public static class Time
{
    private static GameClock Clock => GameEngine.Require().Time;

    /// <summary>Game seconds since the engine started (scaled by <see cref="TimeScale"/>).</summary>
    public static float Now => Clock.TimeSeconds;

    public static double NowPrecise => Clock.TimeAsDouble;

    /// <summary>Real seconds since the engine started.</summary>
    public static float RealNow => Clock.RealTimeSeconds;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int FrameCount => GameEngine.Require().FrameCount;
}
