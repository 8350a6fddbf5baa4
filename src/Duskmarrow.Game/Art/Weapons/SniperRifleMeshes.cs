/*
 * Models a sniper rifle in code from boxes, tubes and cones, with +Z towards the muzzle and +Y up.
 * The body is one mesh in gun space, while the magazine, bolt and lens are built around their own
 * origins and have to be placed by whoever draws them. Each property reads a Lazy that runs its
 * builder on first use and then hands out the same mesh. The public points must agree with the
 * numbers in the builders, so move both together.
 */
using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Art.Weapons;

/// <summary>A long synthetic-stocked sniper rifle with a big scope and a box magazine, in gun space.</summary>
public static class SniperRifleMeshes
{
    /// <summary>
    /// On the barrel's axis (y 0.03) at the front end of the brake (z 0.92), as BuildBody draws
    /// them.
    /// </summary>
    public static readonly Vector3 MuzzlePoint = new(0f, 0.03f, 0.92f);
    public static readonly Vector3 EjectionPort = new(0.03f, 0.04f, 0.06f);
    public static readonly Vector3 MagazineWell = new(0f, -0.004f, 0.11f);
    public static readonly Vector3 BoltHandle = new(0.04f, 0.035f, -0.02f);
    /// <summary>The rear lens of the scope, whose colour fades in and out with the aim.</summary>
    public static readonly Vector3 ScopeEye = new(0f, 0.098f, -0.05f);
    public const float FORE_END_Z = 0.36f;

    private static readonly Lazy<Mesh> _body = new(BuildBody);
    private static readonly Lazy<Mesh> _magazine = new(BuildMagazine);
    private static readonly Lazy<Mesh> _bolt = new(BuildBolt);
    private static readonly Lazy<Mesh> _lens = new(BuildLens);

    public static Mesh Body => _body.Value;
    public static Mesh Magazine => _magazine.Value;
    public static Mesh Bolt => _bolt.Value;

    /// <summary>A disc facing the shooter, drawn with the rifle's own lens material.</summary>
    public static Mesh Lens => _lens.Value;

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder { ColorVariation = 0.05f };
        b.AddBox(new Vector3(0f, 0.03f, 0.08f), new Vector3(0.048f, 0.055f, 0.3f), WeaponMeshes.GunMetal);           // action
        b.AddBox(new Vector3(0f, 0.005f, 0.3f), new Vector3(0.055f, 0.05f, 0.36f), GunShapes.Olive);                  // fore-end
        // Starts at the action's front face (0.08 + 0.3 / 2 = 0.23) and ends 0.02 inside the
        // brake, so neither joint shows a gap.
        GunShapes.Tube(b, 0f, 0.03f, 0.23f, 0.88f, 0.011f, WeaponMeshes.GunMetal);                                    // barrel
        GunShapes.Tube(b, 0f, 0.03f, 0.86f, 0.92f, 0.016f, WeaponMeshes.GunMetalLight, 6);                             // brake
        b.AddBox(new Vector3(0f, 0.02f, -0.2f), new Vector3(0.045f, 0.08f, 0.26f), GunShapes.Olive);                  // stock
        b.AddBox(new Vector3(0f, 0.07f, -0.2f), new Vector3(0.035f, 0.02f, 0.14f), GunShapes.Olive);                  // cheek rest
        b.AddBox(new Vector3(0f, 0.01f, -0.34f), new Vector3(0.05f, 0.11f, 0.025f), WeaponMeshes.Polymer);            // recoil pad
        b.AddBox(new Vector3(0f, -0.045f, -0.01f), new Vector3(0.03f, 0.09f, 0.045f), Rot.Euler(-18f, 0f, 0f), GunShapes.Olive);
        b.AddBox(new Vector3(0f, -0.012f, 0.035f), new Vector3(0.02f, 0.006f, 0.06f), WeaponMeshes.Polymer);
        // Scope: rings, tube, bells.
        b.AddBox(new Vector3(0f, 0.068f, 0.02f), new Vector3(0.03f, 0.02f, 0.02f), WeaponMeshes.GunMetal);
        // Both rings span y 0.058 to 0.078, bridging the action's top (0.0575) and the underside
        // of the scope tube (0.098 - 0.02).
        b.AddBox(new Vector3(0f, 0.068f, 0.17f), new Vector3(0.03f, 0.02f, 0.02f), WeaponMeshes.GunMetal);
        // Open at both ends: looking down the scope while aiming sees through it.
        GunShapes.Tube(b, 0f, 0.098f, -0.03f, 0.22f, 0.02f, WeaponMeshes.Polymer, 10, caps: false);
        // Both bells meet the tube at its own radius of 0.02, at z 0.22 and -0.03, so resizing the
        // tube means changing both cones.
        GunShapes.Cone(b, 0f, 0.098f, 0.22f, 0.3f, 0.02f, 0.03f, WeaponMeshes.Polymer, 10, caps: false);
        GunShapes.Cone(b, 0f, 0.098f, -0.07f, -0.03f, 0.026f, 0.02f, WeaponMeshes.Polymer, 10, caps: false);
        b.AddBox(new Vector3(0f, 0.125f, 0.08f), new Vector3(0.018f, 0.016f, 0.02f), WeaponMeshes.GunMetalLight);     // turret
        b.AddBox(new Vector3(0.026f, 0.098f, 0.08f), new Vector3(0.016f, 0.018f, 0.02f), WeaponMeshes.GunMetalLight);
        return b.Build("sniper rifle");
    }

    private static Mesh BuildMagazine()
    {
        var b = new MeshBuilder();
        // Centred half its height down, which puts the top of the box at the origin and lets it
        // hang 0.06 below the point where it is placed.
        b.AddBox(new Vector3(0f, -0.03f, 0f), new Vector3(0.032f, 0.06f, 0.07f), WeaponMeshes.GunMetal);
        return b.Build("sniper magazine");
    }

    private static Mesh BuildBolt()
    {
        var b = new MeshBuilder();
        GunShapes.Limb(b, Vector3.Zero, new Vector3(0.035f, -0.02f, 0f), 0.008f, 0.008f, WeaponMeshes.GunMetalLight);
        b.AddBox(new Vector3(0.04f, -0.023f, 0f), new Vector3(0.016f, 0.016f, 0.016f), WeaponMeshes.GunMetalLight);
        return b.Build("sniper bolt");
    }

    private static Mesh BuildLens()
    {
        var b = new MeshBuilder();
        // The quarter turn lays the disc's axis along Z. Its radius fits inside the rear bell,
        // which is 0.023 at ScopeEye's z of -0.05.
        b.AddCylinder(Vector3.Zero, 0.021f, 0.021f, 0.002f, 12, Rot.Euler(-90f, 0f, 0f), Color.White);
        return b.Build("scope lens");
    }
}
