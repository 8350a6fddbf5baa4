namespace Duskmarrow.Engine.Routines;

/// <summary>Yielded from a routine: resume once this many seconds of game time have passed. Reusable.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
