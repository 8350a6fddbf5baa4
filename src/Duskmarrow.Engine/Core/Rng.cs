namespace Duskmarrow.Engine.Core;

/// <summary>The current engine's random source: every random number of the game is drawn here.</summary>
public static class Rng
{
    private static RandomSource Source => GameEngine.Require().Random;

    /// <summary>Integer in [a, b); a when a equals b.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    /// <summary>Real in the closed range [a, b].</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>Real in [0, 1].</summary>
    public static float Value => Source.Value;
}
