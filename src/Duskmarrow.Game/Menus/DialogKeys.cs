using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// The keyboard of a showing dialog, as desktop dialogs take it: Enter confirms and Esc closes. A
/// dialog ignores the keys of the frame it opened in (the Enter that confirmed a form must not also
/// close the message it raised) and while a dialog it lists as a blocker shows over it. A form keeps
/// the keyboard in its last field: Enter ends a field's edit, and a refused form is typed on again
/// once its message is closed.
/// </summary>
public sealed class DialogKeys : Component
{
    public InfoDialog? dialog;

    /// <summary>What Enter does; the close of the dialog when left unset.</summary>
    public Action? confirm;

    /// <summary>Enter does nothing, only Esc closes.</summary>
    public bool cancelOnly;

    public InfoDialog[] blockers = [];

    private int _openedFrame = -1;
    private InputField? _lastField;

    protected override void OnEnable()
    {
        _openedFrame = SceneObject.Engine.FrameCount;
        _lastField = null;
    }

    protected override void Update()
    {
        if (dialog == null || SceneObject.Engine.FrameCount == _openedFrame) return;
        if (Blocked()) return;
        var ui = SceneObject.Engine.GetSystem<UiSystem>();
        var focused = ui?.Focused;
        if (focused != null && focused.GetComponentInParent<InfoDialog>() == dialog) _lastField = focused;
        var input = SceneObject.Engine.Input;
        if (input.GetKeyDown(KeyCode.ESCAPE)) dialog.HideDialog();
        else if (input.GetKeyDown(KeyCode.RETURN) && !cancelOnly) (confirm ?? dialog.HideDialog)();
        if (ui?.Focused == null && _lastField.IsAlive() && !dialog.IsHiding && !Blocked()) _lastField!.Focus();
    }

    private bool Blocked()
    {
        foreach (var blocker in blockers)
        {
            if (blocker != null && blocker.IsAlive() && blocker.SceneObject.ActiveInHierarchy) return true;
        }
        return false;
    }
}
