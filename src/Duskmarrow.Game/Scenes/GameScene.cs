using System.Numerics;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Navigation;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Hud;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Menus;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The level scene: dusk ground all round the player's spot, the camera rig with the weapon camera and
/// the weapon holder, the player, the level's GameManager with its ambient sounds, the HUD and the
/// walkable ground that zombies cross. The level itself (props, zombies) is placed by the persistent
/// LevelManager when the GameManager starts.
/// </summary>
public static class GameScene
{
    public const string NAME = "GameScene";

    /// <summary>Height of the ground the zombies walk on (they are placed at this height).</summary>
    public const float GROUND_Y = -1f;

    public const float CAMERA_HEIGHT = 1.8f;

    /// <summary>Half the side of the walkable square round the player; zombies spawn at most about 30 units away.</summary>
    public const float WALKABLE_HALF_SIZE = 48f;

    /// <summary>Scenery stands beyond this distance so that it never covers a spawn spot.</summary>
    public const float SCENERY_RADIUS = 36f;

    public static void Register(SceneRegistry registry) => registry.Register(NAME, Build);

    public static void Build()
    {
        var environment = new SceneObject("Environment");
        environment.AddComponent<RenderSettings>(s => s.Environment = DuskPalette.CreateEnvironment());

        NavMesh.Active = new NavMesh(GROUND_Y, agentRadius: 0.45f, cellSize: 0.5f)
            .AddRectangle(-WALKABLE_HALF_SIZE, -WALKABLE_HALF_SIZE, WALKABLE_HALF_SIZE, WALKABLE_HALF_SIZE);

        BuildGround();
        BuildScenery();

        var rig = new SceneObject("Camera Rig");
        var cameraObject = new SceneObject("Main Camera", rig.Transform) { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.LocalPosition = new Vector3(0f, CAMERA_HEIGHT, 0f);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClip = 0.1f;
            c.FarClip = 140f;
            c.CullingMask = RenderLayers.AllExcept(RenderLayers.WEAPON);
        });
        cameraObject.AddComponent<AudioListener>();
        cameraObject.AddComponent<CameraFieldOfView>();

        var weaponCamera = WeaponCamera.Create(cameraObject.Transform);
        var holder = new SceneObject("Weapon Holder", weaponCamera.Transform) { Layer = RenderLayers.WEAPON };

        var hud = HudLayout.Build(null);
        ScopeView.Create(holder.Transform, weaponCamera.GetComponent<Camera>()!, hud.Crosshair.SceneObject);
        cameraObject.AddComponent<SightsAim>(s =>
        {
            s.weaponParent = holder.Transform;
            s.mainCamera = camera;
        });

        // The player stands under the camera; zombies walk to this spot and strike within 2.5 units of it.
        var playerObject = new SceneObject("Player") { Tag = GameTags.PLAYER };
        playerObject.Transform.Position = new Vector3(0f, GROUND_Y + 1.6f, 0f);
        var player = playerObject.AddComponent<Player>(p =>
        {
            p.weaponParent = holder.Transform;
            p.uiManager = hud.UiManager;
        });

        cameraObject.AddComponent<GyroCameraControl>(g => g.gyroCamera = cameraObject.Transform);
        cameraObject.AddComponent<CameraController>();
        var desktop = cameraObject.AddComponent<DesktopControls>(d =>
        {
            d.uiManager = hud.UiManager;
            d.look = cameraObject.Transform;
        });

        var managerObject = new SceneObject(nameof(GameManager));
        var sources = new[]
        {
            managerObject.AddComponent<AudioSource>(a => { a.volume = 1f; a.channel = AudioChannel.AMBIENCE; }),
            managerObject.AddComponent<AudioSource>(a => { a.volume = 1f; a.channel = AudioChannel.AMBIENCE; }),
        };
        var gameManager = managerObject.AddComponent<GameManager>(g =>
        {
            g.mainCamera = camera;
            g.player = player;
            g.audioClips = AmbientSounds.Clips;
            g.audioSources = sources;
        });
        BuildPause(gameManager, player, hud.UiManager, desktop);
    }

    private static void BuildPause(GameManager gameManager, Player player, UiManager ui, DesktopControls desktop)
    {
        var pauseObject = new SceneObject(nameof(PauseController));
        var pause = pauseObject.AddComponent<PauseController>(p =>
        {
            p.gameManager = gameManager;
            p.player = player;
            p.uiManager = ui;
            p.desktopControls = desktop;
        });
        pause.panel = PausePanel.Build(pauseObject.Transform, pause.Resume, pause.OpenSettings, pause.AskLeave, pause.LeaveLevel, pause.Stay,
            pause.CloseSettings);
    }

    private static void BuildGround()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, GROUND_Y, 0f);
        foreach (var tile in PropMeshes.GroundTiles) ArtObjects.Create(tile.Name, tile, parent: ground.Transform);
        foreach (var tile in PropMeshes.GrassTiles) ArtObjects.Create(tile.Name, tile, ArtMaterials.VertexLitDoubleSided, ground.Transform);
        SceneryColliders.AddGround(ground);
    }

    /// <summary>A ring of ruins, fences, wrecks and dead trees round the edge of the playing ground.</summary>
    private static void BuildScenery()
    {
        var scenery = new SceneObject("Scenery");
        var meshes = new[]
        {
            PropMeshes.RuinedWall, PropMeshes.Fence, PropMeshes.DeadTree, PropMeshes.Wreck,
            PropMeshes.RuinedCorner, PropMeshes.Fence, PropMeshes.DeadTree, PropMeshes.Rubble,
        };
        const int count = 28;
        for (int i = 0; i < count; i++)
        {
            float angle = i * 360f / count + ArtNoise.Hash(i, 3, 17) * 8f;
            float radius = SCENERY_RADIUS + ArtNoise.Hash(i, 5, 17) * 14f;
            var dir = Vector3.Transform(Vector3.UnitZ, Rot.Euler(0f, angle, 0f));
            var pos = dir * radius;
            var mesh = meshes[i % meshes.Length];
            float yaw = angle + 90f + ArtNoise.Hash(i, 9, 17) * 40f - 20f;
            var piece = ArtObjects.Create(mesh.Name, mesh, parent: scenery.Transform,
                localPosition: new Vector3(pos.X, GROUND_Y + PropMeshes.GroundHeight(pos.X, pos.Z), pos.Z),
                localRotation: ArtObjects.Yaw(yaw));
            SceneryColliders.AddFor(piece, mesh);
        }
    }
}
