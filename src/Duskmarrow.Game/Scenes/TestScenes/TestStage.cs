using System.Numerics;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Weapons;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>What every test scene stands on: the level's dusk, its ground, a camera and a caption.</summary>
internal static class TestStage
{
    /// <summary>The dusk environment exactly as a level makes it.</summary>
    public static void Dusk()
    {
        var environment = new SceneObject("Environment");
        environment.AddComponent<RenderSettings>(s => s.Environment = DuskPalette.CreateEnvironment());
    }

    /// <summary>The rolling dusk ground, with a flat solid slab under its flat middle for things that fall.</summary>
    public static void Ground(float solidHalfSize = 6f)
    {
        var ground = new SceneObject("Ground");
        foreach (var tile in PropMeshes.GroundTiles) ArtObjects.Create(tile.Name, tile, parent: ground.Transform);
        foreach (var tile in PropMeshes.GrassTiles) ArtObjects.Create(tile.Name, tile, ArtMaterials.VertexLitDoubleSided, ground.Transform);
        var slab = new SceneObject("Ground Slab");
        slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f * solidHalfSize, 1f, 2f * solidHalfSize));
    }

    /// <summary>The main camera at <paramref name="position"/>, pitched down by <paramref name="pitch"/> degrees.</summary>
    public static Transform Camera(Vector3 position, float pitch, float fieldOfView = 60f)
    {
        var camera = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MAIN_CAMERA_TAG };
        camera.Transform.Position = position;
        camera.Transform.Rotation = Rot.Euler(pitch, 0f, 0f);
        camera.AddComponent<Engine.Rendering.Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.NearClip = 0.1f;
            c.FarClip = 140f;
            c.CullingMask = RenderLayers.AllExcept(RenderLayers.WEAPON);
        });
        camera.AddComponent<AudioListener>();
        return camera.Transform;
    }

    /// <summary>
    /// A weapon camera under <paramref name="view"/> and, in its holder at the first frame, the arms of the
    /// game's weapon <paramref name="weaponIndex"/> loaded with <paramref name="grenades"/> grenades, as the
    /// player loads them at a level's start; <paramref name="loaded"/> then gets the weapon. Without the
    /// game's content the view has no arms, and the reason is logged.
    /// </summary>
    public static void Arms(Transform view, Action<WeaponScript>? loaded = null, int weaponIndex = 0, int grenades = 3)
    {
        var weaponCamera = WeaponCamera.Create(view);
        var holder = new SceneObject("Weapon Holder", weaponCamera.Transform) { Layer = RenderLayers.WEAPON };
        holder.AddComponent<FirstFrameAction>(a => a.action = () =>
        {
            if (GameContent.Current is not { } content || weaponIndex >= content.Weapons.Length || content.Weapons[weaponIndex].armsPrefab is not { } arms)
            {
                Log.Error($"test scene: the game's weapon {weaponIndex} is not loaded; the view has no arms");
                return;
            }
            var weapon = arms.Instantiate(holder.Transform, keepLocalPlacement: true).GetComponentInChildren<WeaponScript>(includeInactive: true);
            if (weapon == null) return;
            loaded?.Invoke(weapon);
            weapon.InitWeapon(content.Weapons[weaponIndex], grenades);
        });
    }

    /// <summary>A title and a line of explanation in the top left corner.</summary>
    public static void Caption(string title, string line)
    {
        var canvas = UiFactory.CreateCanvas("Test Scene Canvas");
        var heading = UiFactory.CreateLabel(canvas.Transform, title, 44f, "Title");
        heading.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(36f, -30f), new Vector2(1400f, 54f));
        heading.horizontalAlign = HorizontalAlign.LEFT;
        heading.effect = TextEffect.SHADOW;
        var text = UiFactory.CreateLabel(canvas.Transform, line, 26f, "Line");
        text.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(36f, -84f), new Vector2(1400f, 36f));
        text.horizontalAlign = HorizontalAlign.LEFT;
        text.color = new Color(1f, 1f, 1f, 0.75f);
        text.effect = TextEffect.SHADOW;
    }

    /// <summary>A static prop set on the ground.</summary>
    public static SceneObject Prop(string name, Mesh mesh, float x, float z, float yaw = 0f, Material? material = null)
        => ArtObjects.Create(name, mesh, material, localPosition: new Vector3(x, PropMeshes.GroundHeight(x, z), z), localRotation: ArtObjects.Yaw(yaw));
}
