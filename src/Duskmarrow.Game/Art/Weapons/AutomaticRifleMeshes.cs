/*
 * Models the automatic rifle as a fixed body plus separate meshes for the magazine, its top round,
 * the charging handle and the rear sight. Each property reads a Lazy that runs its builder on
 * first use and then hands every caller the same Mesh. The builders share gun space, but two
 * conventions apply: the body and rear sight carry their final gun coordinates, while the
 * magazine, round and handle are modelled near their own origin and need moving to an anchor. The
 * public vectors are those anchors, so they must be kept in step with the boxes and tubes in
 * BuildBody.
 */
using System.Numerics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Art.Weapons;

/// <summary>An automatic rifle with a curved magazine, a charging handle and iron sights, in gun space.</summary>
public static class AutomaticRifleMeshes
{
    /// <summary>
    /// The z matches the front end of the flash hider and the y its axis, so lengthening the barrel
    /// means changing this too.
    /// </summary>
    public static readonly Vector3 MuzzlePoint = new(0f, 0.03f, 0.66f);
    public static readonly Vector3 EjectionPort = new(0.03f, 0.035f, 0.07f);
    /// <summary>
    /// Sits at the receiver's underside: the box centred at y 0.028 is 0.065 high, so its bottom is
    /// at -0.0045. A magazine placed here hangs from that face.
    /// </summary>
    public static readonly Vector3 MagazineWell = new(0f, -0.005f, 0.1f);
    /// <summary>
    /// Level with the bottom of the top rail; the 0.04 wide handle placed here sticks out 0.007 on
    /// each side of the 0.026 wide rail.
    /// </summary>
    public static readonly Vector3 ChargingHandle = new(0f, 0.062f, -0.05f);
    /// <summary>
    /// Falls inside the handguard, which runs from z 0.21 to 0.45, so a hand placed here has
    /// something to hold.
    /// </summary>
    public const float FORE_END_Z = 0.3f;

    private static readonly Lazy<Mesh> _body = new(BuildBody);
    private static readonly Lazy<Mesh> _magazine = new(BuildMagazine);
    private static readonly Lazy<Mesh> _round = new(BuildRound);
    private static readonly Lazy<Mesh> _handle = new(BuildHandle);
    private static readonly Lazy<Mesh> _rearSight = new(BuildRearSight);

    public static Mesh Body => _body.Value;

    /// <summary>In the magazine's own space, its top at the origin.</summary>
    public static Mesh Magazine => _magazine.Value;

    /// <summary>The round seen on top of the magazine.</summary>
    public static Mesh RoundOnTop => _round.Value;

    public static Mesh Handle => _handle.Value;

    public static Mesh RearSight => _rearSight.Value;

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder { ColorVariation = 0.05f };
        b.AddBox(new Vector3(0f, 0.028f, 0.06f), new Vector3(0.05f, 0.065f, 0.3f), WeaponMeshes.GunMetal);          // receiver
        b.AddBox(new Vector3(0f, 0.066f, 0.12f), new Vector3(0.026f, 0.012f, 0.42f), WeaponMeshes.GunMetalLight);   // top rail
        b.AddBox(new Vector3(0f, 0.028f, 0.33f), new Vector3(0.056f, 0.06f, 0.24f), WeaponMeshes.Polymer);          // handguard
        // Five bands 0.045 apart, centred from z 0.24 to 0.42. They are 0.058 wide against the
        // handguard's 0.056, so each stands 0.001 proud of the sides instead of sharing a surface
        // with them.
        for (int i = 0; i < 5; i++)
            b.AddBox(new Vector3(0f, 0.028f, 0.24f + i * 0.045f), new Vector3(0.058f, 0.012f, 0.015f), WeaponMeshes.GunMetal); // vents
        GunShapes.Tube(b, 0f, 0.03f, 0.45f, 0.62f, 0.009f, WeaponMeshes.GunMetal);                                   // barrel
        // Starts at 0.6, before the barrel ends at 0.62, and is wider (0.013 against 0.009), so
        // the overlap hides the joint.
        GunShapes.Tube(b, 0f, 0.03f, 0.6f, 0.66f, 0.013f, WeaponMeshes.GunMetalLight, 6);                             // flash hider
        b.AddBox(new Vector3(0f, 0.075f, 0.44f), new Vector3(0.008f, 0.045f, 0.012f), WeaponMeshes.GunMetal);        // front sight
        b.AddBox(new Vector3(0f, 0.03f, -0.2f), new Vector3(0.046f, 0.07f, 0.22f), WeaponMeshes.Polymer);            // stock
        b.AddBox(new Vector3(0f, 0.02f, -0.315f), new Vector3(0.05f, 0.1f, 0.02f), WeaponMeshes.GunMetal);           // butt plate
        b.AddBox(new Vector3(0f, -0.045f, -0.01f), new Vector3(0.03f, 0.09f, 0.04f), Rot.Euler(-15f, 0f, 0f), WeaponMeshes.Polymer); // grip
        b.AddBox(new Vector3(0f, -0.012f, 0.035f), new Vector3(0.02f, 0.006f, 0.06f), WeaponMeshes.Polymer);         // trigger guard
        b.AddBox(new Vector3(0f, -0.003f, 0.03f), new Vector3(0.006f, 0.02f, 0.008f), Rot.Euler(15f, 0f, 0f), WeaponMeshes.GunMetalLight);
        // The public anchor is also the centre of this dark patch, so moving EjectionPort moves
        // both.
        b.AddBox(EjectionPort, new Vector3(0.004f, 0.018f, 0.05f), new Engine.Graphics.Color(0.04f, 0.04f, 0.04f));
        return b.Build("automatic rifle");
    }

    private static Mesh BuildMagazine()
    {
        var b = new MeshBuilder { ColorVariation = 0.05f };
        // The curve is faked with three straight boxes: the tilt grows from 8 to 22 to 24 degrees
        // while the centres step forward from z 0 to 0.018 to 0.035. Neighbours overlap in height,
        // which keeps the bends closed.
        b.AddBox(new Vector3(0f, -0.04f, 0f), new Vector3(0.03f, 0.08f, 0.055f), Rot.Euler(8f, 0f, 0f), WeaponMeshes.GunMetal);
        b.AddBox(new Vector3(0f, -0.11f, 0.018f), new Vector3(0.03f, 0.07f, 0.052f), Rot.Euler(22f, 0f, 0f), WeaponMeshes.GunMetal);
        b.AddBox(new Vector3(0f, -0.15f, 0.035f), new Vector3(0.034f, 0.012f, 0.058f), Rot.Euler(24f, 0f, 0f), WeaponMeshes.GunMetalLight);
        return b.Build("rifle magazine");
    }

    private static Mesh BuildRound()
    {
        var b = new MeshBuilder();
        GunShapes.Tube(b, 0f, 0.002f, -0.02f, 0.015f, 0.005f, GunShapes.Brass, 6);
        // Begins where the case ends and with the same 0.005 radius, so the bullet joins it
        // without a step.
        GunShapes.Cone(b, 0f, 0.002f, 0.015f, 0.028f, 0.005f, 0.0015f, GunShapes.Brass, 6);
        return b.Build("round on top");
    }

    private static Mesh BuildHandle()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.04f, 0.01f, 0.02f), WeaponMeshes.GunMetalLight);
        return b.Build("charging handle");
    }

    private static Mesh BuildRearSight()
    {
        var b = new MeshBuilder();
        // Already in gun space: its bottom at y 0.071 sinks 0.001 into the rail, whose top is
        // 0.072. Adding an anchor offset when drawing would lift it off the gun.
        b.AddBox(new Vector3(0f, 0.082f, -0.03f), new Vector3(0.024f, 0.022f, 0.016f), WeaponMeshes.GunMetal);
        b.AddBox(new Vector3(0f, 0.095f, -0.03f), new Vector3(0.008f, 0.008f, 0.01f), WeaponMeshes.GunMetalLight);
        return b.Build("rifle rear sight");
    }
}
