using System.Collections;
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Tweens;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// The menus' pop-up: its own object is the backdrop, active while the dialog shows; the panel
/// <see cref="dialogContent"/> grows from nothing when shown and shrinks away when hidden. It never
/// hides by itself. A hide finishes <see cref="animDuration"/> seconds later even when the dialog is
/// shown again meanwhile, so a show right after a hide ends hidden.
/// </summary>
public sealed class InfoDialog : Component
{
    public float animDuration = 0.2f;

    public SceneObject? dialogContent;

    public Label? dialogMessage;

    /// <summary>True while the backdrop is active (also during the shrink of a hide).</summary>
    public bool IsShowing => SceneObject.ActiveSelf;

    /// <summary>A hide has started and no show came after it.</summary>
    public bool IsHiding { get; private set; }

    public void ShowDialogWithMessage(string message)
    {
        if (dialogMessage != null) dialogMessage.text = message;
        else Log.Warning($"{Name}: no message line for \"{message}\"");
        ShowDialog();
    }

    public void ShowDialog()
    {
        if (dialogContent == null)
        {
            Log.Error($"{Name}: the dialog has no content to show");
            IsHiding = false;
            SceneObject.SetActive(true);
            return;
        }
        IsHiding = false;
        dialogContent.SetActive(false);
        SceneObject.SetActive(true);
        Tween.KillTweensOf(dialogContent.Transform);
        dialogContent.Transform.LocalScale = Vector3.Zero;
        dialogContent.SetActive(true);
        Tween.Scale(dialogContent.Transform, Vector3.One, animDuration);
    }

    public void HideDialog()
    {
        // A dialog that is not showing has nothing to shrink, and a routine could not run on it.
        if (!SceneObject.ActiveInHierarchy) return;
        IsHiding = true;
        if (dialogContent != null)
        {
            Tween.KillTweensOf(dialogContent.Transform);
            Tween.Scale(dialogContent.Transform, Vector3.Zero, animDuration);
        }
        StartRoutine(HideDialogAfterTime());
    }

    public IEnumerator HideDialogAfterTime()
    {
        yield return WaitSeconds.Of(animDuration);
        IsHiding = false;
        SceneObject.SetActive(false);
    }
}
