using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// Layer numbers of <see cref="SceneObject.Layer"/> that cameras select through their layer mask.
/// The first-person weapon lives on its own layer, drawn by the weapon camera only.
/// </summary>
public static class RenderLayers
{
    public const int DEFAULT = 0;
    public const int UI = 5;
    public const int WEAPON = 8;

    public const int EVERYTHING = ~0;

    public static int Mask(int layer) => 1 << layer;

    public static int AllExcept(int layer) => ~(1 << layer);

    /// <summary>Puts an object and all its descendants on <paramref name="layer"/>.</summary>
    public static void SetLayerRecursively(SceneObject root, int layer)
    {
        foreach (var o in root.SelfAndDescendants()) o.Layer = layer;
    }

    public static bool InMask(int mask, int layer) => (mask & (1 << layer)) != 0;
}
