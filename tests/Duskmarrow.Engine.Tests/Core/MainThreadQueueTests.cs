/*
 * Checks the queue that carries work to the engine's main thread. Posted actions wait until a Step
 * drains them in posting order, and work posted during the drain is left for the next Step, so a
 * self-posting action cannot keep one frame going for ever.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;

namespace Duskmarrow.Engine.Tests.Core;

[Collection("Engine")]
public sealed class MainThreadQueueTests
{
    [Fact]
    public void WorkPostedFromOtherThreadsRunsOnTheMainThreadInOrderBetweenFrames()
    {
        using var host = new GameHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int value, int thread)>();
        Task.Run(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Each closure needs its own copy: the loop variable is shared, and since the
                // actions run after the loop they would all read 100.
                int v = i;
                host.Engine.MainQueue.Post(() => ran.Add((v, Environment.CurrentManagedThreadId)));
            }
        }).Wait();
        // The wait covers only the posting; nothing has run until the main thread steps.
        Assert.Empty(ran);
        host.Step();
        Assert.Equal(Enumerable.Range(0, 100), ran.Select(r => r.value));
        Assert.All(ran, r => Assert.Equal(mainThread, r.thread));
    }

    [Fact]
    public void WorkPostedWhileDrainingWaitsForTheNextFrame()
    {
        using var host = new GameHost();
        var order = new List<string>();
        host.Engine.MainQueue.Post(() =>
        {
            order.Add("first");
            MainThread.Post(() => order.Add("second"));
        });
        host.Step();
        Assert.Equal(["first"], order);
        host.Step();
        Assert.Equal(["first", "second"], order);
    }
}
