using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Economy;

// Buying, equipping and upgrading through the backend's weapon scripts. The backend guards the
// wallet; this side only keeps one equip or upgrade outstanding at a time and copies the replies
// into the shared weapon records.
public sealed partial class WeaponsManager
{
    /// <summary>Raised after a successful equip with the itemId of the newly equipped weapon.</summary>
    public static event Action<string>? OnWeaponEquipped
    {
        add => _onWeaponEquipped.Value += value;
        remove => _onWeaponEquipped.Value -= value;
    }

    private static readonly EngineLocal<Action<string>?> _onWeaponEquipped = new();

    // True from an accepted equip or upgrade until its reply; purchases neither wait for it nor set it.
    private bool _scriptRunning;

    /// <summary>Whether an equip or upgrade is waiting for its reply; new ones are dropped meanwhile.</summary>
    public bool IsScriptRunning => _scriptRunning;

    /// <summary>
    /// Buys <paramref name="catalogItem"/> through "unlockWeapon". <paramref name="callback"/> gets true
    /// once for every currency change the reply reports (so possibly more than once, or never), and
    /// false once when the purchase fails.
    /// </summary>
    public void BuyItemByItemId(CatalogItem catalogItem, Action<bool> callback)
    {
        string? itemId = catalogItem.itemId;
        var request = Script(ScriptFunctions.UNLOCK_WEAPON, new UnlockWeaponArguments { itemId = itemId });
        void Failed(BackendError error)
        {
            Log.Info($"purchase of {itemId} failed: {error.GenerateErrorReport()}");
            callback(false);
        }
        BackendAccess.Client(nameof(IBackendClient.ExecuteServerScript), Failed)?
            .ExecuteServerScript(request, result =>
            {
                ItemGrants.Apply(result.GetParsedResponse<ItemGrantsResponse>(), this);
                ItemGrants.ApplyCurrencyLogs(result, CoinsManager.Instance, callback);
            }, Failed);
    }

    /// <summary>
    /// Equips the owned copy <paramref name="itemInstanceId"/> through "updateWeaponsState". Ignored
    /// while another equip or upgrade is outstanding.
    /// </summary>
    public void EquipWeapon(string itemInstanceId)
    {
        if (_scriptRunning) return;
        _scriptRunning = true;
        var oldWeapon = GetEquippedWeapon();
        // With nothing equipped there is no old copy to name; the backend takes an empty identifier
        // as "none" and still leaves exactly one copy equipped.
        var arguments = new UpdateWeaponsStateArguments
        {
            oldWeaponInstanceId = oldWeapon?.itemInstanceId ?? "",
            newWeaponInstanceId = itemInstanceId,
        };
        BackendAccess.Client(nameof(IBackendClient.ExecuteServerScript), EquipFailed)?
            .ExecuteServerScript(Script(ScriptFunctions.UPDATE_WEAPONS_STATE, arguments), result => EquipSucceeded(result, oldWeapon, itemInstanceId),
                EquipFailed);
    }

    /// <summary>
    /// Upgrades the weapon <paramref name="itemId"/> (its catalogue identifier) through "upgradeWeapon".
    /// <paramref name="callback"/> gets true with the decoded reply, or false with none; a request
    /// ignored because another equip or upgrade is outstanding is never called back.
    /// </summary>
    public void UpgradeWeapon(string itemId, Action<bool, WeaponUpgradeResponse?> callback)
    {
        if (_scriptRunning) return;
        _scriptRunning = true;
        void Failed(BackendError error)
        {
            callback(false, null);
            _scriptRunning = false;
            Log.Info(error.GenerateErrorReport());
        }
        var request = Script(ScriptFunctions.UPGRADE_WEAPON, new UpgradeWeaponArguments { weaponInstanceId = itemId });
        BackendAccess.Client(nameof(IBackendClient.ExecuteServerScript), Failed)?
            .ExecuteServerScript(request, result =>
            {
                Log.Info(JsonRecords.ToJson(result));
                var upgrade = result.GetParsedResponse<WeaponUpgradeResponse>();
                try
                {
                    callback(upgrade != null, upgrade);
                }
                finally
                {
                    // A fault in the caller's handler must not leave every later equip and upgrade refused.
                    _scriptRunning = false;
                }
            }, Failed);
    }

    private void EquipSucceeded(ServerScriptResult result, Content.WeaponScriptableObject? oldWeapon, string itemInstanceId)
    {
        try
        {
            Log.Info(JsonRecords.ToJson(result));
            if (oldWeapon != null) oldWeapon.isEquipped = false;
            var newWeapon = GetWeaponWithItemInstanceId(itemInstanceId);
            if (newWeapon == null)
            {
                Log.Warning($"equip: no weapon record holds the copy '{itemInstanceId}'; nothing is marked equipped");
                return;
            }
            // Listeners hear of the change before the new record is flagged; they go by the identifier.
            _onWeaponEquipped.Value?.Invoke(newWeapon.itemId);
            if (PlayerManager.Instance is { } players) players.SetCurrentWeaponIndex(newWeapon.index);
            else Log.Error($"equip: there is no PlayerManager; the next level will not know {newWeapon.itemId} is equipped");
            newWeapon.isEquipped = true;
        }
        finally
        {
            _scriptRunning = false;
        }
    }

    private void EquipFailed(BackendError error)
    {
        _scriptRunning = false;
        Log.Info(error.GenerateErrorReport());
    }

    private static ExecuteServerScriptRequest Script(string function, object arguments) =>
        new() { functionName = function, functionParameter = arguments, generateEvent = true };
}
