using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// The keyboard of a showing dialog, as desktop dialogs take it: Enter confirms and Esc closes. A
/// dialog ignores the keys of the frame it opened in (the Enter that confirmed a form must not also
/// close the message it raised) and while a dialog it lists as a blocker shows over it.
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

    protected override void OnEnable() => _openedFrame = SceneObject.Engine.FrameCount;

    protected override void Update()
    {
        if (dialog == null || SceneObject.Engine.FrameCount == _openedFrame) return;
        foreach (var blocker in blockers)
        {
            if (blocker != null && blocker.IsAlive() && blocker.SceneObject.ActiveInHierarchy) return;
        }
        var input = SceneObject.Engine.Input;
        if (input.GetKeyDown(KeyCode.ESCAPE)) dialog.HideDialog();
        else if (input.GetKeyDown(KeyCode.RETURN) && !cancelOnly) (confirm ?? dialog.HideDialog)();
    }
}
