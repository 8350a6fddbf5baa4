using System.Collections.Concurrent;
using System.Numerics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Art.Weapons;

/// <summary>
/// First-person arms for two-handed long guns, in gun space: the right hand on the pistol grip at the
/// origin, the left hand under the fore-end at a distance each gun chooses. The left arm is its own mesh so
/// that it can reach for magazines and throw grenades.
/// </summary>
public static class LongGunArms
{
    private static readonly Lazy<Mesh> _right = new(BuildRight);
    private static readonly ConcurrentDictionary<float, Mesh> _left = new();

    /// <summary>The right hand round the grip and the forearm back to the lower right.</summary>
    public static Mesh Right => _right.Value;

    /// <summary>The left hand for a fore-end <paramref name="handZ"/> ahead of the grip; the mesh's origin is the hand, the arm reaches back from it.</summary>
    public static Mesh Left(float handZ) => _left.GetOrAdd(handZ, BuildLeft);

    private static Mesh BuildRight()
    {
        var b = new MeshBuilder { ColorVariation = 0.06f };
        b.AddBox(new Vector3(0.004f, -0.05f, -0.02f), new Vector3(0.05f, 0.08f, 0.07f), Rot.Euler(-14f, 0f, 0f), WeaponMeshes.Glove);
        b.AddBox(new Vector3(0.018f, -0.005f, 0.035f), new Vector3(0.012f, 0.014f, 0.05f), WeaponMeshes.Skin);
        b.AddBox(new Vector3(0.021f, -0.035f, 0.02f), new Vector3(0.014f, 0.055f, 0.028f), WeaponMeshes.Skin);
        GunShapes.Limb(b, new Vector3(0.01f, -0.07f, -0.05f), new Vector3(0.11f, -0.17f, -0.3f), 0.07f, 0.075f, WeaponMeshes.Skin);
        GunShapes.Limb(b, new Vector3(0.085f, -0.14f, -0.24f), new Vector3(0.19f, -0.28f, -0.55f), 0.095f, 0.1f, WeaponMeshes.Sleeve);
        GunShapes.Limb(b, new Vector3(0.08f, -0.13f, -0.23f), new Vector3(0.095f, -0.155f, -0.27f), 0.105f, 0.11f, WeaponMeshes.SleeveDark);
        return b.Build("long gun right arm");
    }

    private static Mesh BuildLeft(float handZ)
    {
        // Built round the hand at the origin; the rig places it under the fore-end.
        var b = new MeshBuilder { ColorVariation = 0.06f };
        b.AddBox(new Vector3(0f, -0.012f, 0f), new Vector3(0.06f, 0.035f, 0.085f), WeaponMeshes.Glove);
        b.AddBox(new Vector3(0.03f, 0.012f, 0.005f), new Vector3(0.012f, 0.04f, 0.07f), WeaponMeshes.Skin);
        b.AddBox(new Vector3(-0.028f, 0.016f, 0.0f), new Vector3(0.012f, 0.035f, 0.06f), WeaponMeshes.Skin);
        float reach = MathF.Max(0.2f, handZ + 0.25f);
        GunShapes.Limb(b, new Vector3(-0.01f, -0.03f, -0.03f), new Vector3(-0.14f, -0.16f, -reach * 0.55f), 0.07f, 0.075f, WeaponMeshes.Skin);
        GunShapes.Limb(b, new Vector3(-0.12f, -0.14f, -reach * 0.48f), new Vector3(-0.3f, -0.32f, -reach), 0.095f, 0.1f, WeaponMeshes.Sleeve);
        GunShapes.Limb(b, new Vector3(-0.11f, -0.13f, -reach * 0.46f), new Vector3(-0.135f, -0.155f, -reach * 0.52f), 0.105f, 0.11f, WeaponMeshes.SleeveDark);
        return b.Build($"long gun left arm {handZ:0.###}");
    }
}
