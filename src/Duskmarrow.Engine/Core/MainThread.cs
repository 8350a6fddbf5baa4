namespace Duskmarrow.Engine.Core;

public static class MainThread
{
    /// <summary>Runs <paramref name="work"/> on the main thread of the current engine, between frames.</summary>
    public static void Post(Action work) => GameEngine.Require().MainQueue.Post(work);
}
