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
    public static void EnsureCreated(GameContent content)
    {
        if (WeaponsManager.Instance == null)
            new SceneObject(nameof(WeaponsManager)).AddComponent<WeaponsManager>(w => w.allWeapons = content.Weapons);
        if (CoinsManager.Instance == null) new SceneObject(nameof(CoinsManager)).AddComponent<CoinsManager>();
        if (EnergyManager.Instance == null) new SceneObject(nameof(EnergyManager)).AddComponent<EnergyManager>();
        if (AdsManager.Instance == null) new SceneObject(nameof(AdsManager)).AddComponent<AdsManager>();
        if (LevelManager.Instance == null)
            new SceneObject(nameof(LevelManager)).AddComponent<LevelManager>(l => l.levels = content.Levels);
        if (GameOverManager.Instance == null) GameOverManager.Create();
        // A player starting the game for the first time gets a guest account made for this device.
        if (PlayerManager.Instance == null)
            new SceneObject(nameof(PlayerManager)).AddComponent<PlayerManager>(p => p.createAccount = true);
    }
}
