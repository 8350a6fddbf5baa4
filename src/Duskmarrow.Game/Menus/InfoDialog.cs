using System.Collections;
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Tweens;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// The menus' pop-up: a backdrop (this object) with a panel that grows from nothing on every show and
/// shrinks away on hide. A hide that is still pending deactivates the dialog even when it was shown
/// again in the meantime.
/// </summary>
public sealed class InfoDialog : Component
{
    public float animDuration = 0.2f;

    public SceneObject? dialogContent;

    public Label? dialogMessage;

    public void ShowDialogWithMessage(string message)
    {
        if (dialogMessage != null) dialogMessage.text = message;
        ShowDialog();
    }

    public void ShowDialog()
    {
        dialogContent?.SetActive(false);
        SceneObject.SetActive(true);
        if (dialogContent == null) return;
        dialogContent.Transform.LocalScale = Vector3.Zero;
        dialogContent.SetActive(true);
        Tween.Scale(dialogContent.Transform, Vector3.One, animDuration);
    }

    public void HideDialog()
    {
        if (dialogContent != null) Tween.Scale(dialogContent.Transform, Vector3.Zero, animDuration);
        StartRoutine(HideDialogAfterTime());
    }

    public IEnumerator HideDialogAfterTime()
    {
        yield return new WaitSeconds(animDuration);
        SceneObject.SetActive(false);
    }
}
