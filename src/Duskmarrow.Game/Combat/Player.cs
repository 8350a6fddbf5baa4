using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Hud;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Combat;

/// <summary>
/// The player of the level scene. It stands still and has no health: a zombie's first blow kills it.
/// Before the first frame it creates the equipped weapon under its holder and hands it to the on-screen
/// controls; kills and headshots go straight into the saved player record.
/// </summary>
public sealed class Player : Component
{
    /// <summary>Raised each time the player is killed (every completed zombie attack).</summary>
    public static event Action? OnPlayerDied
    {
        add => _onPlayerDied.Value += value;
        remove => _onPlayerDied.Value -= value;
    }

    private static readonly EngineLocal<Action?> _onPlayerDied = new();

    /// <summary>The holder the weapon's arms are created under.</summary>
    public Transform? weaponParent;

    /// <summary>The level's on-screen controls, which drive the weapon.</summary>
    public UiManager? uiManager;

    /// <summary>Position in the weapon catalogue of the weapon loaded for this level.</summary>
    public int currentWeaponIndex;

    protected override void OnEnable() => Head.OnHeadshotGot += Headshot;

    protected override void OnDisable() => Head.OnHeadshotGot -= Headshot;

    protected override void Start()
    {
        var players = PlayerManager.Instance;
        var weapons = WeaponsManager.Instance;
        if (players == null || weapons == null)
        {
            Log.Error("Player: the player record or the weapon list is missing; no weapon is loaded");
            return;
        }
        currentWeaponIndex = players.GetCurrentWeaponIndex();
        if (currentWeaponIndex < 0 || currentWeaponIndex >= weapons.allWeapons.Length)
        {
            Log.Error($"Player: weapon index {currentWeaponIndex} is not in the catalogue of {weapons.allWeapons.Length}; no weapon is loaded");
            return;
        }
        LoadWeapon(weapons.allWeapons[currentWeaponIndex]);
    }

    public void LoadWeapon(WeaponScriptableObject weapon)
    {
        var levels = LevelManager.Instance;
        if (levels == null || weapon.armsPrefab == null || weaponParent == null)
        {
            Log.Error($"Player: cannot load {weapon} (level manager, arms template or weapon holder missing)");
            return;
        }
        var level = levels.GetCurrentLevel();
        var arms = weapon.armsPrefab.Instantiate(weaponParent, keepLocalPlacement: true);
        var controller = arms.GetComponentInChildren<WeaponScript>(includeInactive: true);
        if (controller == null)
        {
            Log.Error($"Player: the arms template {weapon.armsPrefab.Name} has no weapon controller");
            return;
        }
        if (uiManager != null) uiManager.weaponScript = controller;
        if (LevelTally.Current is { weapon: < 0 } tally) tally.weapon = currentWeaponIndex;
        controller.InitWeapon(weapon, level.grenadesCount);
        WeaponStock.Prepare(controller, weapon, level.grenadesCount);
    }

    public void PlayerDied()
    {
        Log.Info("PLAYER DEAD");
        _onPlayerDied.Value?.Invoke();
        Enemy.HearPlayerDied();
    }

    public void TakeDamage() => PlayerDied();

    public void OnZombieKilled() => PlayerManager.Instance?.IncremenetZombiesKillCount(1);

    public void Headshot() => PlayerManager.Instance?.IncrementHeadshots(1);

    public int GetCurrentLevel() => PlayerManager.Instance?.GetPlayerLevel() ?? 0;
}
