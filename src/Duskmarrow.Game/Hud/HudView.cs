using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Hud;

/// <summary>The parts of a HUD made by <see cref="HudLayout.Build"/>, for the scene that wires it up and for tests.</summary>
public sealed record HudView(
    Canvas Canvas,
    UiManager UiManager,
    Label CurrentAmmoText,
    Label TotalAmmoText,
    Label GrenadeCountText,
    Label HeadshotText,
    ButtonHandler FireButton,
    Button ReloadButton,
    Button GrenadeButton,
    Image Crosshair,
    Label? Hints);
