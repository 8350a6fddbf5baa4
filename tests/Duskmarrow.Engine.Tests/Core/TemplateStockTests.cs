/*
 * Tests a Template's stock: trees built ahead by Stock, kept switched off, and handed out by
 * Instantiate in place of a new build. A plain stock shrinks with each tree taken, while a
 * recycling one takes a tree back when it is destroyed. Most checks compare a stocked tree with a
 * fresh one through the Recorder's call list, or compare references to see whether a tree was
 * reused. Two tests measure allocated bytes, and the last shares one template between engines on
 * several threads. Destroying and taking back are finished by stepping the host, so a Step comes
 * before those checks.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Engine.Tests.Core;

/// <summary>
/// Trees made ahead must behave, once handed out, exactly as one built in that frame: no creation call
/// before they are placed, the same calls in the same order after, and nothing stale handed out.
/// </summary>
[Collection("Engine")]
public sealed class TemplateStockTests
{
    /// <summary>
    /// Root and child write to one list under different labels, so the order of calls between the
    /// two is checked as well as within each.
    /// </summary>
    private static Template Recording(List<string> calls) => new("shot", () =>
    {
        var root = new SceneObject("shot");
        root.AddComponent<Recorder>(r => { r.calls = calls; r.label = "root"; });
        new SceneObject("trail", root.Transform).AddComponent<Recorder>(r => { r.calls = calls; r.label = "trail"; });
        return root;
    });

    [Fact]
    public void AStockedTreeIsHandedOutPlaced_WithTheCallsOfAFreshOne()
    {
        using var host = new GameHost();
        var freshCalls = new List<string>();
        var fresh = Recording(freshCalls).Instantiate(new Vector3(1, 2, 3), Quaternion.Identity);
        host.Step();
        // Copied before the Destroy below, because the fresh tree goes on writing its OnDisable
        // and OnDestroy to freshCalls.
        var expected = freshCalls.ToList();
        SceneObject.Destroy(fresh);

        var calls = new List<string>();
        var template = Recording(calls);
        // Stock returns the tree that will be handed out first, which lets the test recognise it
        // later.
        var first = template.Stock(2);
        host.Step();
        Assert.Empty(calls); // made ahead: nothing runs while it waits
        Assert.Equal(2, template.StockCount);
        Assert.False(first!.ActiveSelf);

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var taken = template.Instantiate(new Vector3(1, 2, 3), rotation);
        host.Step();

        Assert.Same(first, taken);
        Assert.True(taken.ActiveInHierarchy);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), taken.Transform.Position) < 1e-5f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.99999 allows about half a degree.
        Assert.True(Quaternion.Dot(rotation, taken.Transform.Rotation) > 0.99999f);
        Assert.Equal(expected, calls);
        Assert.Equal(1, template.StockCount);
    }

    [Fact]
    public void PastTheStock_UnderAParent_OrAfterItsScene_TheTemplateBuildsAnew()
    {
        using var host = new GameHost();
        host.Scenes.Register("A", () => { });
        host.Scenes.Register("B", () => { });
        host.LoadScene("A");
        var calls = new List<string>();
        var template = Recording(calls);
        var stocked = template.Stock(1)!;
        var holder = new SceneObject("holder");

        // A request with a parent passes the stock by and leaves it whole, which is why the next
        // call still gets the stocked tree.
        var underParent = template.Instantiate(Vector3.Zero, Quaternion.Identity, holder.Transform);
        Assert.NotSame(stocked, underParent);
        Assert.Same(stocked, template.Instantiate(Vector3.Zero, Quaternion.Identity));
        // The one stocked tree is out, so an empty stock falls back to building.
        var built = template.Instantiate(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(stocked, built);

        // Made while A is the active scene, so loading B destroys it with A's other objects; the
        // template must then not hand out the dead tree.
        var left = template.Stock(1)!;
        host.LoadScene("B");
        Assert.True(left.IsDestroyed);
        var afterLoad = template.Instantiate(Vector3.Zero, Quaternion.Identity);
        Assert.False(afterLoad.IsDestroyed);
        Assert.NotSame(left, afterLoad);
    }

    [Fact]
    public void ARecyclingStockTakesADestroyedTreeBack_AndHandsItOutAgainAsAFreshOne()
    {
        using var host = new GameHost();
        var freshCalls = new List<string>();
        var fresh = Recording(freshCalls).Instantiate(Vector3.Zero, Quaternion.Identity);
        host.Step();
        SceneObject.Destroy(fresh);
        host.Step();
        // A whole life, from Awake to OnDestroy, as the measure for the recycled tree.
        var oneLife = freshCalls.ToList();

        var calls = new List<string>();
        var template = Recording(calls);
        template.Stock(1, recycle: true);
        var first = template.Instantiate(new Vector3(1, 0, 0), Quaternion.Identity);
        host.Step();
        // A destroy still waiting on its delay belongs to the tree's last use.
        SceneObject.Destroy(first, 0.5f);
        SceneObject.Destroy(first);
        host.Step();

        // The object itself lives on, switched off, though its recorders have received the full
        // set of calls up to OnDestroy.
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);
        // The delayed destroy was dropped when the tree was taken back; kept, it would strike the
        // next user.
        Assert.False(first.IsDestroyPending);
        Assert.Equal(1, template.StockCount);
        Assert.Equal(oneLife, calls);

        calls.Clear();
        var second = template.Instantiate(new Vector3(2, 0, 0), Quaternion.Identity);
        host.Step();
        Assert.Same(first, second);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), second.Transform.Position) < 1e-5f);
        // Runs past the 0.5 s of the old delayed destroy, which would remove the tree here if it
        // had carried over.
        host.StepSeconds(1f);
        Assert.True(second.ActiveInHierarchy);
        SceneObject.Destroy(second);
        host.Step();
        // The second life spans more frames than the first, so the per-frame calls differ in
        // number and are left out; the rest must match in order.
        Assert.Equal(oneLife.Where(c => !c.EndsWith(":Update") && !c.EndsWith(":LateUpdate")),
            calls.Where(c => !c.EndsWith(":Update") && !c.EndsWith(":LateUpdate")));
    }

    public static TheoryData<string> NotTakenBack() => new() { "under a parent", "stock cleared" };

    [Theory]
    [MemberData(nameof(NotTakenBack))]
    public void ATreeOfARecyclingStockIsDestroyed_WhenPlacedUnderAnother_OrOnceTheStockIsCleared(string how)
    {
        using var host = new GameHost();
        var template = Recording(new List<string>());
        // Stocks two and takes one, so another tree is still waiting when the taken one is
        // destroyed.
        var taken = template.Stock(2, recycle: true)!;
        Assert.Same(taken, template.Instantiate(Vector3.Zero, Quaternion.Identity));
        // In the first case the tree is no longer a root when destroyed; in the second the stock
        // it came from is gone. Either way it has to be destroyed for good.
        if (how == "under a parent") taken.Transform.SetParent(new SceneObject("holder").Transform, false);
        else template.ClearStock();
        host.Step();

        SceneObject.Destroy(taken);
        host.Step();

        Assert.True(taken.IsDestroyed);
        Assert.NotSame(taken, template.Instantiate(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void StockingAgainOrClearingRemovesTheTreesNotHandedOut()
    {
        using var host = new GameHost();
        var template = Recording(new List<string>());
        var old = template.Stock(3)!;
        var renewed = template.Stock(1)!;
        host.Step();
        Assert.True(old.IsDestroyed);
        // Stocking again replaces what is left and does not add to it: 3 and then 1 gives 1, not
        // 4.
        Assert.Equal(1, template.StockCount);

        template.ClearStock();
        host.Step();
        Assert.True(renewed.IsDestroyed);
        Assert.Equal(0, template.StockCount);
    }

    [Fact]
    public void TakingAndDestroyingStockedTreesAllocatesNoTree()
    {
        using var host = new GameHost();
        var template = new Template("plain", () =>
        {
            var root = new SceneObject("plain");
            root.AddComponent<Marker>();
            new SceneObject("child", root.Transform).AddComponent<Marker>();
            return root;
        });
        // Enough for all 60 trees taken below (two warm-up rounds and one measured, 20 each), as
        // this stock takes none back.
        template.Stock(70);
        // The first rounds grow the engine's queues (two start queues take turns) to their size; the last must add nothing.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 20; i++) SceneObject.Destroy(template.Instantiate(Vector3.Zero, Quaternion.Identity));
            host.Step();
        }

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) SceneObject.Destroy(template.Instantiate(Vector3.Zero, Quaternion.Identity));
        host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Building one such tree costs well over a kilobyte; switching it on and off costs nothing.
        Assert.True(bytes < 512, $"{bytes} bytes for 20 stocked trees");
    }

    [Fact]
    public void ARecyclingStockHandsOutFarMoreTreesThanItHolds_WithoutBuildingOne()
    {
        using var host = new GameHost();
        int built = 0;
        var template = new Template("plain", () =>
        {
            built++;
            var root = new SceneObject("plain");
            root.AddComponent<Marker>();
            return root;
        });
        // Trees return at the Step, so a round may take at most the 10 held; it takes 8.
        template.Stock(10, recycle: true);
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 8; i++) SceneObject.Destroy(template.Instantiate(Vector3.Zero, Quaternion.Identity));
            host.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            for (int i = 0; i < 8; i++) SceneObject.Destroy(template.Instantiate(Vector3.Zero, Quaternion.Identity));
            host.Step();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // All ten builds came from Stock; the 176 trees handed out, warm-up included, added none.
        Assert.Equal(10, built);
        Assert.Equal(10, template.StockCount);
        Assert.True(bytes < 512, $"{bytes} bytes for 160 recycled trees");
    }

    /// <summary>
    /// Used in place of Recorder, whose strings and list would count among the measured bytes.
    /// </summary>
    private sealed class Marker : Component
    {
        protected internal override void Update() { }
    }

    [Fact]
    public void EachEngineKeepsItsOwnStockOfASharedTemplate_EvenOnThreadsOfTheirOwn()
    {
        var template = new Template("pellet", () => new SceneObject("pellet"));
        // An exception that leaves a thread's own method would end the process, so each is caught
        // and handed to the test thread here.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        int built = 0;
        // Runs once on each thread, with its own host but the shared template, so every call to
        // the template acts on that thread's stock.
        void Fire()
        {
            try
            {
                using var host = new GameHost();
                template.Stock(8, recycle: true);
                host.Step();
                for (int frame = 0; frame < 300; frame++)
                {
                    // Stocked trees are switched off; one handed out here is switched on.
                    var shot = template.Instantiate(Vector3.Zero, Quaternion.Identity);
                    // Counts shots that came out switched off or belong to another engine. The
                    // counter is shared by the threads, hence Interlocked.
                    if (!shot.ActiveSelf || !ReferenceEquals(shot.Engine, host.Engine)) Interlocked.Increment(ref built);
                    SceneObject.Destroy(shot);
                    host.Step();
                }
                // The last shot was destroyed and stepped, so the full stock must be back.
                Assert.Equal(8, template.StockCount);
            }
            catch (Exception e)
            {
                failures.Enqueue(e);
            }
        }
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(Fire)).ToList();
        threads.ForEach(t => t.Start());
        // Joining comes first, so the checks below see the final results of all four threads.
        threads.ForEach(t => t.Join());

        Assert.Empty(failures);
        Assert.Equal(0, built);
    }
}
