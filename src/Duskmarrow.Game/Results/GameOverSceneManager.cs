using System.Collections;
using System.Globalization;
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.Tweens;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Results;

/// <summary>
/// The game-over screen: the loss panel, or the win panel with its headings, rewards and continue
/// button popping in one after another; either way back to the main menu, destroying the result holder
/// on the way so that the next level ends into a fresh one.
/// </summary>
public sealed class GameOverSceneManager : Component
{
    public const string MAIN_SCENE = "MainScene";

    /// <summary>Seconds each pop-in takes to grow to full size.</summary>
    public float animationDuration = 0.2f;

    public SceneObject? winPanel;
    public SceneObject? lostPanel;
    public SceneObject? levelCompleteText;
    public SceneObject? rewardsText;
    public SceneObject? coinsRewardObject;
    public SceneObject? gemsRewardObject;
    public SceneObject? continueBtn;
    public Label? coinsRewardText;
    public Label? gemsRewardText;

    private readonly WaitSeconds _wait = new(0.3f);

    protected override void Start()
    {
        SceneObject.Engine.Input.PointerLocked = false;

        var results = GameOverManager.Instance;
        if (results == null) Log.Error("GameOverSceneManager: there is no GameOverManager; showing the loss panel");
        if (results == null || !results.GetIfItsAWin())
        {
            winPanel?.SetActive(false);
            lostPanel?.SetActive(true);
            return;
        }

        foreach (var obj in new[] { levelCompleteText, rewardsText, coinsRewardObject, gemsRewardObject, continueBtn })
        {
            if (obj != null) obj.Transform.LocalScale = Vector3.Zero;
        }
        winPanel?.SetActive(true);
        lostPanel?.SetActive(false);
        if (coinsRewardText != null) coinsRewardText.text = results.GetCoinsReward().ToString(CultureInfo.InvariantCulture);
        if (gemsRewardText != null) gemsRewardText.text = results.GetGemsReward().ToString(CultureInfo.InvariantCulture);
        StartRoutine(AnimateWinState());
    }

    /// <summary>Pops in the headings, then both reward groups together, then the continue button, 0.3 s apart.</summary>
    public IEnumerator AnimateWinState()
    {
        yield return _wait;
        PopIn(levelCompleteText);
        yield return _wait;
        PopIn(rewardsText);
        yield return _wait;
        PopIn(coinsRewardObject);
        PopIn(gemsRewardObject);
        yield return _wait;
        PopIn(continueBtn);
    }

    public void LoadMainScene()
    {
        // Taken before the load: a main scene built at once brings a new holder, which must not be the one destroyed.
        var holder = GameOverManager.Instance;
        SceneManager.LoadScene(MAIN_SCENE);
        if (holder.IsAlive()) SceneObject.Destroy(holder!.SceneObject);
    }

    private void PopIn(SceneObject? obj)
    {
        if (obj.IsAlive()) Tween.Scale(obj!.Transform, Vector3.One, animationDuration, Ease.OUT_BACK);
    }
}
