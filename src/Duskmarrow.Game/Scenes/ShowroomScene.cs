/*
 * Builds the whole scene in code, in an order set by what later steps need: surroundings and
 * cameras, the gun under the weapon camera, ground, props and zombies, then the panel. The
 * director comes last, because it is handed the camera, gun, figures and state label made before
 * it, and from then on it moves them. Two links stay live after the build: the fog toggle writes
 * to the same environment object the render settings hold, and the FIRE button calls the director.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Art;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The development scene that shows the look of the game in one place: the dusk ground with fog and
/// sky, a few props, zombie figures cycling through their animations, the handgun in first-person
/// view firing now and then, and an interface panel with each kind of control.
/// </summary>
public static class ShowroomScene
{
    public const string NAME = "Showroom";

    /// <summary>Registers the scene; <paramref name="zombies"/> figures stand in front of the camera.</summary>
    public static void Register(SceneRegistry registry, int zombies = 1) => registry.Register(NAME, () => Build(zombies));

    /// <summary>
    /// A count of zero works: no figures are made and the voice source stays null, which the
    /// director accepts.
    /// </summary>
    public static void Build(int zombies)
    {
        // Comes first, as the director takes its shots and voices from GameSounds.
        GameSounds.Prepare();
        var environment = new SceneObject("Environment");
        var env = DuskPalette.CreateEnvironment();
        environment.AddComponent<RenderSettings>(s => s.Environment = env);

        var camera = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MAIN_CAMERA_TAG };
        camera.Transform.Position = new Vector3(0f, 1.7f, 0f);
        camera.Transform.Rotation = Rot.Euler(4f, 0f, 0f);
        camera.AddComponent<Engine.Rendering.Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClip = 0.1f;
            c.FarClip = 120f;
            // The two cameras split the layers between them: this one leaves out the weapon layer
            // and the weapon camera draws nothing else, so the gun is not drawn twice.
            c.CullingMask = RenderLayers.AllExcept(RenderLayers.WEAPON);
        });
        // The ears sit on the camera, so the first zombie's voice shifts as the view turns.
        camera.AddComponent<AudioListener>();

        // A child of the main camera, so the gun follows the view when the director turns it.
        var weaponCamera = new SceneObject("Weapon Camera", camera.Transform) { Layer = RenderLayers.WEAPON };
        weaponCamera.AddComponent<Engine.Rendering.Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.NearClip = 0.01f;
            c.FarClip = 10f;
            c.Depth = 1f;
            // Drawn after the main camera, keeping its picture but clearing its depth, so that a
            // wall or zombie close by cannot cut into the gun. The near plane of 0.01 lets the gun
            // sit almost against the lens.
            c.ClearMode = CameraClearMode.DEPTH_ONLY;
            c.CullingMask = RenderLayers.Mask(RenderLayers.WEAPON);
        });
        var gun = HandgunRig.Build(weaponCamera.Transform);

        BuildGround();
        BuildProps();
        var figures = BuildZombies(zombies);

        var reticle = new SceneObject("Reticle");
        reticle.AddComponent<PictureRenderer>(p =>
        {
            p.Picture = ReticlePictures.Crosshair;
            p.Mode = PictureMode.SCREEN;
            p.Tint = new Color(1f, 1f, 1f, 0.85f);
        });
        // Re-centres the crosshair every frame, so it stays in the middle when the window is
        // resized.
        reticle.AddComponent<ShowroomReticle>();

        var ui = BuildPanel(env);
        var director = new SceneObject("Showroom Director");
        var shotAudio = gun.Root.AddComponent<AudioSource>();
        // Full spatial blend makes the voice come from the first figure, the one whose clips
        // choose the voice.
        var voiceAudio = figures.Count > 0 ? figures[0].figure.AddComponent<AudioSource>(a => a.spatialBlend = 1f) : null;
        director.AddComponent<ShowroomDirector>(d =>
        {
            d.shotAudio = shotAudio;
            d.voiceAudio = voiceAudio;
            d.view = camera.Transform;
            d.gun = gun;
            d.figures = figures;
            d.stateLabel = ui.state;
        });
        // Wired here and not in BuildPanel, because the director does not exist yet when the panel
        // is built.
        ui.fire.onClick.AddListener(() => director.GetComponent<ShowroomDirector>()?.Fire());
    }

    private static void BuildGround()
    {
        var ground = new SceneObject("Ground");
        foreach (var tile in PropMeshes.GroundTiles) ArtObjects.Create(tile.Name, tile, parent: ground.Transform);
        // Grass gets a double-sided material, so that its blades show from behind as well.
        foreach (var tile in PropMeshes.GrassTiles) ArtObjects.Create(tile.Name, tile, ArtMaterials.VertexLitDoubleSided, ground.Transform);
    }

    private static void BuildProps()
    {
        // The y given is a height above the ground at that spot, not a world height, so props
        // follow the terrain. The tilt is applied before the yaw: a tipped prop is laid over first
        // and then turned about the vertical.
        void Prop(string name, Mesh mesh, float x, float z, float yaw, float y = 0f, Quaternion? tilt = null)
        {
            var rot = ArtObjects.Yaw(yaw) * (tilt ?? Quaternion.Identity);
            ArtObjects.Create(name, mesh, localPosition: new Vector3(x, y + PropMeshes.GroundHeight(x, z), z), localRotation: rot);
        }
        // In front: the zombies walk in from here.
        Prop("Ruined Wall", PropMeshes.RuinedWall, -6.5f, 15f, 12f);
        Prop("Rubble", PropMeshes.Rubble, -5.2f, 13.6f, 20f);
        Prop("Ruined Corner", PropMeshes.RuinedCorner, 10f, 21f, -25f);
        Prop("Rubble", PropMeshes.Rubble, 8.4f, 18.8f, -40f);
        Prop("Fence", PropMeshes.Fence, -9f, 8.5f, 62f);
        Prop("Fence", PropMeshes.Fence, 7.8f, 10.5f, -35f);
        Prop("ExplosiveBarrel", PropMeshes.Barrel, 2.9f, 7.2f, 0f);
        Prop("ExplosiveBarrel", PropMeshes.Barrel, 3.55f, 7.7f, 40f);
        // Laid on its side by the quarter turn about Z and raised 0.3 above the ground to suit.
        Prop("ExplosiveBarrel", PropMeshes.Barrel, -3.2f, 11f, 0f, 0.3f, Rot.Euler(0f, 0f, 90f));
        Prop("GasTank", PropMeshes.GasTank, -3.4f, 6.8f, 20f);
        Prop("Target", PropMeshes.Target, 4.8f, 12.5f, -12f);
        Prop("Crate", PropMeshes.Crate, -5.2f, 9.8f, 10f);
        // Stacked on the crate before it: nearly the same spot, one unit higher and turned
        // differently.
        Prop("Crate", PropMeshes.Crate, -5.1f, 9.9f, 38f, 1f);
        Prop("Crate", PropMeshes.Crate, 5.6f, 6.2f, -20f);
        Prop("Wreck", PropMeshes.Wreck, 12.5f, 14f, 32f);
        Prop("Wreck", PropMeshes.Wreck, -15f, 27f, -70f);
        Prop("Dead Tree", PropMeshes.DeadTree, -11f, 19f, 0f);
        Prop("Dead Tree", PropMeshes.DeadTree, 17f, 30f, 70f);
        Prop("Dead Tree", PropMeshes.DeadTree, -24f, 40f, 140f);
        Prop("Ruined Wall", PropMeshes.RuinedWall, 2f, 34f, -5f);
        // Behind and to the sides, so the view holds up when turning round.
        Prop("Ruined Wall", PropMeshes.RuinedWall, 1f, -16f, 175f);
        Prop("Fence", PropMeshes.Fence, 13f, -4f, 80f);
        Prop("Fence", PropMeshes.Fence, 13.5f, 0.2f, 95f);
        Prop("Wreck", PropMeshes.Wreck, -13f, -6f, 110f);
        Prop("Dead Tree", PropMeshes.DeadTree, 8f, -22f, 30f);
        Prop("Crate", PropMeshes.Crate, -9f, 2f, 15f);
        Prop("ExplosiveBarrel", PropMeshes.Barrel, -9.8f, 3f, 0f);
    }

    private static List<(SceneObject figure, Animator animator, float phase)> BuildZombies(int count)
    {
        var list = new List<(SceneObject, Animator, float)>();
        // One controller serves all the figures; each has its own Animator, so they can still play
        // different clips.
        var controller = ZombiePoses.CreatePreviewController();
        for (int i = 0; i < count; i++)
        {
            // A lone figure gets a hand-picked place near the middle; more are laid out by Slot.
            var (pos, yaw) = count == 1 ? (new Vector3(0.4f, 0f, 5.5f), 185f) : Slot(i, count);
            var figure = ZombieFigure.Create(ZombieLook.Variant(i), $"Zombie {i + 1}");
            // The places carry a height of 0, replaced here by the ground's own so that the feet
            // meet it.
            figure.Transform.Position = pos with { Y = PropMeshes.GroundHeight(pos.X, pos.Z) };
            figure.Transform.Rotation = ArtObjects.Yaw(yaw);
            var animator = figure.AddComponent<Animator>(a => a.RuntimeController = controller);
            // Each figure runs 1.37 seconds ahead of the one before. At time 0 the fourth is at
            // 4.11, already 1.11 seconds into Walk, while the first begins Idle.
            list.Add((figure, animator, count == 1 ? 0f : i * 1.37f));
        }
        return list;
    }

    /// <summary>Rows of figures facing the camera, widening with distance so all stay in view.</summary>
    private static (Vector3 pos, float yaw) Slot(int i, int count)
    {
        const int perRow = 6;
        int row = i / perRow, col = i % perRow;
        // The last row may be short, and its figures are spread by their own number: with 8 in
        // all, the second row holds 2.
        int inRow = Math.Min(perRow, count - row * perRow);
        float z = 5f + row * 2.6f;
        // Half the row's width grows with distance, which keeps each row within about 24 degrees
        // either side of straight ahead.
        float spread = z * 0.45f;
        // For i = 7 of 8, z is 7.6 and spread 3.42, so x is 3.42, then 3.92 after the shift below.
        // A single figure takes the centre, which also avoids dividing by zero.
        float x = inRow == 1 ? 0f : -spread + 2f * spread * col / (inRow - 1);
        // Odd rows move half a unit sideways, so they do not stand exactly behind the row in
        // front.
        x += (row % 2) * 0.5f;
        // 180 degrees faces back towards the camera; the hash term varies this by index, so the
        // figures do not all look the same way.
        return (new Vector3(x, 0f, z), 180f + ArtNoise.Hash(i, 7, 3) * 30f - 15f);
    }

    /// <summary>
    /// Returns just the two controls that Build must connect: the label the director rewrites and
    /// the button that fires.
    /// </summary>
    private static (Label state, Button fire) BuildPanel(RenderEnvironment env)
    {
        var canvas = UiFactory.CreateCanvas("Showroom Canvas");
        var panelRect = UiFactory.CreateRect(canvas.Transform, "Panel")
            .Place(new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(600f, 500f));
        panelRect.SceneObject.AddComponent<Image>(i =>
        {
            i.color = UiFactory.PanelColor;
            i.cornerRadius = 18f;
            i.outlineThickness = 2f;
            i.outlineColor = new Color(1f, 1f, 1f, 0.12f);
        });
        var panel = panelRect.Transform;

        var title = UiFactory.CreateLabel(panel, "SHOWROOM", 56f, "Title");
        title.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(540f, 64f));
        title.effect = TextEffect.SHADOW;
        // This text stands only until the director's first pass writes the first figure's clip.
        var state = UiFactory.CreateLabel(panel, "ZOMBIE: IDLE", 32f, "State");
        state.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -98f), new Vector2(540f, 40f));
        state.color = new Color(0.85f, 0.82f, 0.95f);

        var fire = UiFactory.CreateButton(panel, "FIRE", name: "Fire Button");
        fire.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(540f, 84f));

        var fog = UiFactory.CreateToggle(panel, "FOG", isOn: true, name: "Fog Toggle");
        fog.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(540f, 72f));
        // Read before the toggle can change it, so that switching fog back on restores the
        // palette's density. Off leaves a thin 0.004 and not zero.
        float density = env.FogDensity;
        fog.onValueChanged.AddListener(on => env.FogDensity = on ? density : 0.004f);

        var field = UiFactory.CreateInputField(panel, "TYPE A NAME", name: "Name Field");
        field.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(540f, 84f));
        field.characterLimit = 18;

        // Placed on the canvas and not in the panel, so it keeps to the screen's lower left
        // corner.
        var hint = UiFactory.CreateLabel(canvas.Transform, "RIGHT MOUSE: LOOK   F11: FULL SCREEN", 28f, "Hint");
        hint.GetComponent<UiRect>()!.Place(new Vector2(0f, 0f), new Vector2(36f, 30f), new Vector2(900f, 40f));
        hint.horizontalAlign = HorizontalAlign.LEFT;
        hint.color = new Color(1f, 1f, 1f, 0.6f);
        hint.effect = TextEffect.SHADOW;
        return (state, fire);
    }
}
