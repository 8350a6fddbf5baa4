using System.Collections;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Tweens;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// Fades a page of the menu in or out: the page is set to its starting alpha at once, held there for
/// 0.3 s, faded over the next 0.3 s and then left active or inactive. Fades of several pages run side
/// by side; nothing cancels a fade that is already running.
/// </summary>
public sealed class CanvasChanger : Component
{
    public const float FADE_SECONDS = 0.3f;

    public readonly WaitSeconds waitForSeconds = new(FADE_SECONDS);

    public IEnumerator ProcessCanvasGroup(CanvasGroup canvasGroup, float initAlpha, float alpha, bool enable)
    {
        canvasGroup.alpha = initAlpha;
        if (enable) canvasGroup.SceneObject.SetActive(true);
        yield return waitForSeconds;
        Tween.Alpha(canvasGroup, alpha, FADE_SECONDS);
        yield return WaitSeconds.Of(FADE_SECONDS);
        canvasGroup.SceneObject.SetActive(enable);
    }

    public void ShowCanvas(CanvasGroup canvasGroup) => StartRoutine(ProcessCanvasGroup(canvasGroup, 0f, 1f, true));

    public void HideCanvas(CanvasGroup canvasGroup) => StartRoutine(ProcessCanvasGroup(canvasGroup, 1f, 0f, false));
}
