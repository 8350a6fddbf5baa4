/*
 * Builds the handgun's magazine once, on first use, in the same gun space as the frame.
 */
using System.Numerics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Art.Weapons;

/// <summary>The handgun's magazine, hidden in the grip until a reload pulls it out.</summary>
public static class HandgunMagazineMesh
{
    private static readonly Lazy<Mesh> _mesh = new(() =>
    {
        var b = new MeshBuilder();
        // Shares the grip's -14 degree tilt and is slimmer (0.022 by 0.034 against 0.029 by
        // 0.045), so it stays inside until moved.
        b.AddBox(new Vector3(0f, -0.05f, -0.016f), new Vector3(0.022f, 0.095f, 0.034f), Rot.Euler(-14f, 0f, 0f), WeaponMeshes.GunMetal);
        b.AddBox(new Vector3(0f, -0.1f, -0.03f), new Vector3(0.031f, 0.012f, 0.05f), Rot.Euler(-14f, 0f, 0f), WeaponMeshes.GunMetalLight);
        return b.Build("handgun magazine");
    });

    public static Mesh Mesh => _mesh.Value;
}
