using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// Keeps a scope overlay on the screen point one unit along the world's forward axis from the weapon's
/// muzzle, after every frame's updates. Its own position becomes that screen point (pixels from the
/// bottom left, z the distance in front of the camera); an interface element is also placed there.
/// </summary>
public sealed class WeaponScope : Component
{
    public Camera? mainCamera;

    /// <summary>The weapon's muzzle point.</summary>
    public Transform? bulletSpawnPoint;

    protected override void LateUpdate()
    {
        if (mainCamera == null || mainCamera.IsDestroyed || bulletSpawnPoint == null) return;
        var screen = mainCamera.WorldToScreenPoint(bulletSpawnPoint.Position + Vector3.UnitZ);
        Transform.Position = screen;
        PlaceOverlay(screen);
    }

    /// <summary>Interface elements ignore the object's position: their rectangle is moved to the point instead.</summary>
    private void PlaceOverlay(Vector3 screen)
    {
        var rect = GetComponent<UiRect>();
        var parentRect = Transform.Parent?.SceneObject.GetComponent<UiRect>();
        var canvas = GetComponentInParent<Canvas>();
        if (rect == null || parentRect == null || canvas == null || canvas.ScaleFactor <= 0f) return;
        var frame = parentRect.ScreenRect;
        float screenHeight = SceneObject.Engine.Input.ScreenSize.Y;
        // ScreenRect is measured from the top left; the screen point and the layout from the bottom left.
        var fromParentCorner = new Vector2(screen.X - frame.X, screen.Y - (screenHeight - frame.Bottom));
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = fromParentCorner / canvas.ScaleFactor;
    }
}
