using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Art;

/// <summary>Small helpers that make scene objects showing art.</summary>
public static class ArtObjects
{
    /// <summary>An object drawing <paramref name="mesh"/>, placed locally under <paramref name="parent"/> (or in the world).</summary>
    public static SceneObject Create(string name, Mesh mesh, Material? material = null, Transform? parent = null,
        Vector3 localPosition = default, Quaternion? localRotation = null, Vector3? localScale = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        if (localScale is { } s) o.Transform.LocalScale = s;
        if (parent != null) o.Layer = parent.SceneObject.Layer;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? ArtMaterials.VertexLit;
        return o;
    }

    /// <summary>An empty placement (a pivot or a spawn point).</summary>
    public static SceneObject Empty(string name, Transform? parent, Vector3 localPosition = default, Quaternion? localRotation = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        if (parent != null) o.Layer = parent.SceneObject.Layer;
        return o;
    }

    /// <summary>A yaw in degrees about the up axis.</summary>
    public static Quaternion Yaw(float degrees) => Engine.Mathematics.Rotation.Euler(0f, degrees, 0f);
}
