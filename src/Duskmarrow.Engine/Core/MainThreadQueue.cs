using System.Collections.Concurrent;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Core;

/// <summary>Work posted from any thread, run on the main thread between frames in the order posted.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action work) => _queue.Enqueue(work);

    public int Pending => _queue.Count;

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next drain.</summary>
    internal int Drain()
    {
        int n = _queue.Count;
        int ran = 0;
        for (int i = 0; i < n && _queue.TryDequeue(out var work); i++)
        {
            ran++;
            try { work(); }
            catch (Exception e) { Log.Error($"main-thread work failed: {e}"); }
        }
        return ran;
    }
}
