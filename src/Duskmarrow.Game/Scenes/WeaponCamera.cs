using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The camera the weapon in hand is drawn with: after the world, over a cleared depth buffer, so the gun
/// never sinks into a wall or a zombie in front of the player, with its own narrow field of view.
/// </summary>
public static class WeaponCamera
{
    public const float FIELD_OF_VIEW = 45f;

    /// <summary>Makes the weapon camera under <paramref name="view"/> and returns its object.</summary>
    public static SceneObject Create(Transform view, float fieldOfView = FIELD_OF_VIEW)
    {
        var weaponCamera = new SceneObject("Weapon Camera", view) { Layer = RenderLayers.WEAPON };
        weaponCamera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.NearClip = 0.01f;
            c.FarClip = 10f;
            c.Depth = 1f;
            c.ClearMode = CameraClearMode.DEPTH_ONLY;
            c.CullingMask = RenderLayers.Mask(RenderLayers.WEAPON);
        });
        return weaponCamera;
    }
}
