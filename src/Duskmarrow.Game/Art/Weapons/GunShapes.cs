using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Art.Weapons;

/// <summary>Shapes the gun models are made of, in gun space: origin at the top of the grip, barrel along +Z.</summary>
internal static class GunShapes
{
    public static readonly Color Wood = new(0.36f, 0.22f, 0.12f);
    public static readonly Color WoodDark = new(0.24f, 0.14f, 0.08f);
    public static readonly Color Olive = new(0.22f, 0.25f, 0.17f);
    public static readonly Color Brass = new(0.75f, 0.58f, 0.25f);
    public static readonly Color ShellRed = new(0.55f, 0.1f, 0.08f);
    public static readonly Color Lens = new(0.12f, 0.2f, 0.3f);
    public static readonly Color WarheadGreen = new(0.28f, 0.32f, 0.2f);

    /// <summary>A round tube along +Z from <paramref name="z0"/> to <paramref name="z1"/>, centred on (x, y).</summary>
    public static void Tube(MeshBuilder b, float x, float y, float z0, float z1, float radius, Color color, int sides = 8, bool caps = true) =>
        b.AddCylinder(new Vector3(x, y, z0), radius, radius, z1 - z0, sides, Rot.Euler(90f, 0f, 0f), color, caps);

    /// <summary>A tapering tube along +Z.</summary>
    public static void Cone(MeshBuilder b, float x, float y, float z0, float z1, float r0, float r1, Color color, int sides = 8, bool caps = true) =>
        b.AddCylinder(new Vector3(x, y, z0), r0, r1, z1 - z0, sides, Rot.Euler(90f, 0f, 0f), color, caps);

    /// <summary>A box stretched from one point to another (a forearm, a strut).</summary>
    public static void Limb(MeshBuilder b, Vector3 from, Vector3 to, float width, float height, Color color)
    {
        var dir = to - from;
        b.AddBox((from + to) * 0.5f, new Vector3(width, height, dir.Length()), Rot.LookRotation(dir, Vector3.UnitY), color);
    }
}
