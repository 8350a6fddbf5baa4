/*
 * Checks that a render component is listed in its engine's RenderWorld once while it is enabled on
 * an active object, and not otherwise. One theory runs for each key of a table that pairs a
 * function adding the component with one counting it in the matching place. The count is taken
 * again after each change of state, and the host is stepped only after the destroy.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so the hosts made here do not overlap
/// with those of the other classes in it.
/// </summary>
[Collection("Engine")]
public sealed class RenderRegistrationTests
{
    /// <summary>Each drawn kind: how to add it to an object, and how many of it its engine's world lists.</summary>
    private static readonly Dictionary<string, (Func<SceneObject, Component> add, Func<RenderWorld, Component, int> listed)> Kinds = new()
    {
        ["mesh"] = (o => o.AddComponent<MeshRenderer>(), (w, c) => Count(w.MeshRenderers, c)),
        ["camera"] = (o => o.AddComponent<Camera>(), (w, c) => Count(w.Cameras, c)),
        ["light"] = (o => o.AddComponent<Light>(), (w, c) => Count(w.Lights, c)),
        ["particles"] = (o => o.AddComponent<ParticleEmitter>(), (w, c) => Count(w.Emitters, c)),
        ["picture"] = (o => o.AddComponent<PictureRenderer>(), (w, c) => Count(w.Pictures, c)),
        ["settings"] = (o => o.AddComponent<RenderSettings>(), (w, c) => ReferenceEquals(w.Environment, ((RenderSettings)c).Environment) ? 1 : 0),
    };

    public static TheoryData<string> KindNames => new(Kinds.Keys);

    [Theory]
    [MemberData(nameof(KindNames))]
    public void AComponentIsListedOnceWhileEnabledAndActiveAndGoneOnceDestroyed(string kind)
    {
        using var host = new GameHost();
        var (add, listed) = Kinds[kind];
        var world = RenderWorld.Of(host.Engine);
        var obj = new SceneObject(kind);
        var component = add(obj);
        Assert.Equal(1, listed(world, component));

        component.Enabled = false;
        Assert.Equal(0, listed(world, component));
        // The second assignment changes nothing, so the count must stay 1; registering again would
        // make it 2.
        component.Enabled = true;
        component.Enabled = true;
        Assert.Equal(1, listed(world, component));

        obj.SetActive(false);
        Assert.Equal(0, listed(world, component));
        obj.SetActive(true);
        Assert.Equal(1, listed(world, component));

        // Removal is checked one frame after the destroy, not straight after the call.
        SceneObject.Destroy(obj);
        host.Step();
        Assert.Equal(0, listed(world, component));
    }

    /// <summary>
    /// Counts on past the first match, so that a double listing gives 2 instead of passing as
    /// present.
    /// </summary>
    private static int Count<T>(ListView<T> list, Component c)
    {
        int n = 0;
        foreach (var item in list)
        {
            if (ReferenceEquals(item, c)) n++;
        }
        return n;
    }
}
