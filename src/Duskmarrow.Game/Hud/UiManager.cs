using System.Collections;
using System.Globalization;
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.Tweens;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// The heads-up display of the level scene. It forwards the fire, reload and grenade buttons to the
/// player's weapon, shows the counts the weapon announces, swaps the fire button for the reload button
/// while the magazine is empty, flashes the headshot notice, and moves on to the game-over scene two
/// seconds after the level ends.
/// </summary>
public sealed class UiManager : Component
{
    public const string GAME_OVER_SCENE = "GameOverScene";

    /// <summary>Seconds between the end of the level and the game-over scene.</summary>
    public const float GAME_OVER_DELAY = 2f;

    /// <summary>Seconds the headshot notice grows, and stays, before it hides.</summary>
    public const float HEADSHOT_SECONDS = 0.5f;

    /// <summary>The player's current weapon; set by the player before the level's first frame.</summary>
    public WeaponScript? weaponScript;

    public Label? currentAmmoText;

    public Label? totalAmmoText;

    public Label? grenadeCountText;

    /// <summary>Hidden except while it flashes.</summary>
    public Label? headshotText;

    public SceneObject? shootBtn;

    public SceneObject? reloadBtn;

    public Button? grenadesBtn;

    private bool _warnedNoWeapon;

    private FireAction? _fire;

    private Tween? _headshotGrowth;

    private Transform? _headshotGrowthOf;

    /// <summary>
    /// The one fire input that the FIRE button, the desktop controls and the automatic player feed. The
    /// on-screen button and the bot repeat while held; the desktop follows the weapon's own rule.
    /// </summary>
    public FireAction Fire => _fire ??= new FireAction(Shoot,
        source => source == FireSource.MOUSE ? FireRule.DesktopModeOf(weaponScript) : FireMode.REPEAT);

    protected override void OnEnable()
    {
        GameManager.OnGameOver += OnGameOver;
        Head.OnHeadshotGot += OnHeadshotGot;
        WeaponScript.OnAmmoCountChanged += OnAmmoCountChanged;
        WeaponScript.OnGrenadeThrown += OnGrenadeThrown;
    }

    protected override void OnDisable()
    {
        GameManager.OnGameOver -= OnGameOver;
        Head.OnHeadshotGot -= OnHeadshotGot;
        WeaponScript.OnAmmoCountChanged -= OnAmmoCountChanged;
        WeaponScript.OnGrenadeThrown -= OnGrenadeThrown;
    }

    public void Shoot()
    {
        if (Weapon() is { } weapon) weapon.Shoot();
    }

    public void Reload()
    {
        if (Weapon() is { } weapon) weapon.Reload();
    }

    public void ThrowGranade()
    {
        if (Weapon() is { } weapon) weapon.ThrowGranade();
    }

    public void OnAmmoCountChanged(int currentAmmo, int totalAmmo)
    {
        // The first counts a weapon shows are its most: every count it goes through in play is below them.
        CountTexts.Prepare(currentAmmo + totalAmmo);
        if (currentAmmoText != null) currentAmmoText.text = CountTexts.Of(currentAmmo);
        if (totalAmmoText != null) totalAmmoText.text = CountTexts.Of(totalAmmo);
        // Exactly one of the two is shown, so the player is never left without a button.
        shootBtn?.SetActive(currentAmmo > 0);
        reloadBtn?.SetActive(currentAmmo <= 0);
    }

    public void OnGrenadeThrown(int grenadesCount)
    {
        if (grenadeCountText != null) grenadeCountText.text = grenadesCount.ToString(CultureInfo.InvariantCulture);
        if (grenadesBtn != null) grenadesBtn.interactable = grenadesCount > 0;
    }

    /// <summary>
    /// Grows the notice from nothing and hides it half a second later. A second headshot restarts the
    /// growth; the hiding the first one scheduled still happens at its own time.
    /// </summary>
    public void OnHeadshotGot()
    {
        if (headshotText == null || headshotText.IsDestroyed) return;
        var notice = headshotText.Transform;
        Tween.KillTweensOf(notice);
        notice.LocalScale = Vector3.Zero;
        headshotText.SceneObject.SetActive(true);
        // One growth kept for the notice and restarted: headshots come in bursts in a wave.
        if (_headshotGrowth == null || _headshotGrowthOf != notice)
        {
            _headshotGrowth = Tween.Scale(notice, Vector3.One, HEADSHOT_SECONDS);
            _headshotGrowthOf = notice;
        }
        else
        {
            _headshotGrowth.Restart();
        }
        this.StartTimedCall(HEADSHOT_SECONDS, headshotText.SceneObject, HideNotice);
    }

    private static readonly Action<SceneObject> HideNotice = static notice =>
    {
        if (notice.IsAlive()) notice.SetActive(false);
    };

    public void OnGameOver() => StartRoutine(LoadSceneAfterTime());

    public IEnumerator LoadSceneAfterTime()
    {
        yield return WaitSeconds.Of(GAME_OVER_DELAY);
        SceneManager.LoadScene(GAME_OVER_SCENE);
    }

    private WeaponScript? Weapon()
    {
        if (weaponScript.IsAlive()) return weaponScript;
        // Held buttons repeat every other frame: one line says it all.
        if (!_warnedNoWeapon)
        {
            _warnedNoWeapon = true;
            Log.Warning("UiManager: no weapon is loaded; the HUD buttons do nothing");
        }
        return null;
    }
}
