/*
 * Checks by object identity whether the cache under test hands back the copy it made earlier or a
 * new one. Each test starts with a new cache and marks time with BeginFrame; Hold, Get, NextScene
 * and ForgetUnheld then decide which copies last.
 */
using System.Numerics;
using Duskmarrow.Desktop.Rendering;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Desktop.Tests;

/// <summary>Which converted copies the renderer keeps: a scene's held meshes through quiet spells, the last scene's not.</summary>
public sealed class ConvertedMeshCacheTests
{
    private const int QUIET_FRAMES = 1200;

    private static Mesh Box(string name) => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build(name);

    [Fact]
    public void AHeldMeshKeepsItsCopyThroughQuietFrames_AnUnheldOneIsMadeAgain()
    {
        var cache = new ConvertedMeshCache();
        Mesh held = Box("held"), drawnOnce = Box("drawn once");
        cache.BeginFrame();
        cache.Hold(held);
        var heldCopy = cache.Get(held);
        var drawnCopy = cache.Get(drawnOnce);
        // After this loop the last draw of both meshes lies 1200 frames back, so only the hold can
        // explain a different outcome.
        for (int i = 0; i < QUIET_FRAMES; i++) cache.BeginFrame();

        Assert.Same(heldCopy, cache.Get(held));
        Assert.NotSame(drawnCopy, cache.Get(drawnOnce));
    }

    [Fact]
    public void ANewSceneKeepsWhatItHoldsAndWhatTheFrameDrew_AndDropsTheLastScenesCopies()
    {
        var cache = new ConvertedMeshCache();
        Mesh lastScenes = Box("last scene's"), shared = Box("held by both"), nextScenes = Box("next scene's"), onScreen = Box("on screen");
        cache.BeginFrame();
        cache.Hold(lastScenes);
        cache.Hold(shared);
        var sharedCopy = cache.Get(shared);
        // Starting another frame leaves onScreen as the only mesh drawn in the current one, which
        // is what must save it, as nothing holds it.
        cache.BeginFrame();
        var onScreenCopy = cache.Get(onScreen);

        cache.NextScene();
        cache.Hold(shared);
        cache.Hold(nextScenes);
        cache.ForgetUnheld();

        // The three are shared, nextScenes and onScreen; nextScenes counts although no Get asked
        // for it.
        Assert.Equal(3, cache.Count);
        Assert.False(cache.IsHeld(lastScenes));
        Assert.True(cache.IsHeld(shared) && cache.IsHeld(nextScenes));
        Assert.Same(sharedCopy, cache.Get(shared));
        Assert.Same(onScreenCopy, cache.Get(onScreen));
    }
}
