/*
 * Covers what outlives a scene and what does not: persistent objects, singletons, templates placed
 * under a parent, and the host's own shutdown. Scenes are registered as delegates that build their
 * objects, and loading one runs its delegate after clearing away the objects of the last. Between
 * frames a load is complete when LoadScene returns, while one asked for inside a frame waits for
 * that frame's end. Recorder supplies the call order, and the private Manager claims its singleton
 * slot in Awake.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Engine.Tests.Core;

[Collection("Engine")]
public sealed class SceneTests
{
    [Fact]
    public void LoadingASceneDestroysObjectsThatAreNotPersistentAndKeepsPersistentOnes()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        host.Scenes.Register("A", () =>
        {
            new SceneObject("plain").AddComponent<Recorder>(r => { r.calls = calls; r.label = "plain"; });
            var keep = new SceneObject("keep");
            keep.AddComponent<Recorder>(r => { r.calls = calls; r.label = "keep"; });
            keep.MarkPersistent();
        });
        host.Scenes.Register("B", () => new SceneObject("fromB"));
        host.LoadScene("A");
        host.Step();
        // Drops the creation and frame calls, so the list below holds only what loading B causes.
        calls.Clear();

        host.LoadScene("B");
        Assert.Null(host.FindByName("plain"));
        Assert.NotNull(host.FindByName("keep"));
        Assert.NotNull(host.FindByName("fromB"));
        // The persistent recorder writes to the same list, so this also shows that "keep" was
        // neither disabled nor destroyed.
        Assert.Equal(["plain:OnDisable", "plain:OnDestroy"], calls);
        Assert.Equal("B", host.Scenes.ActiveScene);
    }

    [Fact]
    public void LoadAskedForDuringAFrameTakesEffectAtItsEnd()
    {
        using var host = new GameHost();
        host.Scenes.Register("A", () => new SceneObject("a").AddComponent<LoadOnUpdate>());
        host.Scenes.Register("B", () => new SceneObject("b"));
        host.LoadScene("A");
        // Still A: loading created the component but ran no Update yet.
        Assert.Equal("A", host.Scenes.ActiveScene);
        host.Step(); // asks for B during its first Update
        Assert.Equal("B", host.Scenes.ActiveScene);
        Assert.Null(host.FindByName("a"));
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        using var host = new GameHost();
        // Created outside any scene; a load that went ahead would destroy it, as it is not
        // persistent.
        new SceneObject("stay");
        host.LoadScene("Nowhere");
        Assert.NotNull(host.FindByName("stay"));
        Assert.True(host.LoggedContaining("Nowhere"));
    }

    [Theory]
    [InlineData(TakeoverMode.DESTROY_OBJECT, false)]
    [InlineData(TakeoverMode.DESTROY_COMPONENT, true)]
    public void SingletonTakeoverKeepsTheNewestCopy(TakeoverMode mode, bool olderObjectSurvives)
    {
        using var host = new GameHost();
        Manager.mode = mode;
        // The slot is static and outlives a host, so a manager left by an earlier test case must
        // not count as the older copy.
        Manager.Instance = null;
        host.Scenes.Register("Menu", () => new SceneObject("manager").AddComponent<Manager>());
        host.LoadScene("Menu");
        var first = Manager.Instance!;
        // The first manager survives this load because it is persistent; the new copy's Awake then
        // takes the slot and retires it.
        host.LoadScene("Menu");
        var second = Manager.Instance!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // The first mode takes the older copy's whole object, the second only its component and
        // leaves the object standing.
        Assert.Equal(olderObjectSurvives, !first.SceneObject.IsDestroyed);
        Assert.True(second.SceneObject.IsPersistent);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void ClaimingTwiceWithTheSameCopyChangesNothing()
    {
        using var host = new GameHost();
        Manager.mode = TakeoverMode.DESTROY_OBJECT;
        Manager.Instance = null;
        var m = new SceneObject("m").AddComponent<Manager>();
        // Awake has already claimed the slot for m. Treating m as an older copy here would destroy
        // the one that is meant to stay.
        Singleton.Claim(ref Manager.Instance, m, TakeoverMode.DESTROY_OBJECT);
        // Gives a destruction put off to the end of the frame the chance to happen before the
        // checks.
        host.Step();
        Assert.Same(m, Manager.Instance);
        Assert.False(m.IsDestroyed);
    }

    [Fact]
    public void TemplateUnderAParentKeepsItsLocalPlacementWhenAsked()
    {
        using var host = new GameHost();
        var holder = new SceneObject("holder");
        holder.Transform.Position = new System.Numerics.Vector3(10, 2, 0);
        var template = new Template("arms", () =>
        {
            var o = new SceneObject("arms");
            o.Transform.LocalPosition = new System.Numerics.Vector3(0.2f, -0.3f, 0.5f);
            return o;
        });
        var local = template.Instantiate(holder.Transform, keepLocalPlacement: true);
        var world = template.Instantiate(holder.Transform, keepLocalPlacement: false);
        // Kept as local, the placement adds to the holder's: (10, 2, 0) + (0.2, -0.3, 0.5) =
        // (10.2, 1.7, 0.5). Otherwise the same numbers are the world position, whatever the
        // parent's.
        Assert.True(System.Numerics.Vector3.Distance(new(10.2f, 1.7f, 0.5f), local.Transform.Position) < 1e-4f);
        Assert.True(System.Numerics.Vector3.Distance(new(0.2f, -0.3f, 0.5f), world.Transform.Position) < 1e-4f);
        Assert.Same(holder.Transform, local.Transform.Parent);
    }

    [Fact]
    public void DisposingTheHostDestroysEverythingIncludingPersistentObjects()
    {
        var calls = new List<string>();
        using (var host = new GameHost())
        {
            var keep = new SceneObject("keep");
            keep.AddComponent<Recorder>(r => r.calls = calls);
            keep.MarkPersistent();
        }
        // There is no Start, because no frame was stepped between creation and disposal.
        Assert.Equal(["r:Awake", "r:OnEnable", "r:OnDisable", "r:OnDestroy"], calls);
        Assert.Null(GameEngine.Current);
    }

    private sealed class LoadOnUpdate : Component
    {
        protected internal override void Update() => SceneManager.LoadScene("B");
    }

    private sealed class Manager : Component
    {
        /// <summary>
        /// A field and not a property, because Claim takes it by ref and a property cannot be
        /// passed that way.
        /// </summary>
        public static Manager? Instance;
        /// <summary>
        /// Read in Awake, which runs while the object is being created, so a test has to set it
        /// before loading the scene.
        /// </summary>
        public static TakeoverMode mode;

        protected internal override void Awake() => Singleton.Claim(ref Instance, this, mode);
    }
}
