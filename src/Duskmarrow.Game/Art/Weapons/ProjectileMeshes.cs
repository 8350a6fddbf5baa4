/*
 * Builds the small meshes that fly, drop or remain after a blast, each on first read through its
 * own Lazy and shared afterwards. Two axes are in use: the tracer, launcher grenade and rocket lie
 * along Z with the nose forward, while the spent shell, hand grenade and barrel wreck stand along
 * Y. Code that orients one of them has to know which kind it holds. Cylinders are placed by their
 * base, not their middle, so stacked parts start where the previous one ends.
 */
using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Art.Weapons;

/// <summary>What the weapons throw and fire: bullets, shells, launcher grenades, rockets and hand grenades, nose along +Z.</summary>
public static class ProjectileMeshes
{
    private static readonly Lazy<Mesh> _bullet = new(BuildBullet);
    private static readonly Lazy<Mesh> _shell = new(BuildShell);
    private static readonly Lazy<Mesh> _launcherGrenade = new(BuildLauncherGrenade);
    private static readonly Lazy<Mesh> _rocket = new(BuildRocket);
    private static readonly Lazy<Mesh> _handGrenade = new(BuildHandGrenade);
    private static readonly Lazy<Mesh> _wreck = new(BuildWreck);

    /// <summary>A glowing streak: bullets are drawn as tracers so that a shot is seen.</summary>
    public static Mesh Bullet => _bullet.Value;

    /// <summary>A spent shotgun shell.</summary>
    public static Mesh Shell => _shell.Value;

    public static Mesh LauncherGrenade => _launcherGrenade.Value;

    public static Mesh Rocket => _rocket.Value;

    public static Mesh HandGrenade => _handGrenade.Value;

    /// <summary>The burst, blackened stump an exploded barrel leaves.</summary>
    public static Mesh BarrelWreck => _wreck.Value;

    private static Mesh BuildBullet()
    {
        var b = new MeshBuilder();
        // Centred half its length back, so the streak fills z -0.3 to 0: the origin is the
        // bullet's tip and the tail trails behind it.
        b.AddBox(new Vector3(0f, 0f, -0.15f), new Vector3(0.012f, 0.012f, 0.3f), new Color(1f, 0.8f, 0.45f));
        return b.Build("tracer");
    }

    private static Mesh BuildShell()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.0095f, 0.0095f, 0.05f, 8, Quaternion.Identity, GunShapes.ShellRed);
        // Same base as the red tube but 0.001 wider, so it wraps the first 0.012 as the brass
        // head.
        b.AddCylinder(Vector3.Zero, 0.0105f, 0.0105f, 0.012f, 8, Quaternion.Identity, GunShapes.Brass);
        return b.Build("shotgun shell");
    }

    private static Mesh BuildLauncherGrenade()
    {
        var b = new MeshBuilder { ColorVariation = 0.05f };
        // The origin is the seam between case and warhead; the three pieces meet at z 0 and 0.03
        // with equal radii, giving a smooth body 0.1 long.
        GunShapes.Tube(b, 0f, 0f, -0.04f, 0.0f, 0.02f, GunShapes.Brass, 8);
        GunShapes.Tube(b, 0f, 0f, 0.0f, 0.03f, 0.02f, GunShapes.WarheadGreen, 8);
        GunShapes.Cone(b, 0f, 0f, 0.03f, 0.06f, 0.02f, 0.008f, GunShapes.WarheadGreen, 8);
        return b.Build("launcher grenade");
    }

    private static Mesh BuildRocket()
    {
        var b = new MeshBuilder { ColorVariation = 0.05f };
        GunShapes.Tube(b, 0f, 0f, -0.3f, 0.05f, 0.03f, WeaponMeshes.GunMetal, 8);
        // This section and the cone have the same lengths and radii as those in
        // RocketLauncherMeshes.BuildWarhead, so the rocket in flight matches the loaded one.
        // Change them together.
        GunShapes.Tube(b, 0f, 0f, 0.05f, 0.12f, 0.04f, GunShapes.WarheadGreen, 10);
        GunShapes.Cone(b, 0f, 0f, 0.12f, 0.25f, 0.045f, 0.012f, GunShapes.WarheadGreen, 10);
        for (int i = 0; i < 4; i++)
            b.AddBox(new Vector3(0f, 0f, -0.27f), new Vector3(0.1f, 0.004f, 0.06f), Rot.Euler(0f, 0f, 45f + 90f * i), WeaponMeshes.GunMetalLight);
        return b.Build("rocket");
    }

    private static Mesh BuildHandGrenade()
    {
        var b = new MeshBuilder { ColorVariation = 0.1f };
        // The body is three rings that widen, run straight and narrow again. Each base is the last
        // base plus its height: -0.035 + 0.02 = -0.015, then 0.015, then 0.035 for the fuse.
        b.AddCylinder(new Vector3(0f, -0.035f, 0f), 0.025f, 0.035f, 0.02f, 8, Quaternion.Identity, GunShapes.Olive);
        b.AddCylinder(new Vector3(0f, -0.015f, 0f), 0.035f, 0.035f, 0.03f, 8, Quaternion.Identity, GunShapes.Olive);
        b.AddCylinder(new Vector3(0f, 0.015f, 0f), 0.035f, 0.02f, 0.02f, 8, Quaternion.Identity, GunShapes.Olive);
        b.AddCylinder(new Vector3(0f, 0.035f, 0f), 0.012f, 0.012f, 0.018f, 6, Quaternion.Identity, WeaponMeshes.GunMetalLight);
        b.AddBox(new Vector3(0.02f, 0.02f, 0f), new Vector3(0.008f, 0.05f, 0.014f), Rot.Euler(0f, 0f, -15f), WeaponMeshes.GunMetalLight);
        return b.Build("hand grenade");
    }

    private static Mesh BuildWreck()
    {
        var b = new MeshBuilder { ColorVariation = 0.2f };
        var charred = new Color(0.09f, 0.08f, 0.07f);
        // Left open so that the inside shows. The wall flares from 0.3 at the ground to 0.32 at
        // the rim, 0.35 up.
        b.AddCylinder(Vector3.Zero, 0.3f, 0.32f, 0.35f, 10, Quaternion.Identity, charred, caps: false);
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.Tau * i / 7f;
            var at = new Vector3(MathF.Cos(a) * 0.3f, 0.4f, MathF.Sin(a) * 0.3f);
            // Seven torn plates straddle the rim, leaning by 35 degrees. The yaw follows the
            // angle, converted to degrees, to keep the thin side along the radius: i = 0 sits at x
            // 0.3 with yaw 90. As seven is odd, plates 6 and 0 are neighbours and both charred.
            b.AddBox(at, new Vector3(0.16f, 0.14f, 0.02f), Rot.Euler(-35f, -a * 57.2958f + 90f, 0f), i % 2 == 0 ? charred : DuskPalette.RustDark);
        }
        // A thin floor just inside the wall, so that looking in from above doesn't show the
        // ground.
        b.AddCylinder(new Vector3(0f, 0.01f, 0f), 0.29f, 0.29f, 0.01f, 10, Quaternion.Identity, charred);
        return b.Build("barrel wreck");
    }
}
