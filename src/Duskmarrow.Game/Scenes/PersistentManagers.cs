using Duskmarrow.Engine.Core;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Results;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// Makes the persistent managers a run needs before its first login: the player record and login, the
/// wallet, energy, the adverts, the weapon list, the level list and the result holder. Each registers itself and
/// survives scene loads; a later copy in another scene takes over from it.
/// </summary>
public static class PersistentManagers
{
    /// <param name="createAccount">The device login may make a guest account. The intro asks first
    /// (it offers e-mail login, registration or guest play); the development entries do not.</param>
    public static void EnsureCreated(GameContent content, bool createAccount = false)
    {
        if (WeaponsManager.Instance == null)
            new SceneObject(nameof(WeaponsManager)).AddComponent<WeaponsManager>(w => w.allWeapons = content.Weapons);
        if (CoinsManager.Instance == null) new SceneObject(nameof(CoinsManager)).AddComponent<CoinsManager>();
        if (EnergyManager.Instance == null) new SceneObject(nameof(EnergyManager)).AddComponent<EnergyManager>();
        if (AdsManager.Instance == null) new SceneObject(nameof(AdsManager)).AddComponent<AdsManager>();
        if (LevelManager.Instance == null)
            new SceneObject(nameof(LevelManager)).AddComponent<LevelManager>(l => l.levels = content.Levels);
        if (GameOverManager.Instance == null) GameOverManager.Create();
        if (PlayerManager.Instance == null)
            new SceneObject(nameof(PlayerManager)).AddComponent<PlayerManager>(p => p.createAccount = createAccount);
    }
}
