/*
 * Listens to the player manager's login events while enabled and, on the first successful login,
 * checks the target, stores the chosen level and weapon, and loads the scene. A failed login is
 * only logged, and the component goes on listening.
 */
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Level;

namespace Duskmarrow.Game.Scenes;

/// <summary>Waits for the login and then loads the boot target's scene (choosing level and weapon first).</summary>
public sealed class BootFlow : Component
{
    public BootTarget target = BootTarget.MainPage;

    /// <summary>
    /// Set before the target is checked, so a refused target is not tried again on a later login.
    /// </summary>
    private bool _done;

    protected override void OnEnable()
    {
        PlayerManager.OnUserLoggedIn += LoggedIn;
        PlayerManager.OnLoginError += LoginFailed;
    }

    /// <summary>
    /// The events are static, so a handler left subscribed would keep this component reachable and
    /// still called.
    /// </summary>
    protected override void OnDisable()
    {
        PlayerManager.OnUserLoggedIn -= LoggedIn;
        PlayerManager.OnLoginError -= LoginFailed;
    }

    private void LoggedIn(PlayerData data)
    {
        if (_done) return;
        _done = true;
        if (target.Scene == GameScene.NAME)
        {
            // Without a level manager the list is empty, so any level is refused here and the
            // later Instance! is not reached.
            var levels = LevelManager.Instance?.levels ?? [];
            if (target.Level < 0 || target.Level >= levels.Length)
            {
                Log.Error($"boot: there is no level {target.Level} (the game has {levels.Length})");
                return;
            }
            int weapons = WeaponsManager.Instance?.allWeapons.Length ?? 0;
            if (target.WeaponIndex >= weapons)
            {
                Log.Error($"boot: there is no weapon {target.WeaponIndex} (the game has {weapons})");
                return;
            }
            // Both checks come before either setter, so a refused target changes nothing. A
            // negative index, the default -1, keeps the current weapon.
            if (target.WeaponIndex >= 0) PlayerManager.Instance!.SetCurrentWeaponIndex(target.WeaponIndex);
            LevelManager.Instance!.SetLevetToLoad(target.Level);
        }
        Log.Info($"boot: logged in; loading {target.Scene}");
        SceneManager.LoadScene(target.Scene);
    }

    private void LoginFailed(BackendError error)
    {
        // Without network the login keeps retrying by itself; other refusals end the boot here.
        if (error.errorCode == (int)BackendErrorCode.CONNECTION_ERROR) Log.Warning("boot: no connection to the backend yet; waiting");
        else Log.Error($"boot: the login failed: {error.errorMessage}");
    }
}
