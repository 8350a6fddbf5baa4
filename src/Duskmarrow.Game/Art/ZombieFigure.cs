using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Art;

/// <summary>
/// Builds the articulated zombie figure: a root standing on the ground facing +Z, with child parts
/// named <see cref="HIPS"/>, <see cref="TORSO"/>, <see cref="HEAD"/>, <see cref="ARM_LEFT"/>,
/// <see cref="ARM_RIGHT"/>, <see cref="LEG_LEFT"/>, <see cref="LEG_RIGHT"/> (and the glowing
/// <see cref="EYES"/> on the head). Each part's origin is its joint, so animations turn parts by name.
/// </summary>
public static class ZombieFigure
{
    public const string HIPS = "Hips";
    public const string TORSO = "Torso";
    public const string HEAD = "Head";
    public const string EYES = "Eyes";
    public const string ARM_LEFT = "ArmL";
    public const string ARM_RIGHT = "ArmR";
    public const string LEG_LEFT = "LegL";
    public const string LEG_RIGHT = "LegR";

    /// <summary>Height of the hip joint above the ground.</summary>
    public const float HIP_HEIGHT = 0.92f;

    /// <summary>Height of the top of the head above the ground.</summary>
    public const float HEIGHT = 1.86f;

    /// <summary>Where the head joint sits in the torso, and the head's centre above that joint.</summary>
    public static readonly Vector3 NeckInTorso = new(0f, 0.64f, 0.02f);

    public static readonly Vector3 HeadCenterAboveNeck = new(0f, 0.17f, 0f);

    /// <summary>Adds the figure's parts under <paramref name="root"/> (the zombie's own object) and returns its hips.</summary>
    public static SceneObject AddParts(SceneObject root, ZombieLook look)
    {
        var hips = ArtObjects.Empty(HIPS, root.Transform, new Vector3(0f, HIP_HEIGHT, 0f));
        var torso = Part(TORSO, ZombieMeshes.Torso(look), ZombieMeshes.TorsoLow(look), hips.Transform, Vector3.Zero);
        var head = Part(HEAD, ZombieMeshes.Head(look), ZombieMeshes.HeadLow(look), torso.Transform, NeckInTorso);
        ArtObjects.Create(EYES, ZombieMeshes.Eyes, look.EyeMaterial, head.Transform);
        Part(ARM_LEFT, ZombieMeshes.Arm(look, left: true), ZombieMeshes.ArmLow(look), torso.Transform, new Vector3(-0.3f, 0.56f, 0f));
        Part(ARM_RIGHT, ZombieMeshes.Arm(look, left: false), ZombieMeshes.ArmLow(look), torso.Transform, new Vector3(0.3f, 0.56f, 0f));
        Part(LEG_LEFT, ZombieMeshes.Leg(look, left: true), ZombieMeshes.LegLow(look), hips.Transform, new Vector3(-0.115f, 0f, 0f));
        Part(LEG_RIGHT, ZombieMeshes.Leg(look, left: false), ZombieMeshes.LegLow(look), hips.Transform, new Vector3(0.115f, 0f, 0f));
        return hips;
    }

    private static SceneObject Part(string name, Engine.Rendering.Mesh mesh, Engine.Rendering.Mesh lowDetail, Transform parent, Vector3 joint)
    {
        var part = ArtObjects.Create(name, mesh, parent: parent, localPosition: joint);
        var r = part.GetComponent<Engine.Rendering.MeshRenderer>()!;
        r.LowDetailMesh = lowDetail;
        r.LowDetailDistance = ZombieMeshes.LOW_DETAIL_DISTANCE;
        return part;
    }

    /// <summary>A new zombie figure object named <paramref name="name"/> at the world origin.</summary>
    public static SceneObject Create(ZombieLook look, string name = "Zombie")
    {
        var root = new SceneObject(name);
        AddParts(root, look);
        return root;
    }
}
