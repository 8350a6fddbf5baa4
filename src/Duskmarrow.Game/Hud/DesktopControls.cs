using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// Keyboard and mouse for the level, driving the same operations as the HUD's buttons. While the
/// pointer is locked the mouse looks around and the left button feeds the level's fire input, which
/// fires once per press or repeats while held as the weapon asks; the right button is "Fire2", the rifles' aim; R reloads and G throws a
/// grenade. Esc frees the pointer for the on-screen buttons; a click elsewhere takes it again.
/// </summary>
public sealed class DesktopControls : Component
{
    public const string MOUSE_SENSITIVITY = "mouse_sensitivity";
    public const string INVERT_Y = "invert_y";
    public const string MOUSE_X = "Mouse X";
    public const string MOUSE_Y = "Mouse Y";
    public const string FIRE2 = "Fire2";

    public const int DEFAULT_SENSITIVITY = 5;
    public const int MIN_SENSITIVITY = 1;
    public const int MAX_SENSITIVITY = 20;

    /// <summary>Degrees of turn per unit of mouse axis at sensitivity 1.</summary>
    public const float DEGREES_PER_UNIT = 0.25f;

    public UiManager? uiManager;

    /// <summary>The placement the mouse turns; this component's own when unset.</summary>
    public Transform? look;

    /// <summary>From the settings store at start.</summary>
    public int sensitivity = DEFAULT_SENSITIVITY;

    /// <summary>From the settings store at start: moving the mouse up looks down.</summary>
    public bool invertY;

    private bool _fireHeld;

    private InputState Input => SceneObject.Engine.Input;

    protected override void OnEnable() => Input.PointerLocked = true;

    // Menus need the pointer: it is never left locked once the level's controls are gone.
    protected override void OnDisable()
    {
        Input.PointerLocked = false;
        _fireHeld = false;
    }

    protected override void Start()
    {
        int stored = Settings.GetInt(MOUSE_SENSITIVITY, DEFAULT_SENSITIVITY);
        sensitivity = Math.Clamp(stored, MIN_SENSITIVITY, MAX_SENSITIVITY);
        if (sensitivity != stored)
        {
            Log.Warning($"DesktopControls: mouse sensitivity {stored} is outside {MIN_SENSITIVITY}..{MAX_SENSITIVITY}; using {sensitivity}");
        }
        invertY = Settings.GetInt(INVERT_Y, 0) != 0;
    }

    protected override void Update()
    {
        var input = Input;
        if (input.GetKeyDown(KeyCode.ESCAPE)) input.PointerLocked = false;

        bool firePressed = false;
        if (input.PointerLocked)
        {
            // Only a press made while locked fires: the click that took the pointer back does not.
            firePressed = input.GetMouseButtonDown(0);
            if (firePressed) _fireHeld = true;
            if (!input.GetMouseButton(0)) _fireHeld = false;
            float degrees = sensitivity * DEGREES_PER_UNIT;
            float pitch = -input.GetAxis(MOUSE_Y) * degrees * (invertY ? -1f : 1f);
            LookTurn.Turn(look ?? Transform, input.GetAxis(MOUSE_X) * degrees, pitch);
        }
        else
        {
            _fireHeld = false;
            // A press on a HUD control belongs to that control.
            if (input.GetMouseButtonDown(0) && !PointerOverHud(input)) input.PointerLocked = true;
        }

        if (input.GetMouseButtonDown(1)) input.SetButton(FIRE2, true);
        if (input.GetMouseButtonUp(1)) input.SetButton(FIRE2, false);

        if (uiManager == null) return;
        uiManager.Fire.Drive(FireSource.MOUSE, _fireHeld, firePressed);
        // The rifle with a magazine reads R itself; a second reload would restart its animation.
        if (input.GetKeyDown(KeyCode.R) && uiManager.weaponScript is not SniperScriptQuorl) uiManager.Reload();
        if (input.GetKeyDown(KeyCode.G)) uiManager.ThrowGranade();
    }

    private bool PointerOverHud(InputState input) =>
        SceneObject.Engine.GetSystem<UiSystem>()?.Raycast(input.PointerPosition) != null;
}
