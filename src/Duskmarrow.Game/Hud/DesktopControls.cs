using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Options;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// Keyboard and mouse for the level, driving the same operations as the HUD's buttons, through the
/// keys and buttons the player bound (left mouse fires, right mouse aims, R reloads, G throws a grenade
/// unless rebound). While the pointer is locked the mouse looks around at the player's sensitivity and
/// the fire binding feeds the level's fire input, which fires once per press or repeats while held as
/// the weapon asks; the aim binding holds "Fire2", the rifles' aim. Esc frees the pointer for the
/// on-screen buttons; a click elsewhere takes it again.
/// </summary>
public sealed class DesktopControls : Component
{
    public const string MOUSE_X = "Mouse X";
    public const string MOUSE_Y = "Mouse Y";
    public const string FIRE2 = "Fire2";

    /// <summary>Degrees of turn per unit of mouse axis at the default sensitivity.</summary>
    public const float DEGREES_PER_UNIT = 1.25f;

    public UiManager? uiManager;

    /// <summary>The placement the mouse turns; this component's own when unset.</summary>
    public Transform? look;

    private bool _fireHeld;
    private bool _aimHeld;
    private long _lastInputFrame = -1;

    private InputState Input => SceneObject.Engine.Input;

    protected override void OnEnable() => Input.PointerLocked = true;

    // Menus need the pointer: it is never left locked once the level's controls are gone.
    protected override void OnDisable()
    {
        Input.PointerLocked = false;
        _fireHeld = false;
        if (_aimHeld) Input.SetButton(FIRE2, false);
        _aimHeld = false;
    }

    protected override void Update()
    {
        var input = Input;
        var settings = GameSettings.Of(SceneObject.Engine);
        var fire = settings.GetBinding(InputAction.FIRE);
        var aim = settings.GetBinding(InputAction.AIM);
        // Frames went by without these controls (a pause): a trigger held through it is no new press,
        // and it fires again only when pressed again.
        if (input.Frame != _lastInputFrame + 1) _fireHeld = false;
        _lastInputFrame = input.Frame;
        if (input.GetKeyDown(KeyCode.ESCAPE)) input.PointerLocked = false;

        bool firePressed = false;
        if (input.PointerLocked)
        {
            // Only a press made while locked fires: the click that took the pointer back does not.
            firePressed = fire.WentDown(input);
            if (firePressed) _fireHeld = true;
            if (!fire.IsHeld(input)) _fireHeld = false;
            float degrees = settings.MouseSensitivity * DEGREES_PER_UNIT;
            float pitch = -input.GetAxis(MOUSE_Y) * degrees * (settings.InvertY ? -1f : 1f);
            LookTurn.Turn(look ?? Transform, input.GetAxis(MOUSE_X) * degrees, pitch);
        }
        else
        {
            _fireHeld = false;
            // A press on a HUD control belongs to that control.
            if (input.GetMouseButtonDown(0) && !PointerOverHud(input)) input.PointerLocked = true;
        }

        bool aimHeld = aim.IsHeld(input) || aim.WentDown(input);
        if (aimHeld != _aimHeld) input.SetButton(FIRE2, aimHeld);
        _aimHeld = aimHeld;

        if (uiManager == null) return;
        uiManager.Fire.Drive(FireSource.MOUSE, _fireHeld, firePressed);
        // The rifle with a magazine reads the reload binding itself; a second reload would restart its animation.
        if (settings.GetBinding(InputAction.RELOAD).WentDown(input) && uiManager.weaponScript is not SniperScriptQuorl) uiManager.Reload();
        if (settings.GetBinding(InputAction.GRENADE).WentDown(input)) uiManager.ThrowGranade();
    }

    private bool PointerOverHud(InputState input) =>
        SceneObject.Engine.GetSystem<UiSystem>()?.Raycast(input.PointerPosition) != null;
}
