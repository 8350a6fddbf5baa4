/*
 * Builds two meshes out of coloured boxes and cylinders, a crate and a wrecked car, and hands out
 * one shared instance of each. Reading a property runs its builder the first time; the builder
 * fills a MeshBuilder in local space and turns it into a named mesh. Collision is separate:
 * SceneryPropsTemplates writes out its box collider sizes by hand, so a change of outline here
 * needs a matching change there.
 */
using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Art;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Templates;

/// <summary>The scenery meshes, built once on first use and shared by every game in the process (nothing changes them).</summary>
public static class SceneryPropsMeshes
{
    private static readonly Lazy<Mesh> _crate = new(BuildCrate);
    private static readonly Lazy<Mesh> _wreck = new(BuildWreck);

    /// <summary>A unit wooden crate centred on the origin, with planks and corner posts.</summary>
    public static Mesh Crate => _crate.Value;

    /// <summary>A rusted car body standing on the origin, 4.2 long along x.</summary>
    public static Mesh Wreck => _wreck.Value;

    /// <summary>
    /// The origin is the crate's middle, so a crate on the ground must be raised by half its size.
    /// The 0.7 crate on top of the stack sits at 1 + 0.35 = 1.35.
    /// </summary>
    private static Mesh BuildCrate()
    {
        var b = new MeshBuilder { ColorVariation = 0.12f };
        // The core's faces lie at 0.47, the centre line of the posts and rails, so the 0.1 thick
        // timber stands 0.05 proud of them.
        b.AddBox(Vector3.Zero, new Vector3(0.94f), DuskPalette.Wood);
        foreach (float x in new[] { -0.47f, 0.47f })
        {
            foreach (float z in new[] { -0.47f, 0.47f })
                b.AddBox(new Vector3(x, 0f, z), new Vector3(0.1f, 1f, 0.1f), DuskPalette.WoodDark);
        }
        foreach (float y in new[] { -0.47f, 0.47f })
        {
            b.AddBox(new Vector3(0f, y, -0.47f), new Vector3(1f, 0.1f, 0.1f), DuskPalette.WoodDark);
            b.AddBox(new Vector3(0f, y, 0.47f), new Vector3(1f, 0.1f, 0.1f), DuskPalette.WoodDark);
            b.AddBox(new Vector3(-0.47f, y, 0f), new Vector3(0.1f, 0.1f, 1f), DuskPalette.WoodDark);
            b.AddBox(new Vector3(0.47f, y, 0f), new Vector3(0.1f, 0.1f, 1f), DuskPalette.WoodDark);
        }
        // Diagonal braces on two faces.
        b.AddBox(new Vector3(0f, 0f, -0.48f), new Vector3(1.2f, 0.1f, 0.04f), Rot.Euler(0f, 0f, 45f), DuskPalette.WoodGrey);
        b.AddBox(new Vector3(0f, 0f, 0.48f), new Vector3(1.2f, 0.1f, 0.04f), Rot.Euler(0f, 0f, -45f), DuskPalette.WoodGrey);
        return b.Build("crate");
    }

    private static Mesh BuildWreck()
    {
        var b = new MeshBuilder { ColorVariation = 0.15f };
        var paint = Color.Lerp(DuskPalette.PaintCarBlue, DuskPalette.Rust, 0.45f);
        b.AddBox(new Vector3(0f, 0.62f, 0f), new Vector3(4.2f, 0.7f, 1.9f), paint);
        b.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(4.3f, 0.14f, 1.95f), DuskPalette.RustDark);
        // Cabin: roof, pillars and dark empty windows.
        b.AddBox(new Vector3(-0.2f, 1.57f, 0f), new Vector3(2.0f, 0.08f, 1.7f), paint.Scaled(0.85f));
        foreach (float x in new[] { -1.15f, 0.75f })
        {
            foreach (float z in new[] { -0.8f, 0.8f })
                b.AddBox(new Vector3(x, 1.27f, z), new Vector3(0.1f, 0.56f, 0.08f), paint.Scaled(0.8f));
        }
        // One solid block serves as all the windows. It ends at z 0.8 while the pillars reach
        // 0.84, so they stand out from it.
        b.AddBox(new Vector3(-0.2f, 1.25f, 0f), new Vector3(1.85f, 0.5f, 1.6f), DuskPalette.Glass);
        // Crumpled bonnet, bumpers, lamps.
        b.AddBox(new Vector3(1.55f, 1.0f, 0f), new Vector3(1.1f, 0.12f, 1.8f), Rot.Euler(0f, 0f, -9f), DuskPalette.Rust);
        b.AddBox(new Vector3(2.15f, 0.45f, 0f), new Vector3(0.12f, 0.2f, 2.0f), DuskPalette.MetalDark);
        b.AddBox(new Vector3(-2.15f, 0.45f, 0f), new Vector3(0.12f, 0.2f, 2.0f), DuskPalette.MetalDark);
        b.AddBox(new Vector3(2.11f, 0.72f, 0.65f), new Vector3(0.06f, 0.16f, 0.3f), DuskPalette.Glass);
        b.AddBox(new Vector3(2.11f, 0.72f, -0.65f), new Vector3(0.06f, 0.16f, 0.3f), DuskPalette.Glass);
        // Wheels, one of them gone.
        var axle = Rot.Euler(90f, 0f, 0f);
        // The centre height equals the radius, so the wheels touch y = 0. The sign of z moves each
        // wheel outwards and picks the rotation, which mirrors the two sides.
        foreach (var (x, z) in new[] { (1.35f, 0.85f), (-1.35f, 0.85f), (1.35f, -0.85f) })
            b.AddCylinder(new Vector3(x, 0.34f, z + (z > 0 ? 0.14f : -0.14f)), 0.34f, 0.34f, 0.28f, 10, z > 0 ? axle : Rot.Euler(-90f, 0f, 0f), DuskPalette.MetalDark);
        // The corner left out of the wheel list gets a block 0.36 high centred at 0.18, so it too
        // rests on y = 0.
        b.AddBox(new Vector3(-1.35f, 0.18f, -0.85f), new Vector3(0.4f, 0.36f, 0.25f), DuskPalette.RustDark);
        return b.Build("car wreck");
    }
}
