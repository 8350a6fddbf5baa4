using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Templates;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// The weapons' proving ground: solid flat ground with its top at the level's ground height, and the
/// weapon holder at a player's eye height above it looking along +Z, where arms are loaded as the player
/// loads them. Opened to be looked at, a camera looks from the holder with the game's first weapon in hand,
/// facing a crate, a barrel and a target.
/// </summary>
public static class WeaponBenchScene
{
    public const string NAME = "WeaponBench";

    /// <summary>Height of the ground's top, where props set themselves down.</summary>
    public const float GROUND = GameScene.GROUND_Y;

    public const float HOLDER_HEIGHT = GameScene.CAMERA_HEIGHT;

    /// <summary>Builds the ground and the holder (returned), and with <paramref name="armed"/> the camera, the weapon in hand and its marks.</summary>
    public static Transform Build(bool armed)
    {
        WeaponTemplates.Register();
        TestStage.Dusk();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, GROUND - 0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
        // The rolling dusk ground is flat in the middle, where it lies on the solid ground's top.
        var look = new SceneObject("Ground Look");
        look.Transform.Position = new Vector3(0f, GROUND, 0f);
        foreach (var tile in PropMeshes.GroundTiles) ArtObjects.Create(tile.Name, tile, parent: look.Transform);
        var holder = new SceneObject("Holder").Transform;
        holder.Position = new Vector3(0f, GROUND + HOLDER_HEIGHT, 0f);
        // Tests bring their own camera where they need one (a scope zooms the main camera).
        if (!armed) return holder;

        var view = TestStage.Camera(Vector3.Zero, 0f);
        view.SetParent(holder, worldPositionStays: false);
        TestStage.Arms(view);
        ExplosivePropsTemplates.ExplosiveBarrel.Instantiate(new Vector3(2.5f, GROUND, 9f), Quaternion.Identity);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(-2f, GROUND + 0.5f, 7f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>(b => b.Mass = 10f);
        ArtObjects.Create("Crate Look", PropMeshes.Crate, parent: crate.Transform, localPosition: new Vector3(0f, -0.5f, 0f));
        ArtObjects.Create("Target", PropMeshes.Target, localPosition: new Vector3(0f, GROUND, 15f), localRotation: ArtObjects.Yaw(180f));
        TestStage.Caption("WEAPON BENCH", "THE FIRST WEAPON IN HAND; A CRATE, A BARREL AND A TARGET ON THE LEVEL'S GROUND");
        return holder;
    }
}
