namespace Duskmarrow.Engine.Routines;

/// <summary>Yielded from a routine: resume once this many real seconds have passed, whatever the time scale. Reusable.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
