/*
 * Checks that values held in static EngineLocal fields belong to the engine current on the calling
 * thread, not to the process. One test runs a second GameHost on its own thread while the first is
 * alive, then disposes the first and starts a fresh one. The other test looks at reads and writes
 * with no engine at all, so it needs earlier hosts to be disposed.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Engine.Tests.Core;

/// <summary>Engines in one process keep apart: what a game holds through a static, and what it logs, reach only its own engine.</summary>
[Collection("Engine")]
public sealed class EngineLocalTests
{
    /// <summary>
    /// Has a factory, so Require makes the list on first use in each engine; KeeperInstance has
    /// none and reads as null until it is claimed.
    /// </summary>
    private static readonly EngineLocal<List<string>> Seen = new(() => new());
    private static readonly EngineLocal<Keeper?> KeeperInstance = new();

    private sealed class Keeper : Component
    {
        protected internal override void Awake() => Singleton.Claim(KeeperInstance, this, TakeoverMode.DESTROY_OBJECT);

        protected internal override void OnDestroy() => Singleton.Release(KeeperInstance, this);
    }

    private static T OnAThreadOfItsOwn<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception that escapes a thread ends the process, so it is kept and reported by
            // the caller after the join.
            try { result = work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        if (failure != null) throw new Xunit.Sdk.XunitException("the other thread failed: " + failure);
        return result;
    }

    [Fact]
    public void AnEngineOnAnotherThreadHasItsOwnValuesAndSingletonsAndANewEngineStartsAfresh()
    {
        using (var host = new GameHost())
        {
            Seen.Require().Add("first");
            var keeper = new SceneObject("keeper").AddComponent<Keeper>();

            var other = OnAThreadOfItsOwn(() =>
            {
                using var second = new GameHost();
                Seen.Require().Add("second");
                var theirs = new SceneObject("keeper").AddComponent<Keeper>();
                second.Step();
                Log.Info("a line of the second game");
                // The tuple is built before the second host is disposed, so the keeper is read
                // while its engine still lives.
                return (seen: Seen.Require().ToArray(), keeper: KeeperInstance.Value, theirs, logged: second.Logged("a line of the second game"));
            });

            Assert.Equal(["second"], other.seen);
            Assert.Same(other.theirs, other.keeper);
            Assert.True(other.logged);
            Assert.False(host.Logged("a line of the second game"));
            // The other engine's copy took over from nothing: this engine's copy lives on.
            Assert.Same(keeper, KeeperInstance.Value);
            Assert.False(keeper.IsDestroyed);
            host.Step();
            Assert.Equal(["first"], Seen.Require());
        }

        // With the host disposed this thread has no engine, and the static field holds nothing
        // over.
        Assert.Null(KeeperInstance.Value);
        using var fresh = new GameHost();
        Assert.Empty(Seen.Require());
        Assert.Null(KeeperInstance.Value);
    }

    [Fact]
    public void WithoutAnEngineAValueReadsAsNoneAndCannotBeSet()
    {
        Assert.Null(GameEngine.Current);
        Assert.Null(KeeperInstance.Value);
        // Clearing is allowed without an engine, as there is nothing to store; setting a real
        // value throws.
        KeeperInstance.Value = null;
        var e = Assert.Throws<InvalidOperationException>(() => Seen.Value = new List<string>());
        Assert.Contains("no engine", e.Message);
        Assert.Throws<InvalidOperationException>(() => Seen.Require());
    }
}
