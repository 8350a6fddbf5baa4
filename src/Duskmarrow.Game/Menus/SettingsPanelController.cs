using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Options;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// Runs the settings panel: shows the current values, takes the next key or mouse button when a
/// binding is to change (Esc cancels; a key another action holds is refused with a message), resets
/// to the defaults and closes on BACK or Esc. It runs while the game is paused, since that is where
/// a level opens it.
/// </summary>
public sealed class SettingsPanelController : Component
{
    public const string CANCEL_HINT = "ESC CANCELS";

    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.NONE).ToArray();

    public Action? onBack;
    public List<SettingsRow> rows = new();
    public Dictionary<InputAction, Button> keyButtons = new();
    public Label? message;
    public SceneObject? capture;
    public Label? capturePrompt;

    private InputAction? _rebinding;
    private long _handledFrame = -1;
    private GameSettings? _settings;

    public bool IsOpen => SceneObject.ActiveSelf && !IsDestroyed;

    /// <summary>The action whose key is awaited, if any.</summary>
    public InputAction? Rebinding => _rebinding;

    /// <summary>True when this panel used this frame's key press (so that whoever mounted it leaves it alone).</summary>
    public bool HandledInputThisFrame => _handledFrame == SceneObject.Engine.Input.Frame;

    protected override bool RunsWhilePaused => true;

    public void Open()
    {
        SceneObject.SetActive(true);
        SetMessage("");
        Refresh();
    }

    public void Close()
    {
        EndRebind();
        SceneObject.SetActive(false);
        onBack?.Invoke();
    }

    public void BeginRebind(InputAction action)
    {
        _rebinding = action;
        SetMessage("");
        if (capturePrompt != null) capturePrompt.text = $"PRESS A KEY OR MOUSE BUTTON FOR {action}";
        capture?.SetActive(true);
    }

    public void ResetToDefaults()
    {
        GameSettings.Of(SceneObject.Engine).ResetToDefaults();
        SetMessage("");
        Refresh();
    }

    /// <summary>Shows every value as the settings hold it now.</summary>
    public void Refresh()
    {
        foreach (var row in rows)
        {
            if (row.Value.IsAlive()) row.Value.text = row.Show();
        }
    }

    protected override void Update()
    {
        var input = SceneObject.Engine.Input;
        if (_rebinding is { } action)
        {
            if (input.GetKeyDown(KeyCode.ESCAPE))
            {
                _handledFrame = input.Frame;
                EndRebind();
                return;
            }
            if (PressedBinding(input) is { } binding)
            {
                _handledFrame = input.Frame;
                EndRebind();
                var settings = GameSettings.Of(SceneObject.Engine);
                SetMessage(settings.TryBind(action, binding, out string refusal) ? "" : refusal);
                Refresh();
            }
            return;
        }
        if (input.GetKeyDown(KeyCode.ESCAPE))
        {
            _handledFrame = input.Frame;
            Close();
        }
    }

    protected override void OnEnable()
    {
        _settings = GameSettings.Of(SceneObject.Engine);
        _settings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        EndRebind();
        if (_settings != null) _settings.Changed -= Refresh;
        _settings = null;
    }

    private void EndRebind()
    {
        _rebinding = null;
        if (capture.IsAlive()) capture!.SetActive(false);
    }

    private void SetMessage(string text)
    {
        if (message.IsAlive()) message!.text = text;
    }

    private static InputBinding? PressedBinding(InputState input)
    {
        foreach (var key in Keys)
        {
            if (input.GetKeyDown(key)) return InputBinding.OfKey(key);
        }
        for (int b = 0; b < 3; b++)
        {
            if (input.GetMouseButtonDown(b)) return InputBinding.OfMouse(b);
        }
        return null;
    }
}
