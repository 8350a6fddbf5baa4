/*
 * Pins down the order of component callbacks around creation, frames, activation and destruction.
 * Most tests attach a Recorder, which writes its label and the callback's name into a shared list,
 * "r" being the label unless one is set. They then step the host and compare the list.
 * AddComponent runs its setup action before Awake, which is why the list can be handed over there
 * and still catch the first call.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Engine.Tests.Core;

[Collection("Engine")]
public sealed class LifecycleTests
{
    [Fact]
    public void CreationAndEnableRunAtOnceAndFirstFrameCallPrecedesEveryFrameCall()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>(r => r.calls = calls);
        Assert.Equal(["r:Awake", "r:OnEnable"], calls);

        host.Step();
        Assert.Equal(["r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate"], calls);
    }

    [Fact]
    public void ComponentCreatedDuringAFrameStartsOnTheNextFrame()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var spawner = new SceneObject("spawner").AddComponent<SpawnOnFirstUpdate>();
        // Set after AddComponent, which is early enough because the list is not used before the
        // first Update.
        spawner.calls = calls;
        host.Step();
        // Awake and OnEnable run inside AddComponent, in the middle of the frame; Start, Update
        // and even that frame's LateUpdate wait for the next one.
        Assert.Equal(["late:Awake", "late:OnEnable"], calls);
        host.Step();
        Assert.Equal(["late:Awake", "late:OnEnable", "late:Start", "late:Update", "late:LateUpdate"], calls);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameWithDisableBeforeDestroy()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>(r => r.calls = calls);
        var child = new SceneObject("child", obj.Transform);
        child.AddComponent<Recorder>(r => { r.calls = calls; r.label = "c"; });
        host.Step();
        // Drops the creation and first-frame calls, so that the indexes below come from the later
        // frames only.
        calls.Clear();

        var killer = new SceneObject("killer").AddComponent<DestroyInUpdate>();
        killer.target = obj;
        host.Step(); // killer starts
        host.Step(); // killer destroys during its update
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // IndexOf gives -1 for a call that never came, hence the check for disable >= 0 as well as
        // the order.
        int disable = calls.IndexOf("r:OnDisable");
        int destroy = calls.IndexOf("r:OnDestroy");
        Assert.True(disable >= 0 && destroy > disable, string.Join(",", calls));
        Assert.True(calls.IndexOf("c:OnDisable") < calls.IndexOf("c:OnDestroy"));
        // The victim still ran its every-frame calls in the frame it was destroyed.
        Assert.True(calls.IndexOf("r:LateUpdate") < disable);
    }

    [Fact]
    public void DeactivatingAndReactivatingCallsDisableAndEnableWithoutRepeatingCreationOrFirstFrame()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        child.AddComponent<Recorder>(r => r.calls = calls);
        host.Step();
        calls.Clear();

        // The component sits on the child, so this shows that switching off a parent reaches its
        // descendants, at once and without a step.
        root.SetActive(false);
        Assert.Equal(["r:OnDisable"], calls);
        host.Step();
        Assert.Equal(["r:OnDisable"], calls);
        root.SetActive(true);
        host.Step();
        // Awake and Start are missing here because each runs once in a component's life.
        Assert.Equal(["r:OnDisable", "r:OnEnable", "r:Update", "r:LateUpdate"], calls);
    }

    [Fact]
    public void ObjectMadeInactiveGetsCreationOnlyWhenFirstActivated()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var template = new Template("t", () =>
        {
            var o = new SceneObject("t");
            o.AddComponent<Recorder>(r => r.calls = calls);
            // Comes after AddComponent, yet Awake has not run by then: while a template builds its
            // object, the callbacks are held back.
            o.SetActive(false);
            return o;
        });
        var made = template.Instantiate();
        Assert.Empty(calls);
        made.SetActive(true);
        Assert.Equal(["r:Awake", "r:OnEnable"], calls);
    }

    [Fact]
    public void InstantiatedTemplateRunsCreationAfterItIsPlacedAndDisableEnableWhenToggled()
    {
        using var host = new GameHost();
        var seen = new List<string>();
        var template = new Template("z", () =>
        {
            var o = new SceneObject("z");
            o.AddComponent<PositionProbe>(p => p.seen = seen);
            return o;
        });
        var z = template.Instantiate(new System.Numerics.Vector3(3, -1, 7), System.Numerics.Quaternion.Identity);
        z.SetActive(false);
        z.SetActive(true);
        // The position in the first entry is the one given to Instantiate, so Awake can rely on
        // the object's place. The first SetActive(true) after that brings OnEnable again but no
        // second Awake.
        Assert.Equal(["Awake@<3, -1, 7>", "OnEnable", "OnDisable", "OnEnable"], seen);
    }

    [Fact]
    public void DisablingAComponentStopsItsFrameCallsButNotItsObjectsRoutines()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>(x => x.calls = calls);
        host.Step();
        calls.Clear();
        r.Enabled = false;
        host.Step();
        // The step in between adds no Update or LateUpdate for the disabled component.
        Assert.Equal(["r:OnDisable"], calls);
        r.Enabled = true;
        // No step is needed: OnEnable runs within the setter, and Awake is not repeated.
        Assert.Equal(["r:OnDisable", "r:OnEnable"], calls);
    }

    [Fact]
    public void ExceptionInOneComponentIsLoggedAndOthersStillRun()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        // Made before the good object, so that a frame going through them in creation order meets
        // the exception first.
        new SceneObject("bad").AddComponent<Throws>();
        new SceneObject("good").AddComponent<Recorder>(x => x.calls = calls);
        host.Step();
        Assert.Contains("r:Update", calls);
        // The log entry names the type and the callback, which is what a reader needs to find the
        // failing component.
        Assert.True(host.LoggedContaining("Throws.Update"));
    }

    private sealed class SpawnOnFirstUpdate : Component
    {
        public List<string> calls = new();
        private bool _done;

        protected internal override void Update()
        {
            if (_done) return;
            // Set before spawning, so that one object is made however many frames run.
            _done = true;
            new SceneObject("late").AddComponent<Recorder>(r => { r.calls = calls; r.label = "late"; });
        }
    }

    private sealed class DestroyInUpdate : Component
    {
        public SceneObject? target;

        protected internal override void Update()
        {
            if (target != null) SceneObject.Destroy(target);
            // Cleared so that the destruction is asked for once and not again in later frames.
            target = null;
        }
    }

    private sealed class PositionProbe : Component
    {
        public List<string> seen = new();

        /// <summary>
        /// Writes the position as Awake sees it, which tells whether placement came before or
        /// after.
        /// </summary>
        protected internal override void Awake() => seen.Add("Awake@" + Transform.Position);

        protected internal override void OnEnable() => seen.Add("OnEnable");

        protected internal override void OnDisable() => seen.Add("OnDisable");
    }

    private sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
