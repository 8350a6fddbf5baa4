using System.Collections;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Storage;

namespace Duskmarrow.Game.Account;

// The record side: loading and saving the player record, and the operations that change it.
public sealed partial class PlayerManager
{
    /// <summary>Where a stored text that is not a player record is kept, so that a fresh record does not erase it.</summary>
    public const string UNREADABLE_COPY_IDENTIFIER = PlayerData.Identifier + ".unreadable";

    /// <summary>Loads of a stored record that could not be read (a file held locked by another program) before the game goes on without it.</summary>
    public const int RECORD_READ_ATTEMPTS = 5;

    /// <summary>Real seconds between those loads.</summary>
    public const float RECORD_READ_RETRY_SECONDS = 0.5f;

    private readonly WaitRealSeconds _recordRetryWait = new(RECORD_READ_RETRY_SECONDS);
    private readonly RecordSnapshot<PlayerData> _savedCopies = new(static () => new PlayerData(), static (from, to) => from.CopyTo(to), static copy => JsonRecords.ToJson(copy));
    private bool _recordLoaded;
    private int _recordReadFailures;
    private List<Action>? _waitingForRecord;

    /// <summary>True once the saved record has loaded (or a fresh one replaced a missing one).</summary>
    public bool IsRecordLoaded => _recordLoaded;

    /// <summary>Makes the stored record current, or a fresh one (stored at once) when none is stored.</summary>
    public void LoadPlayerData()
    {
        SaveStore.Exists(PlayerData.Identifier, exists =>
        {
            if (IsDestroyed) return;
            if (exists) SaveStore.Load(PlayerData.Identifier, RecordLoaded);
            else RecordReady(new PlayerData(), store: true);
        });
    }

    /// <summary>Hands the whole current record to the save store; the store writes in call order, so the last call wins.</summary>
    public void SavePlayerData()
    {
        // Until the stored record has loaded, the current one is a placeholder: writing it would erase the stored one.
        if (!_recordLoaded) return;
        // Encoded on the store's writer from a copy: the encoding is most of what a save cost here, and a
        // save follows every kill and headshot, so the copies are kept rather than made per save.
        SaveStore.Save(PlayerData.Identifier, _savedCopies, playerData);
    }

    public int GetCurrentWeaponIndex() => playerData.currentWeaponIndex;

    public void SetCurrentWeaponIndex(int index)
    {
        if (!_recordLoaded)
        {
            SetCurrentWeaponIndexLater(index);
            return;
        }
        playerData.currentWeaponIndex = index;
        SavePlayerData();
    }

    public void IncrementHeadshots(int count)
    {
        if (!_recordLoaded)
        {
            IncrementHeadshotsLater(count);
            return;
        }
        playerData.headshots += count;
        SavePlayerData();
    }

    public void IncremenetZombiesKillCount(int count)
    {
        if (!_recordLoaded)
        {
            IncremenetZombiesKillCountLater(count);
            return;
        }
        playerData.killedZombiesCount += count;
        SavePlayerData();
    }

    public void SetUserLevel(int level)
    {
        if (!_recordLoaded)
        {
            SetUserLevelLater(level);
            return;
        }
        playerData.currentLevel = level;
        SavePlayerData();
    }

    public int GetPlayerLevel() => playerData.currentLevel;

    // The deferred calls are made in methods of their own: a lambda in the caller would be allocated on
    // every call, loaded record or not, and these run on every kill and headshot.
    private void SetCurrentWeaponIndexLater(int index) => WhenRecordReady(() => SetCurrentWeaponIndex(index));

    private void IncrementHeadshotsLater(int count) => WhenRecordReady(() => IncrementHeadshots(count));

    private void IncremenetZombiesKillCountLater(int count) => WhenRecordReady(() => IncremenetZombiesKillCount(count));

    private void SetUserLevelLater(int level) => WhenRecordReady(() => SetUserLevel(level));

    public string? GetDisplayName() => playerData.displayName;

    /// <summary>True when the account has an e-mail login.</summary>
    public bool UserHasInfo() => !string.IsNullOrEmpty(playerData.email);

    /// <summary>
    /// Gives a guest account an e-mail login, and sets the display name to <paramref name="username"/>
    /// alongside. <paramref name="callback"/> gets none on success, otherwise the backend's message.
    /// </summary>
    public void UpdatePlayerData(string username, string email, string password, Action<string?>? callback)
    {
        var request = new AddUsernamePasswordRequest { username = username, email = email, password = password };
        Action<BackendError> failed = error => callback?.Invoke(error.errorMessage);
        BackendAccess.Client(nameof(IBackendClient.AddUsernamePassword), failed)?.AddUsernamePassword(request, result => WhenRecordReady(() =>
        {
            playerData.email = email;
            playerData.username = result.username;
            SavePlayerData();
            callback?.Invoke(null);
        }), failed);
        UpdateDisplayName(username, null);
    }

    /// <summary>Sets the account's display name; <paramref name="callback"/>, when given, gets none on success or the backend's message.</summary>
    public void UpdateDisplayName(string username, Action<string?>? callback)
    {
        var request = new UpdateDisplayNameRequest { displayName = username };
        Action<BackendError> failed = error => callback?.Invoke(error.errorMessage);
        BackendAccess.Client(nameof(IBackendClient.UpdateDisplayName), failed)?.UpdateDisplayName(request, result => WhenRecordReady(() =>
        {
            playerData.displayName = result.displayName;
            SavePlayerData();
            callback?.Invoke(null);
        }), failed);
    }

    private void RecordLoaded(SaveLoadResult result)
    {
        if (IsDestroyed) return;
        if (result.Status == SaveLoadStatus.UNREADABLE)
        {
            // A read error is not "no record": the stored kills and headshots exist nowhere else.
            if (++_recordReadFailures < RECORD_READ_ATTEMPTS)
            {
                Log.Warning($"player record: the stored record could not be read ({result.Reason}); trying again ({_recordReadFailures} of {RECORD_READ_ATTEMPTS - 1} retries)");
                StartRoutine(LoadAgain());
                return;
            }
            // The save store keeps the unread file aside before the first save writes over it.
            Log.Error($"player record: the stored record could not be read after {RECORD_READ_ATTEMPTS} attempts ({result.Reason}); going on with the current record, and the stored one is kept aside when the record is next saved");
            RecordReady(playerData, store: false);
            return;
        }
        if (!result.Succeeded)
        {
            Log.Error($"player record: loading failed ({result}); going on with the current record");
            RecordReady(playerData, store: false);
            return;
        }
        if (!JsonRecords.TryFromJson<PlayerData>(result.Text, out var loaded, out string? failure))
        {
            Log.Error($"player record: the stored text is not a player record ({failure}); kept as '{UNREADABLE_COPY_IDENTIFIER}', going on with the current record");
            SaveStore.Save(UNREADABLE_COPY_IDENTIFIER, result.Text!);
            RecordReady(playerData, store: false);
            return;
        }
        RecordReady(loaded!, store: false);
    }

    private IEnumerator LoadAgain()
    {
        yield return _recordRetryWait;
        SaveStore.Load(PlayerData.Identifier, RecordLoaded);
    }

    private void RecordReady(PlayerData record, bool store)
    {
        playerData = record;
        _recordLoaded = true;
        if (store) SavePlayerData();
        var waiting = _waitingForRecord;
        _waitingForRecord = null;
        if (waiting == null) return;
        foreach (var work in waiting) work();
    }

    /// <summary>Runs <paramref name="work"/> now when the record has loaded, otherwise right after it loads, in call order.</summary>
    private void WhenRecordReady(Action work)
    {
        if (_recordLoaded) work();
        else (_waitingForRecord ??= new List<Action>()).Add(work);
    }
}
