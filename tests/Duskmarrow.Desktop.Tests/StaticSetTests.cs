/*
 * Drives StaticSet by hand, without drawing anything. World places crates in a test engine, and
 * Frames passes the engine's mesh renderers to Set.Update once per simulated frame. The tests then
 * look at which renderers sit in a chunk, how chunks are split, when a chunk is marked Dirty for
 * merging, and what bounds it gets. Frame counts are written relative to STILL_FRAMES, so they
 * follow that constant if it changes.
 */
using System.Numerics;
using Duskmarrow.Desktop.Rendering;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using EngineMesh = Duskmarrow.Engine.Rendering.Mesh;

namespace Duskmarrow.Desktop.Tests;

/// <summary>Which renderers the renderer keeps on the GPU as still geometry, and when they leave it.</summary>
[Collection("Engine")]
public sealed class StaticSetTests
{
    /// <summary>
    /// The mesh and the material are shared by the tests of this class, so a test that alters one
    /// must restore it.
    /// </summary>
    private static readonly EngineMesh Crate = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("crate");
    private static readonly Material Wood = new("wood", Color.White);

    private sealed class World : TestWorld
    {
        public readonly StaticSet Set = new();

        public MeshRenderer Add(Vector3 at, Material? material = null, EngineMesh? lowDetail = null)
        {
            var o = new SceneObject("prop");
            o.Transform.Position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Crate;
            r.Material = material ?? Wood;
            r.LowDetailMesh = lowDetail;
            // The switching distance is set only along with a low detail mesh; a plain crate keeps
            // 0 and can join the still set.
            r.LowDetailDistance = lowDetail == null ? 0f : 10f;
            return r;
        }

        public void Frames(int n)
        {
            // The renderer list is fetched anew for each update, so one switched off or destroyed
            // between calls is seen in its new state.
            for (int i = 0; i < n; i++) Set.Update(RenderWorld.Of(Host.Engine).MeshRenderers);
        }
    }

    [Fact]
    public void StillRendererJoinsAfterItsStillFrames_AndMovingTakesItOutAndDoublesItsWait()
    {
        using var w = new World();
        var r = w.Add(new Vector3(2f, 0f, 5f));
        // This pins the exact threshold: STILL_FRAMES updates are not enough, and the next one
        // lets the renderer in. That is why the other tests run STILL_FRAMES + 1.
        w.Frames(StaticSet.STILL_FRAMES);
        Assert.False(w.Set.InChunk(r));
        w.Frames(1);
        Assert.True(w.Set.InChunk(r));
        var chunk = Assert.Single(w.Set.Chunks);
        Assert.True(chunk.Dirty);
        // Cleared as if the chunk had been merged, so that finding it set again below can only
        // come from the renderer leaving.
        chunk.Dirty = false;

        r.Transform.Position += Vector3.UnitX;
        w.Frames(1);
        Assert.False(w.Set.InChunk(r));
        Assert.True(chunk.Dirty, "the chunk must be merged again without the renderer that moved");
        Assert.Empty(chunk.Members);

        // Something that stopped and started again waits twice as long before it counts as still.
        w.Frames(StaticSet.STILL_FRAMES + 1);
        // A newly added renderer would have joined after this many updates. This one gets in only
        // after the next STILL_FRAMES, 2 x STILL_FRAMES + 1 updates after the one that noticed the
        // move.
        Assert.False(w.Set.InChunk(r));
        w.Frames(StaticSet.STILL_FRAMES);
        Assert.True(w.Set.InChunk(r));
    }

    [Fact]
    public void SwitchedOffOrDestroyedRenderersLeaveTheirChunk()
    {
        using var w = new World();
        var off = w.Add(new Vector3(0f, 0f, 4f));
        var gone = w.Add(new Vector3(1f, 0f, 4f));
        w.Frames(StaticSet.STILL_FRAMES + 1);
        var chunk = Assert.Single(w.Set.Chunks);
        Assert.Equal(2, chunk.Members.Count);

        // Two ways of leaving in the same frame: one renderer still exists but is disabled, the
        // other is gone with its object. A single update has to drop both.
        off.Enabled = false;
        w.Host.Engine.DestroyImmediate(gone.SceneObject);
        w.Frames(1);

        Assert.Empty(chunk.Members);
        Assert.True(chunk.Dirty);
        Assert.Equal(0, w.Set.EntryCount);
        // Dropping the chunk itself is a separate call, made here once its last member has left.
        w.Set.RemoveEmpty(chunk);
        Assert.Empty(w.Set.Chunks);
    }

    [Fact]
    public void ChunksAreByMaterial_AndSeeThroughOrDistanceSwitchedRenderersStayPerFrame()
    {
        using var w = new World();
        var stone = new Material("stone", Color.White);
        var glass = new Material("glass", new Color(1f, 1f, 1f, 0.5f));
        var a = w.Add(new Vector3(0f, 0f, 3f));
        var b = w.Add(new Vector3(3f, 0f, 3f));
        var c = w.Add(new Vector3(0f, 0f, 6f), stone);
        var seeThrough = w.Add(new Vector3(0f, 0f, 8f), glass);
        var distanceSwitched = w.Add(new Vector3(0f, 0f, 9f), lowDetail: Crate);
        w.Frames(StaticSet.STILL_FRAMES + 1);

        Assert.All(new[] { a, b, c }, r => Assert.True(w.Set.InChunk(r)));
        Assert.False(w.Set.InChunk(seeThrough));
        Assert.False(w.Set.InChunk(distanceSwitched));
        // Three renderers joined but only two materials are among them: a and b share the wood
        // chunk, c has the stone one.
        Assert.Equal(2, w.Set.Chunks.Count);
        var wood = w.Set.Chunks.ToArray().Single(ch => ch.Key.Material == Wood);
        // The centre falls halfway between x 0 and x 3. The radius is the 1.5 from there to either
        // crate plus the half diagonal of a unit box, about 0.87, which gives about 2.37.
        StaticSet.ComputeBounds(wood);
        // Both crates (unit boxes at x 0 and 3) lie inside the chunk's sphere.
        Assert.InRange(wood.Radius, 1.5f + 0.8f, 3f);
        Assert.Equal(new Vector3(1.5f, 0f, 3f), wood.Center);

        // A material that turns see-through takes its renderers out of the still set.
        Wood.BaseColor = new Color(1f, 1f, 1f, 0.5f);
        try
        {
            w.Frames(1);
            Assert.False(w.Set.InChunk(a));
        }
        finally
        {
            Wood.BaseColor = Color.White;
        }
    }

    [Fact]
    public void AChunkOfOneTurnedGroundTile_IsBoundedByTheTileItself_NotByTheBoxAroundItsSphere()
    {
        // Half the diagonal of a 40 x 40 tile is about 28.28, and turning it about the vertical
        // axis does not change that. Bounds taken from a box around that sphere would come out
        // larger.
        var tile = new MeshBuilder().AddPlane(Vector3.Zero, 40f, 40f, 2, 2, Color.White).Build("tile");
        using var w = new World();
        var r = w.Add(new Vector3(100f, 0.5f, 0f));
        r.Mesh = tile;
        r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        w.Frames(StaticSet.STILL_FRAMES + 1);

        var chunk = w.Set.Chunks.ToArray().Single();
        StaticSet.ComputeBounds(chunk);
        Assert.InRange(chunk.Radius, 28.2f, 28.4f);
        // The tile is flat and lies at height 0.5, so that is its top; the top of its bounding
        // sphere would be near 28.8.
        Assert.Equal(0.5f, chunk.Top, 3);
    }
}
