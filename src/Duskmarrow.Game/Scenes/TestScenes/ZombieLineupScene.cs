using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Templates;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// Zombies of each kind standing idle at 10, 20 and 30 m, seen from the height of the level's camera in
/// the level's dusk: whether they still read against the fog at the distance they spawn from.
/// </summary>
public static class ZombieLineupScene
{
    public const string NAME = "ZombieLineup";

    public static readonly float[] Distances = [10f, 20f, 30f];

    /// <summary>Eye height over the ground, as in a level (the camera 1.8 above a rig on ground 1 below it).</summary>
    public const float EYE_HEIGHT = GameScene.CAMERA_HEIGHT - GameScene.GROUND_Y;

    public static void Build()
    {
        TestStage.Dusk();
        TestStage.Ground();
        TestStage.Camera(new Vector3(0f, EYE_HEIGHT, 0f), 4f);
        var controller = ZombiePoses.CreatePreviewController();
        var kinds = ZombieKind.All;
        for (int row = 0; row < Distances.Length; row++)
        {
            float z = Distances[row];
            // A spread that keeps each row inside the view and the rows from covering each other.
            float spacing = 0.12f * z;
            for (int k = 0; k < kinds.Length; k++)
            {
                var kind = kinds[k];
                float x = (k - (kinds.Length - 1) / 2f) * spacing + (row - 1) * 0.5f * spacing;
                var figure = ZombieFigure.Create(ZombieLook.Variant(kind.FirstLook + row % 3), $"{kind.TemplateName} at {z:0} m");
                figure.Transform.Position = new Vector3(x, PropMeshes.GroundHeight(x, z), z);
                figure.Transform.Rotation = ArtObjects.Yaw(180f);
                figure.Transform.LocalScale = new Vector3(kind.Size);
                figure.AddComponent<Animator>(a => a.RuntimeController = controller);
            }
        }
        TestStage.Caption("ZOMBIE LINE-UP", "ROWS AT 10, 20 AND 30 M IN THE LEVEL'S DUSK");
    }
}
