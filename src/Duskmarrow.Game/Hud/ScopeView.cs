using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// The view through a rifle's scope. Once a scoped rifle has been raised to the eye, the scope's picture
/// fills the screen (black round the lens, cross lines through it), the rifle itself is no longer drawn
/// (it would cover the lower middle of the zoomed view) and the HUD's crosshair gives way to the scope's.
/// Lowering the rifle brings all three back.
/// </summary>
public sealed class ScopeView : Component
{
    /// <summary>Seconds the rifle is held up before the view goes through the scope, so the raise shows.</summary>
    public const float SCOPE_IN_SECONDS = 0.12f;

    /// <summary>Side of the lens picture in reference pixels: a little taller than the 1080 reference screen.</summary>
    public const float LENS_SIZE = 1120f;

    /// <summary>Under the HUD's canvas (10).</summary>
    public const int SORT_ORDER = 5;

    public Transform? weaponParent;

    /// <summary>The camera that draws the weapon's arms.</summary>
    public Camera? weaponCamera;

    /// <summary>The full-screen scope picture, shown only while looking through the scope.</summary>
    public SceneObject? overlay;

    /// <summary>The HUD's own crosshair, hidden while the scope's lines take its place.</summary>
    public SceneObject? crosshair;

    private WeaponScript? _weapon;
    private float _aimedFor;
    private bool _scoped;
    private int _weaponMask;

    public bool IsScoped => _scoped;

    /// <summary>
    /// Builds the overlay (hidden) on a canvas of its own, drawn under the HUD's so that the ammunition
    /// and the buttons stay readable over the black, and the view that drives it.
    /// </summary>
    public static ScopeView Create(Transform weaponParent, Camera weaponCamera, SceneObject? crosshair)
    {
        var canvasObject = new SceneObject("Scope Canvas");
        canvasObject.AddComponent<UiRect>();
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.referenceResolution = new Vector2(1920, 1080);
            c.matchWidthOrHeight = 0.5f;
            c.sortOrder = SORT_ORDER;
        });
        var root = UiFactory.CreateRect(canvasObject.Transform, "Scope Overlay").Stretch();
        var dark = new Color(0f, 0f, 0f, 1f);
        var lens = UiFactory.CreateRect(root.Transform, "Scope Lens").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LENS_SIZE, LENS_SIZE));
        lens.SceneObject.AddComponent<Image>(i =>
        {
            i.picture = ReticlePictures.ScopeOverlay;
            i.raycastTarget = false;
        });
        // Black either side of the lens, however wide the screen.
        Side(root.Transform, "Scope Left", new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, 0.5f), dark);
        Side(root.Transform, "Scope Right", new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), dark);
        root.SceneObject.SetActive(false);
        return canvasObject.AddComponent<ScopeView>(v =>
        {
            v.weaponParent = weaponParent;
            v.weaponCamera = weaponCamera;
            v.overlay = root.SceneObject;
            v.crosshair = crosshair;
        });
    }

    private static void Side(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Color color)
    {
        var rect = UiFactory.CreateRect(parent, name);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = Vector2.Zero;
        // Half the screen less half the lens (and a pixel of overlap, so no seam shows).
        rect.sizeDelta = new Vector2(-(LENS_SIZE * 0.5f - 1f), 0f);
        rect.SceneObject.AddComponent<Image>(i =>
        {
            i.color = color;
            i.raycastTarget = false;
        });
    }

    protected override void LateUpdate()
    {
        bool aiming = ScopedRifleAiming();
        _aimedFor = aiming ? _aimedFor + Time.DeltaTime : 0f;
        bool scoped = aiming && _aimedFor >= SCOPE_IN_SECONDS;
        if (scoped == _scoped) return;
        _scoped = scoped;
        overlay?.SetActive(scoped);
        crosshair?.SetActive(!scoped);
        if (weaponCamera == null) return;
        if (scoped)
        {
            _weaponMask = weaponCamera.CullingMask;
            weaponCamera.CullingMask = 0;
        }
        else
        {
            weaponCamera.CullingMask = _weaponMask;
        }
    }

    private bool ScopedRifleAiming()
    {
        if (!_weapon.IsAlive())
        {
            _weapon = weaponParent?.SceneObject.GetComponentInChildren<WeaponScript>();
            if (_weapon == null) return false;
        }
        return _weapon switch
        {
            SniperScriptQuorl sniper => sniper.IsAiming,
            BoltActionSniperScriptQuorl bolt => bolt.IsAiming,
            _ => false,
        };
    }
}
