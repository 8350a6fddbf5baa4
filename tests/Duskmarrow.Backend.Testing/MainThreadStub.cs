using System.Collections.Concurrent;

namespace Duskmarrow.Backend.Testing;

/// <summary>Stands in for the engine's main-thread queue: posted work runs only when the test drains it.</summary>
public sealed class MainThreadStub
{
    private readonly ConcurrentQueue<Action> _posted = new();

    public void Post(Action work) => _posted.Enqueue(work);

    public int Pending => _posted.Count;

    public int Drain()
    {
        int ran = 0;
        while (_posted.TryDequeue(out var work))
        {
            work();
            ran++;
        }
        return ran;
    }

    /// <summary>Drains until <paramref name="done"/> holds; false when it does not within five seconds.</summary>
    public bool DrainUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) return false;
            if (Drain() == 0) Thread.Sleep(1);
        }
        return true;
    }
}
