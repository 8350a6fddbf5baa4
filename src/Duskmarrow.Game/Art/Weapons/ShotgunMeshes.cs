using System.Numerics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Art.Weapons;

/// <summary>A pump shotgun: wide barrel over a magazine tube, a ribbed pump, a wooden stock, in gun space.</summary>
public static class ShotgunMeshes
{
    public static readonly Vector3 MuzzlePoint = new(0f, 0.035f, 0.72f);
    public static readonly Vector3 EjectionPort = new(0.03f, 0.03f, 0.07f);
    /// <summary>Where the pump rests on the magazine tube; the left hand holds it.</summary>
    public static readonly Vector3 PumpRest = new(0f, 0.0f, 0.36f);

    private static readonly Lazy<Mesh> _body = new(BuildBody);
    private static readonly Lazy<Mesh> _pump = new(BuildPump);

    public static Mesh Body => _body.Value;

    /// <summary>In the pump's own space, centred on the tube.</summary>
    public static Mesh Pump => _pump.Value;

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder { ColorVariation = 0.06f };
        b.AddBox(new Vector3(0f, 0.025f, 0.06f), new Vector3(0.052f, 0.07f, 0.26f), WeaponMeshes.GunMetal);          // receiver
        GunShapes.Tube(b, 0f, 0.035f, 0.18f, 0.72f, 0.015f, WeaponMeshes.GunMetal, 10);                              // barrel
        GunShapes.Tube(b, 0f, 0.0f, 0.18f, 0.64f, 0.013f, WeaponMeshes.GunMetalLight, 8);                             // magazine tube
        b.AddBox(new Vector3(0f, 0.02f, 0.66f), new Vector3(0.02f, 0.05f, 0.02f), WeaponMeshes.GunMetal);            // barrel clamp
        b.AddBox(new Vector3(0f, 0.054f, 0.7f), new Vector3(0.006f, 0.008f, 0.006f), WeaponMeshes.GunMetalLight);   // bead sight
        b.AddBox(new Vector3(0f, 0.015f, -0.22f), new Vector3(0.046f, 0.08f, 0.3f), Rot.Euler(5f, 0f, 0f), GunShapes.Wood); // stock
        b.AddBox(new Vector3(0f, 0.0f, -0.375f), new Vector3(0.05f, 0.11f, 0.02f), WeaponMeshes.Polymer);
        b.AddBox(new Vector3(0f, -0.04f, -0.02f), new Vector3(0.032f, 0.08f, 0.05f), Rot.Euler(-20f, 0f, 0f), GunShapes.Wood);
        b.AddBox(new Vector3(0f, -0.014f, 0.035f), new Vector3(0.02f, 0.006f, 0.06f), WeaponMeshes.GunMetal);
        b.AddBox(EjectionPort, new Vector3(0.004f, 0.02f, 0.05f), new Engine.Graphics.Color(0.04f, 0.04f, 0.04f));
        return b.Build("pump shotgun");
    }

    private static Mesh BuildPump()
    {
        var b = new MeshBuilder { ColorVariation = 0.08f };
        b.AddBox(Vector3.Zero, new Vector3(0.05f, 0.045f, 0.16f), GunShapes.WoodDark);
        for (int i = 0; i < 6; i++)
            b.AddBox(new Vector3(0f, -0.023f, -0.06f + i * 0.024f), new Vector3(0.052f, 0.006f, 0.01f), GunShapes.Wood);
        return b.Build("shotgun pump");
    }
}
