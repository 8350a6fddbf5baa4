/*
 * Models the grenade launcher as a still body and a drum that can be turned on its own. Each mesh
 * is made by its Lazy on first read and then reused. BuildBody works in gun space, whereas
 * BuildDrum centres its shape on the origin so that a roll about Z spins it in place; DrumCentre
 * is where that origin belongs on the gun.
 */
using System.Numerics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Art.Weapons;

/// <summary>A revolving grenade launcher: a fat six-round drum, a short wide barrel, a folding stock, in gun space.</summary>
public static class GrenadeLauncherMeshes
{
    public static readonly Vector3 MuzzlePoint = new(0f, 0.05f, 0.56f);
    /// <summary>
    /// The drum reaches 0.08 each way from here, so it fills z 0.06 to 0.22 and stops 0.02 short of
    /// the barrel's rear end at 0.24.
    /// </summary>
    public static readonly Vector3 DrumCentre = new(0f, 0.03f, 0.14f);
    /// <summary>
    /// Equals the z of the fore grip in BuildBody, which is written there as its own number; change
    /// both together.
    /// </summary>
    public const float FORE_END_Z = 0.4f;

    private static readonly Lazy<Mesh> _body = new(BuildBody);
    private static readonly Lazy<Mesh> _drum = new(BuildDrum);

    public static Mesh Body => _body.Value;

    /// <summary>The drum, turning about its own axis (+Z) at the origin.</summary>
    public static Mesh Drum => _drum.Value;

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder { ColorVariation = 0.05f };
        b.AddBox(new Vector3(0f, 0.04f, 0.05f), new Vector3(0.06f, 0.05f, 0.14f), GunShapes.Olive);                  // frame
        b.AddBox(new Vector3(0f, 0.09f, 0.2f), new Vector3(0.03f, 0.015f, 0.4f), WeaponMeshes.GunMetal);             // top strap
        GunShapes.Tube(b, 0f, 0.05f, 0.24f, 0.56f, 0.028f, WeaponMeshes.GunMetal, 10);                               // barrel
        GunShapes.Tube(b, 0f, 0.05f, 0.52f, 0.56f, 0.033f, WeaponMeshes.GunMetalLight, 10);                           // muzzle ring
        b.AddBox(new Vector3(0f, -0.01f, 0.4f), new Vector3(0.03f, 0.08f, 0.04f), Rot.Euler(15f, 0f, 0f), WeaponMeshes.Polymer); // fore grip
        b.AddBox(new Vector3(0f, 0.04f, -0.2f), new Vector3(0.02f, 0.02f, 0.3f), WeaponMeshes.GunMetal);             // stock struts
        b.AddBox(new Vector3(0f, -0.005f, -0.2f), new Vector3(0.02f, 0.02f, 0.3f), WeaponMeshes.GunMetal);
        // Tall enough, from y -0.045 to 0.075, to cover the rear ends of both struts.
        b.AddBox(new Vector3(0f, 0.015f, -0.35f), new Vector3(0.05f, 0.12f, 0.03f), WeaponMeshes.Polymer);            // butt
        b.AddBox(new Vector3(0f, -0.045f, -0.01f), new Vector3(0.032f, 0.09f, 0.045f), Rot.Euler(-15f, 0f, 0f), WeaponMeshes.Polymer);
        b.AddBox(new Vector3(0f, -0.012f, 0.035f), new Vector3(0.022f, 0.006f, 0.06f), WeaponMeshes.Polymer);
        b.AddBox(new Vector3(0f, 0.115f, 0.02f), new Vector3(0.03f, 0.035f, 0.01f), WeaponMeshes.GunMetalLight);      // leaf sight
        return b.Build("grenade launcher");
    }

    private static Mesh BuildDrum()
    {
        var b = new MeshBuilder { ColorVariation = 0.04f };
        GunShapes.Tube(b, 0f, 0f, -0.08f, 0.08f, 0.07f, WeaponMeshes.GunMetal, 12);
        for (int i = 0; i < 6; i++)
        {
            // Steps of a sixth of a turn, so rolling the drum by 60 degrees brings the next round
            // to the same place.
            float a = MathF.Tau * i / 6f;
            // The drum's front face is at z 0.08: each brass disc starts 0.001 behind it and ends
            // 0.002 in front, so the two faces don't coincide. At 0.045 from the axis with radius
            // 0.018 it stays within the drum's 0.07.
            GunShapes.Tube(b, MathF.Cos(a) * 0.045f, MathF.Sin(a) * 0.045f, 0.079f, 0.082f, 0.018f, GunShapes.Brass, 8);
            // 0.52 radians is about half a step, which puts each rib between two rounds. Rot.Euler
            // takes degrees, hence the factor 57.2958: for i = 1 the rib lies at 1.567 radians, or
            // about 90 degrees.
            b.AddBox(new Vector3(MathF.Cos(a + 0.52f) * 0.07f, MathF.Sin(a + 0.52f) * 0.07f, 0f), new Vector3(0.012f, 0.012f, 0.14f),
                Rot.Euler(0f, 0f, (a + 0.52f) * 57.2958f), WeaponMeshes.GunMetalLight);
        }
        return b.Build("launcher drum");
    }
}
