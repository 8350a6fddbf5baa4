using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Art;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// Solid colliders for the level's ground and scenery, so that grenades come to rest, launcher rounds
/// explode where they strike and the blasts' downward rays find a surface. The ground's collider is flat
/// at the height the zombies walk on (the drawn ground only rolls a few tenths of a unit farther out); the
/// scenery gets boxes round its solid parts, not its thin branches or loose boards.
/// </summary>
public static class SceneryColliders
{
    /// <summary>Thickness of the ground slab: thick enough that a falling grenade cannot tunnel through it in one step.</summary>
    public const float GROUND_THICKNESS = 4f;

    private const float TREE_TRUNK_WIDTH = 0.4f;

    /// <summary>A slab under the whole drawn ground, its top at the ground object's own height.</summary>
    public static BoxCollider AddGround(SceneObject ground) =>
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(PropMeshes.GROUND_SIZE, GROUND_THICKNESS, PropMeshes.GROUND_SIZE);
            c.Center = new Vector3(0f, -GROUND_THICKNESS * 0.5f, 0f);
        });

    /// <summary>Boxes for one piece of scenery, in its own placement.</summary>
    public static void AddFor(SceneObject piece, Mesh mesh)
    {
        if (mesh == PropMeshes.RuinedCorner)
        {
            // Two runs of wall: the bounds of the whole would fill the open side of the corner.
            AddBox(piece, new Vector3(0f, 0f, 0f), Quaternion.Identity, new Vector3(6f, 2.6f, 0.35f));
            AddBox(piece, new Vector3(-3.1f, 0f, 2.2f), Rot.Euler(0f, 90f, 0f), new Vector3(4.4f, 2.6f, 0.35f));
            return;
        }
        if (mesh == PropMeshes.DeadTree)
        {
            AddBox(piece, Vector3.Zero, Quaternion.Identity, new Vector3(TREE_TRUNK_WIDTH, mesh.BoundsMax.Y, TREE_TRUNK_WIDTH));
            return;
        }
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        piece.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = centre;
        });
    }

    /// <summary>A box standing on the piece's ground at <paramref name="foot"/>, turned by <paramref name="turn"/>.</summary>
    private static void AddBox(SceneObject piece, Vector3 foot, Quaternion turn, Vector3 size)
    {
        var part = new SceneObject(piece.Name + " collider", piece.Transform);
        part.Transform.LocalPosition = foot;
        part.Transform.LocalRotation = turn;
        part.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        });
    }
}
