namespace Duskmarrow.Backend.Storage;

/// <summary>The data operations available inside one transaction.</summary>
public interface IStoreSession
{
    AccountRow? FindAccount(string playerId);

    /// <summary>Compared without case.</summary>
    AccountRow? FindAccountByEmail(string email);

    /// <summary>Compared without case.</summary>
    bool UsernameExists(string username);

    void InsertAccount(AccountRow account);

    void SetCredentials(string playerId, string username, string email, byte[] hash, byte[] salt, int iterations);

    void SetDisplayName(string playerId, string displayName);

    void SetLastLogin(string playerId, DateTime time);

    string? FindDeviceOwner(DeviceKind kind, string deviceId);

    void InsertDevice(DeviceKind kind, string deviceId, string playerId, string? model, string? os, DateTime linked);

    /// <summary>Hands a linked device or custom ID over to another account.</summary>
    void MoveDevice(DeviceKind kind, string deviceId, string playerId, DateTime linked);

    void InsertSession(SessionRow session);

    SessionRow? FindSession(byte[] ticketHash);

    void SetSessionExpiry(byte[] ticketHash, DateTime expiresAt);

    int DeleteExpiredSessions(DateTime now);

    IReadOnlyList<CurrencyRow> GetCurrencies(string playerId);

    CurrencyRow? GetCurrency(string playerId, string code);

    /// <summary>Creates the row when the account has none for the code.</summary>
    void SetCurrency(string playerId, CurrencyRow currency);

    IReadOnlyList<ItemRow> GetItems(string playerId);

    void InsertItem(ItemRow item);

    /// <summary>Writes every field of the item found by its instance ID and player.</summary>
    void UpdateItem(ItemRow item);

    IReadOnlyList<DataEntryRow> GetReadOnlyData(string playerId);

    void SetReadOnlyData(string playerId, DataEntryRow entry);

    IReadOnlyList<DataEntryRow> GetUserData(string playerId);

    /// <summary>Adds <paramref name="delta"/> to the statistic's value in the period, from 0 when it had none; answers the new value.</summary>
    int AddToStatistic(string playerId, string name, int period, int delta);

    IReadOnlyList<StatisticRow> GetStatistics(string playerId);

    /// <summary>Highest value first; equal values in the order their players' accounts were made.</summary>
    IReadOnlyList<RankedPlayerRow> GetRanking(string name, int period, int start, int count);

    void InsertEvent(string playerId, string name, DateTime time, string? bodyJson);

    /// <summary>Until when logins for the key (a hashed e-mail address) are refused; null when they are not.</summary>
    DateTime? GetLoginLock(byte[] key);

    void SetLoginLock(byte[] key, DateTime until);

    /// <summary>Records a failed login for the key and answers how many it has had since <paramref name="since"/>.</summary>
    int AddLoginFailure(byte[] key, DateTime time, DateTime since);

    /// <summary>Forgets the key's failures and lock, and every failure and lock older than <paramref name="before"/>.</summary>
    void ClearLoginFailures(byte[] key, DateTime before);

    int CountEvents(string playerId, string name);

    /// <summary>Records that the voucher (kind and id) was redeemed; false, changing nothing, when it already was.</summary>
    bool TryRecordRedemption(string kind, string id, string playerId, DateTime time);
}
