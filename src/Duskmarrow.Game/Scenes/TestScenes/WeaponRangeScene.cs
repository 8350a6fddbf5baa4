using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Art;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// The handgun in first-person view facing targets at set distances, each beside a post as tall as a
/// zombie: how big a target and a zombie look over the sights at each range.
/// </summary>
public static class WeaponRangeScene
{
    public const string NAME = "WeaponRange";

    public static readonly float[] Distances = [10f, 25f, 50f, 75f, 100f];

    public static void Build()
    {
        TestStage.Dusk();
        TestStage.Ground();
        var view = TestStage.Camera(new Vector3(0f, ZombieLineupScene.EYE_HEIGHT, 0f), 3f);
        var weaponCamera = WeaponCamera.Create(view);
        HandgunRig.Build(weaponCamera.Transform);

        var post = ArtMaterials.Glow("Range Post", new Color(0.85f, 0.8f, 0.7f), 0.5f);
        for (int i = 0; i < Distances.Length; i++)
        {
            float z = Distances[i];
            // Alternating sides keep the far targets from hiding behind the near ones.
            float x = (i % 2 == 0 ? -1f : 1f) * (0.6f + 0.05f * z);
            TestStage.Prop($"Target at {z:0} m", PropMeshes.Target, x, z, 180f);
            float px = x + 1.2f;
            ArtObjects.Create($"Post at {z:0} m", PropMeshes.Crate, post,
                localPosition: new Vector3(px, PropMeshes.GroundHeight(px, z), z), localScale: new Vector3(0.15f, 1.7f, 0.15f));
        }
        TestStage.Caption("WEAPON RANGE", "TARGETS AT 10, 25, 50, 75 AND 100 M, EACH WITH A POST AS TALL AS A ZOMBIE");
    }
}
