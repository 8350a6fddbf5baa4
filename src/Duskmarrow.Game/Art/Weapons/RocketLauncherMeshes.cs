/*
 * Models the rocket launcher as the tube with its fittings and, apart from it, the warhead, so the
 * latter can be left out when nothing is loaded. Both meshes are built on first read and then
 * shared. The tube is in gun space around an axis at y 0.075; the warhead starts at its own origin
 * and belongs at WarheadSeat, on that same axis.
 */
using System.Numerics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Art.Weapons;

/// <summary>A shoulder-fired rocket tube with a grip, a fore grip and a sight; the loaded warhead is its own mesh.</summary>
public static class RocketLauncherMeshes
{
    public static readonly Vector3 MuzzlePoint = new(0f, 0.075f, 0.58f);
    /// <summary>
    /// The tube's front end. With the warhead 0.22 long, a loaded rocket reaches z 0.78, well past
    /// MuzzlePoint.
    /// </summary>
    public static readonly Vector3 WarheadSeat = new(0f, 0.075f, 0.56f);
    /// <summary>
    /// BuildTube places the fore grip with this constant, so the grip follows when it changes.
    /// </summary>
    public const float FORE_END_Z = 0.3f;

    private static readonly Lazy<Mesh> _tube = new(BuildTube);
    private static readonly Lazy<Mesh> _warhead = new(BuildWarhead);

    public static Mesh Tube => _tube.Value;

    /// <summary>The loaded rocket's warhead sticking out of the tube, base at the origin.</summary>
    public static Mesh Warhead => _warhead.Value;

    private static Mesh BuildTube()
    {
        var b = new MeshBuilder { ColorVariation = 0.06f };
        GunShapes.Tube(b, 0f, 0.075f, -0.5f, 0.56f, 0.045f, GunShapes.Olive, 12);                                   // tube
        // The first radius belongs to the rear end: 0.065 at z -0.62, narrowing to the tube's own
        // 0.045 where they meet.
        GunShapes.Cone(b, 0f, 0.075f, -0.62f, -0.5f, 0.065f, 0.045f, WeaponMeshes.GunMetal, 12);                     // venturi
        GunShapes.Tube(b, 0f, 0.075f, 0.5f, 0.56f, 0.05f, WeaponMeshes.GunMetal, 12);                                // muzzle ring
        GunShapes.Tube(b, 0f, 0.075f, -0.05f, 0.05f, 0.05f, WeaponMeshes.GunMetal, 12);                              // band
        b.AddBox(new Vector3(0f, 0.0f, 0.0f), new Vector3(0.03f, 0.06f, 0.05f), WeaponMeshes.GunMetal);              // grip mount
        b.AddBox(new Vector3(0f, -0.045f, -0.01f), new Vector3(0.032f, 0.09f, 0.045f), Rot.Euler(-12f, 0f, 0f), WeaponMeshes.Polymer);
        b.AddBox(new Vector3(0f, -0.012f, 0.035f), new Vector3(0.022f, 0.006f, 0.06f), WeaponMeshes.Polymer);
        b.AddBox(new Vector3(0f, 0.0f, FORE_END_Z), new Vector3(0.03f, 0.09f, 0.04f), Rot.Euler(10f, 0f, 0f), WeaponMeshes.Polymer);
        // Set to the left, at negative x, beside the upper part of the tube; the lens box overlaps
        // its top by 0.005.
        b.AddBox(new Vector3(-0.05f, 0.12f, 0.05f), new Vector3(0.02f, 0.05f, 0.08f), WeaponMeshes.GunMetal);       // sight box
        b.AddBox(new Vector3(-0.05f, 0.15f, 0.05f), new Vector3(0.014f, 0.02f, 0.02f), GunShapes.Lens);
        return b.Build("rocket launcher");
    }

    private static Mesh BuildWarhead()
    {
        var b = new MeshBuilder { ColorVariation = 0.04f };
        GunShapes.Tube(b, 0f, 0f, 0f, 0.07f, 0.04f, GunShapes.WarheadGreen, 10);
        // Its base is 0.005 wider than the section behind it, which leaves a small lip, and equals
        // the launcher tube's radius. It ends at 0.012, the radius of the tip that follows.
        GunShapes.Cone(b, 0f, 0f, 0.07f, 0.2f, 0.045f, 0.012f, GunShapes.WarheadGreen, 10);
        GunShapes.Tube(b, 0f, 0f, 0.2f, 0.22f, 0.012f, WeaponMeshes.GunMetal, 6);
        return b.Build("loaded warhead");
    }
}
