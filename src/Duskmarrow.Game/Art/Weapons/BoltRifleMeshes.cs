/*
 * Models the bolt-action rifle in two meshes, so that the bolt can move while the stock, barrel
 * and scope stay still. Both are built by a Lazy on first read and shared from then on. The body
 * is laid out directly in gun space; the bolt is modelled from its own origin, which belongs at
 * BoltHandle. The anchors repeat numbers used inside BuildBody, so a change to the barrel or scope
 * has to be made in both places.
 */
using System.Numerics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Art.Weapons;

/// <summary>A wooden-stocked bolt-action hunting rifle with a slim scope and a big bolt knob, in gun space.</summary>
public static class BoltRifleMeshes
{
    public static readonly Vector3 MuzzlePoint = new(0f, 0.03f, 0.86f);
    /// <summary>
    /// An anchor without a shape of its own: it lies 0.008 outside the receiver's right side, which
    /// is at x 0.022.
    /// </summary>
    public static readonly Vector3 EjectionPort = new(0.03f, 0.045f, 0.04f);
    public static readonly Vector3 BoltHandle = new(0.03f, 0.04f, -0.03f);
    /// <summary>
    /// Shares the scope's axis at y 0.088 and lies 0.01 inside its rear end at z -0.04. Off that
    /// axis, a view from here would look into the tube wall.
    /// </summary>
    public static readonly Vector3 ScopeEye = new(0f, 0.088f, -0.03f);
    public const float FORE_END_Z = 0.34f;

    private static readonly Lazy<Mesh> _body = new(BuildBody);
    private static readonly Lazy<Mesh> _bolt = new(BuildBolt);

    public static Mesh Body => _body.Value;

    /// <summary>The bolt handle and its knob, turning and sliding about the origin.</summary>
    public static Mesh Bolt => _bolt.Value;

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder { ColorVariation = 0.07f };
        b.AddBox(new Vector3(0f, 0.01f, 0.2f), new Vector3(0.05f, 0.05f, 0.5f), GunShapes.Wood);                     // fore-stock
        b.AddBox(new Vector3(0f, 0.035f, 0.02f), new Vector3(0.044f, 0.045f, 0.18f), WeaponMeshes.GunMetal);         // receiver
        // Starts inside the receiver, which ends at z 0.11, so no gap shows. The lower part is
        // sunk in the fore-stock, whose top is at y 0.035.
        GunShapes.Tube(b, 0f, 0.032f, 0.1f, 0.86f, 0.01f, WeaponMeshes.GunMetal);                                    // barrel
        b.AddBox(new Vector3(0f, 0.0f, -0.22f), new Vector3(0.044f, 0.075f, 0.3f), Rot.Euler(4f, 0f, 0f), GunShapes.Wood); // butt
        b.AddBox(new Vector3(0f, -0.01f, -0.375f), new Vector3(0.046f, 0.1f, 0.02f), GunShapes.WoodDark);            // pad
        b.AddBox(new Vector3(0f, -0.04f, -0.02f), new Vector3(0.032f, 0.08f, 0.05f), Rot.Euler(-20f, 0f, 0f), GunShapes.Wood); // wrist
        b.AddBox(new Vector3(0f, -0.014f, 0.035f), new Vector3(0.02f, 0.006f, 0.06f), WeaponMeshes.GunMetal);
        b.AddBox(new Vector3(0f, -0.022f, 0.09f), new Vector3(0.03f, 0.012f, 0.06f), WeaponMeshes.GunMetal);          // floor plate
        // Slim scope.
        b.AddBox(new Vector3(0f, 0.063f, -0.01f), new Vector3(0.024f, 0.016f, 0.016f), WeaponMeshes.GunMetal);
        b.AddBox(new Vector3(0f, 0.063f, 0.12f), new Vector3(0.024f, 0.016f, 0.016f), WeaponMeshes.GunMetal);
        // Open at both ends: looking down the scope while aiming sees through it.
        GunShapes.Tube(b, 0f, 0.088f, -0.04f, 0.2f, 0.015f, WeaponMeshes.GunMetal, 10, caps: false);
        // Continues the tube from z 0.2 at the same 0.015 radius and widens to 0.022. It must stay
        // uncapped as well, since a cap on either piece would block the view.
        GunShapes.Cone(b, 0f, 0.088f, 0.2f, 0.26f, 0.015f, 0.022f, WeaponMeshes.GunMetal, 10, caps: false);
        b.AddBox(new Vector3(0f, 0.108f, 0.06f), new Vector3(0.014f, 0.012f, 0.016f), WeaponMeshes.GunMetalLight);
        return b.Build("bolt-action rifle");
    }

    private static Mesh BuildBolt()
    {
        var b = new MeshBuilder();
        GunShapes.Limb(b, Vector3.Zero, new Vector3(0.04f, -0.025f, -0.01f), 0.009f, 0.009f, WeaponMeshes.GunMetalLight);
        // The 90 degree roll lays the knob's axis along X, across the gun. It is centred near the
        // arm's end at (0.04, -0.025, -0.01), so changing the arm means moving the knob.
        b.AddCylinder(new Vector3(0.045f, -0.028f, -0.012f), 0.011f, 0.011f, 0.014f, 8, Rot.Euler(0f, 0f, 90f), WeaponMeshes.GunMetal);
        return b.Build("rifle bolt");
    }
}
