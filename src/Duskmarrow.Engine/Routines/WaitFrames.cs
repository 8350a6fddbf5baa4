namespace Duskmarrow.Engine.Routines;

/// <summary>Yielded from a routine: resume after this many frames (yielding null waits one frame).</summary>
public sealed class WaitFrames(int frames)
{
    public int Frames { get; } = frames;
}
