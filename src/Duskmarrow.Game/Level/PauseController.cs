using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Hud;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Options;

namespace Duskmarrow.Game.Level;

/// <summary>
/// Pauses the level on the pause binding (Esc unless rebound) or when the window loses the focus: the
/// level's state becomes PAUSED, the engine's game time stops (and with it zombies, projectiles,
/// routines, animations, physics and sounds), the pointer is freed and the pause panel shows. RESUME
/// or the pause binding carry on where the level stopped; LEAVE LEVEL, once confirmed, resumes and
/// ends the level through the player's death, as any loss ends.
/// </summary>
public sealed class PauseController : Component
{
    public GameManager? gameManager;

    public Player? player;

    public UiManager? uiManager;

    /// <summary>The level's desktop controls: the pointer goes back to them on resume.</summary>
    public DesktopControls? desktopControls;

    public PausePanelView? panel;

    private GameManager.GameState _stateBefore;
    private bool _hadFocus = true;

    public bool IsPaused { get; private set; }

    protected override bool RunsWhilePaused => true;

    // Only a focus that goes away pauses: a window that never had it (a display without a window
    // manager) is not the player leaving.
    protected override void Start() => _hadFocus = SceneObject.Engine.Input.WindowFocused;

    protected override void Update()
    {
        var input = SceneObject.Engine.Input;
        bool focusLost = _hadFocus && !input.WindowFocused;
        _hadFocus = input.WindowFocused;
        if (focusLost && !IsPaused)
        {
            Pause();
            return;
        }
        if (!GameSettings.Of(SceneObject.Engine).GetBinding(InputAction.PAUSE).WentDown(input)) return;
        if (!IsPaused)
        {
            Pause();
            return;
        }
        var settings = panel?.Settings.Controller;
        // The settings panel answers its own Esc (a cancelled rebind, its BACK).
        if (settings != null && (settings.IsOpen || settings.HandledInputThisFrame)) return;
        if (panel != null && panel.Confirm.ActiveSelf)
        {
            Stay();
            return;
        }
        Resume();
    }

    // Nothing may stay frozen once the level is gone.
    protected override void OnDisable()
    {
        if (IsPaused) Resume();
    }

    public void Pause()
    {
        if (IsPaused || gameManager == null || gameManager.currentState == GameManager.GameState.GAME_OVER) return;
        IsPaused = true;
        _stateBefore = gameManager.currentState;
        gameManager.currentState = GameManager.GameState.PAUSED;
        var engine = SceneObject.Engine;
        engine.Paused = true;
        engine.Input.PointerLocked = false;
        uiManager?.Fire.ReleaseAll();
        if (panel != null)
        {
            panel.Canvas.SceneObject.SetActive(true);
            panel.Menu.SetActive(true);
            panel.Confirm.SetActive(false);
            panel.Settings.Root.SetActive(false);
        }
        Log.Info("level paused");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        panel?.Canvas.SceneObject.SetActive(false);
        if (gameManager.IsAlive() && gameManager!.currentState == GameManager.GameState.PAUSED) gameManager.currentState = _stateBefore;
        var engine = SceneObject.Engine;
        engine.Paused = false;
        if (desktopControls.IsAlive() && desktopControls!.IsActiveAndEnabled) engine.Input.PointerLocked = true;
        Log.Info("level resumed");
    }

    public void OpenSettings()
    {
        if (panel == null) return;
        panel.Menu.SetActive(false);
        panel.Settings.Controller.Open();
    }

    public void CloseSettings()
    {
        if (panel == null || !IsPaused) return;
        panel.Menu.SetActive(true);
    }

    public void AskLeave()
    {
        if (panel == null) return;
        panel.Menu.SetActive(false);
        panel.Confirm.SetActive(true);
    }

    public void Stay()
    {
        if (panel == null) return;
        panel.Confirm.SetActive(false);
        panel.Menu.SetActive(true);
    }

    /// <summary>Ends the level as a loss: time runs again and the player dies, so the loss takes its usual way.</summary>
    public void LeaveLevel()
    {
        Resume();
        if (player.IsAlive()) player!.PlayerDied();
        else Log.Error("PauseController: there is no player; the level cannot be left as a loss");
    }
}
