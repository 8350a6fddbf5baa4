/*
 * Turns the store's operations on accounts, devices, sessions, currencies, items, player data,
 * statistics, events, login locks and redemptions into SQL inside one open transaction.
 * SqliteBackendStore.InTransaction creates a session, hands it to the caller's work on the store's
 * thread, and commits or rolls back afterwards, so a session is of use only during that call.
 * Methods pass their SQL and named values to Run, Query, QuerySingle, QueryInt or QueryLong, which
 * get a reusable command through Prepare. Static readers turn result columns into rows by
 * position, so the column lists and the readers must change together.
 */
using Microsoft.Data.Sqlite;

namespace Duskmarrow.Backend.Storage.Sqlite;

/// <summary>One transaction's view of the database. Every value reaches SQL as a parameter.</summary>
internal sealed class SqliteStoreSession : IStoreSession
{
    /// <summary>
    /// The order is a contract: ReadAccount reads these columns by position, and the VALUES list in
    /// InsertAccount follows the same order.
    /// </summary>
    private const string ACCOUNT_COLUMNS =
        "player_id, username, display_name, email, password_hash, password_salt, password_iterations, created_ms, last_login_ms";

    /// <summary>
    /// ReadItem reads these by position 0 to 13, and InsertItem lists its values in this order; a
    /// column added in the middle shifts both.
    /// </summary>
    private const string ITEM_COLUMNS =
        "item_instance_id, player_id, item_id, item_class, catalog_version, display_name, purchase_ms, unit_price, " +
        "unit_currency, bullet_damage, upgrade_price, upgrade_level, is_equipped, is_free";

    private readonly SqliteBackendStore _store;
    private readonly SqliteTransaction _tx;

    public SqliteStoreSession(SqliteBackendStore store, SqliteTransaction tx)
    {
        _store = store;
        _tx = tx;
    }

    public AccountRow? FindAccount(string playerId) =>
        QuerySingle($"SELECT {ACCOUNT_COLUMNS} FROM accounts WHERE player_id = $id", ReadAccount, ("$id", playerId));

    /// <summary>
    /// The email column is declared COLLATE NOCASE, so ASCII letters match in either case. Accounts
    /// with a NULL email are never found.
    /// </summary>
    public AccountRow? FindAccountByEmail(string email) =>
        QuerySingle($"SELECT {ACCOUNT_COLUMNS} FROM accounts WHERE email = $email", ReadAccount, ("$email", email));

    /// <summary>
    /// Ignores ASCII case, as the column does. QuerySingle needs a reference type, so a boxed true
    /// stands for "a row was found".
    /// </summary>
    public bool UsernameExists(string username) =>
        QuerySingle("SELECT 1 FROM accounts WHERE username = $name", r => (object)true, ("$name", username)) != null;

    /// <summary>
    /// A username or email already in use, compared without ASCII case, breaks a UNIQUE constraint
    /// and throws. Null ones do not clash, since SQLite lets a UNIQUE column hold many NULLs.
    /// </summary>
    public void InsertAccount(AccountRow a) =>
        Run($"INSERT INTO accounts ({ACCOUNT_COLUMNS}) VALUES ($id, $user, $display, $email, $hash, $salt, $iter, $created, $last)",
            ("$id", a.PlayerId), ("$user", a.Username), ("$display", a.DisplayName), ("$email", a.Email),
            ("$hash", a.PasswordHash), ("$salt", a.PasswordSalt), ("$iter", a.PasswordIterations),
            ("$created", UnixTime.ToMs(a.Created)), ("$last", a.LastLogin is { } l ? UnixTime.ToMs(l) : null));

    /// <summary>
    /// Throws when another account has the username or email. An unknown player changes no row, and
    /// this is not reported.
    /// </summary>
    public void SetCredentials(string playerId, string username, string email, byte[] hash, byte[] salt, int iterations) =>
        Run("UPDATE accounts SET username = $user, email = $email, password_hash = $hash, password_salt = $salt, " +
            "password_iterations = $iter WHERE player_id = $id",
            ("$id", playerId), ("$user", username), ("$email", email), ("$hash", hash), ("$salt", salt), ("$iter", iterations));

    public void SetDisplayName(string playerId, string displayName) =>
        Run("UPDATE accounts SET display_name = $name WHERE player_id = $id", ("$id", playerId), ("$name", displayName));

    public void SetLastLogin(string playerId, DateTime time) =>
        Run("UPDATE accounts SET last_login_ms = $t WHERE player_id = $id", ("$id", playerId), ("$t", UnixTime.ToMs(time)));

    /// <summary>
    /// The kind is stored as the enum member's name, so renaming a member of DeviceKind would leave
    /// its existing rows unfound. Kind and device id form the primary key, so there is one owner at
    /// most.
    /// </summary>
    public string? FindDeviceOwner(DeviceKind kind, string deviceId) =>
        QuerySingle("SELECT player_id FROM devices WHERE kind = $kind AND device_id = $device", r => r.GetString(0),
            ("$kind", kind.ToString()), ("$device", deviceId));

    /// <summary>
    /// Throws if the device is already linked, whoever owns it; MoveDevice is the way to change the
    /// owner of an existing link.
    /// </summary>
    public void InsertDevice(DeviceKind kind, string deviceId, string playerId, string? model, string? os, DateTime linked) =>
        Run("INSERT INTO devices (kind, device_id, player_id, model, os, linked_ms) VALUES ($kind, $device, $id, $model, $os, $t)",
            ("$kind", kind.ToString()), ("$device", deviceId), ("$id", playerId), ("$model", model), ("$os", os),
            ("$t", UnixTime.ToMs(linked)));

    /// <summary>
    /// Model and os keep the values given when the device was first inserted. A device that was
    /// never linked stays unlinked.
    /// </summary>
    public void MoveDevice(DeviceKind kind, string deviceId, string playerId, DateTime linked) =>
        Run("UPDATE devices SET player_id = $id, linked_ms = $t WHERE kind = $kind AND device_id = $device",
            ("$kind", kind.ToString()), ("$device", deviceId), ("$id", playerId), ("$t", UnixTime.ToMs(linked)));

    public void InsertSession(SessionRow s) =>
        Run("INSERT INTO sessions (ticket_hash, player_id, expires_ms) VALUES ($hash, $id, $exp)",
            ("$hash", s.TicketHash), ("$id", s.PlayerId), ("$exp", UnixTime.ToMs(s.ExpiresAt)));

    /// <summary>
    /// Expiry is not part of the search: a session past its time is still returned until
    /// DeleteExpiredSessions removes it, and ExpiresAt lets the caller decide.
    /// </summary>
    public SessionRow? FindSession(byte[] ticketHash) =>
        QuerySingle("SELECT ticket_hash, player_id, expires_ms FROM sessions WHERE ticket_hash = $hash",
            r => new SessionRow((byte[])r.GetValue(0), r.GetString(1), UnixTime.FromMs(r.GetInt64(2))), ("$hash", ticketHash));

    public void SetSessionExpiry(byte[] ticketHash, DateTime expiresAt) =>
        Run("UPDATE sessions SET expires_ms = $exp WHERE ticket_hash = $hash", ("$hash", ticketHash), ("$exp", UnixTime.ToMs(expiresAt)));

    /// <summary>
    /// A session expiring exactly at now is deleted too. Returns how many went.
    /// </summary>
    public int DeleteExpiredSessions(DateTime now) =>
        Run("DELETE FROM sessions WHERE expires_ms <= $now", ("$now", UnixTime.ToMs(now)));

    public IReadOnlyList<CurrencyRow> GetCurrencies(string playerId) =>
        Query("SELECT code, balance, recharge_anchor_ms FROM currencies WHERE player_id = $id ORDER BY code", ReadCurrency, ("$id", playerId));

    public CurrencyRow? GetCurrency(string playerId, string code) =>
        QuerySingle("SELECT code, balance, recharge_anchor_ms FROM currencies WHERE player_id = $id AND code = $code", ReadCurrency,
            ("$id", playerId), ("$code", code));

    /// <summary>
    /// Inserts or overwrites the player's row for this code. The balance is replaced, not added to,
    /// and a null anchor erases the stored one. The table's CHECK makes a negative balance throw.
    /// </summary>
    public void SetCurrency(string playerId, CurrencyRow c) =>
        Run("INSERT INTO currencies (player_id, code, balance, recharge_anchor_ms) VALUES ($id, $code, $balance, $anchor) " +
            "ON CONFLICT (player_id, code) DO UPDATE SET balance = excluded.balance, recharge_anchor_ms = excluded.recharge_anchor_ms",
            ("$id", playerId), ("$code", c.Code), ("$balance", c.Balance),
            ("$anchor", c.RechargeAnchor is { } a ? UnixTime.ToMs(a) : null));

    /// <summary>
    /// The items table has a text key and so keeps SQLite's hidden rowid, which gives the list a
    /// stable order that updates do not disturb.
    /// </summary>
    public IReadOnlyList<ItemRow> GetItems(string playerId) =>
        Query($"SELECT {ITEM_COLUMNS} FROM items WHERE player_id = $id ORDER BY rowid", ReadItem, ("$id", playerId));

    public void InsertItem(ItemRow i) =>
        Run($"INSERT INTO items ({ITEM_COLUMNS}) VALUES ($iid, $id, $item, $class, $cat, $name, $date, $price, $cur, $dmg, $up, $lvl, $eq, $free)",
            ItemParameters(i));

    /// <summary>
    /// Matches on the owner as well as the instance id, so an item held by another player is left
    /// as it is and the call changes nothing. The owner itself is not updated.
    /// </summary>
    public void UpdateItem(ItemRow i) =>
        Run("UPDATE items SET item_id = $item, item_class = $class, catalog_version = $cat, display_name = $name, purchase_ms = $date, " +
            "unit_price = $price, unit_currency = $cur, bullet_damage = $dmg, upgrade_price = $up, upgrade_level = $lvl, " +
            "is_equipped = $eq, is_free = $free WHERE item_instance_id = $iid AND player_id = $id",
            ItemParameters(i));

    public IReadOnlyList<DataEntryRow> GetReadOnlyData(string playerId) =>
        Query("SELECT key, value, updated_ms FROM read_only_data WHERE player_id = $id ORDER BY key", ReadData, ("$id", playerId));

    /// <summary>
    /// One row per player and key: a second write to the same key replaces its value and time.
    /// </summary>
    public void SetReadOnlyData(string playerId, DataEntryRow e) =>
        Run("INSERT INTO read_only_data (player_id, key, value, updated_ms) VALUES ($id, $key, $value, $t) " +
            "ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, updated_ms = excluded.updated_ms",
            ("$id", playerId), ("$key", e.Key), ("$value", e.Value), ("$t", UnixTime.ToMs(e.LastUpdated)));

    public IReadOnlyList<DataEntryRow> GetUserData(string playerId) =>
        Query("SELECT key, value, updated_ms FROM user_data WHERE player_id = $id ORDER BY key", ReadData, ("$id", playerId));

    /// <summary>
    /// Creates the row with delta, or adds delta to it, and returns the new total. From no row,
    /// adding 5 and then 3 returns 5 and then 8. SQLite adds in 64 bits, so 2147483640 plus 10 does
    /// not wrap but is cut to 2147483647, the largest value the int readers can hold.
    /// </summary>
    public int AddToStatistic(string playerId, string name, int period, int delta)
    {
        Run("INSERT INTO statistics (player_id, name, period, value) VALUES ($id, $name, $period, $delta) " +
            "ON CONFLICT (player_id, name, period) DO UPDATE SET value = MIN(value + excluded.value, 2147483647)",
            ("$id", playerId), ("$name", name), ("$period", period), ("$delta", delta));
        // Reads back within the same transaction, which holds the write lock, so no other writer's
        // addition can be mixed in.
        return QueryInt("SELECT value FROM statistics WHERE player_id = $id AND name = $name AND period = $period",
            ("$id", playerId), ("$name", name), ("$period", period)) ?? 0;
    }

    public IReadOnlyList<StatisticRow> GetStatistics(string playerId) =>
        Query("SELECT name, period, value FROM statistics WHERE player_id = $id ORDER BY name, period",
            r => new StatisticRow(r.GetString(0), r.GetInt32(1), r.GetInt32(2)), ("$id", playerId));

    /// <summary>
    /// start counts from 0: start 10 with count 10 gives places 11 to 20. Equal values are ordered
    /// by the account's rowid; without that second key SQLite could order ties differently between
    /// pages, and a player might appear twice or be missed.
    /// </summary>
    public IReadOnlyList<RankedPlayerRow> GetRanking(string name, int period, int start, int count) =>
        Query("SELECT s.player_id, a.display_name, s.value FROM statistics s JOIN accounts a ON a.player_id = s.player_id " +
              "WHERE s.name = $name AND s.period = $period ORDER BY s.value DESC, a.rowid ASC LIMIT $count OFFSET $start",
            r => new RankedPlayerRow(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetInt32(2)),
            ("$name", name), ("$period", period), ("$count", count), ("$start", start));

    public void InsertEvent(string playerId, string name, DateTime time, string? bodyJson) =>
        Run("INSERT INTO events (player_id, name, time_ms, body) VALUES ($id, $name, $t, $body)",
            ("$id", playerId), ("$name", name), ("$t", UnixTime.ToMs(time)), ("$body", bodyJson));

    public int CountEvents(string playerId, string name) =>
        QueryInt("SELECT COUNT(*) FROM events WHERE player_id = $id AND name = $name", ("$id", playerId), ("$name", name)) ?? 0;

    /// <summary>
    /// Returns the stored end of the lock even when it has passed, so the caller must compare it
    /// with the current time. Null means no lock is recorded.
    /// </summary>
    public DateTime? GetLoginLock(byte[] key) =>
        QueryLong("SELECT until_ms FROM login_locks WHERE key = $key", ("$key", key)) is { } ms ? UnixTime.FromMs(ms) : null;

    public void SetLoginLock(byte[] key, DateTime until) =>
        Run("INSERT INTO login_locks (key, until_ms) VALUES ($key, $until) ON CONFLICT (key) DO UPDATE SET until_ms = excluded.until_ms",
            ("$key", key), ("$until", UnixTime.ToMs(until)));

    /// <summary>
    /// Records the failure first, so the returned count includes it when time is later than since.
    /// With failures at 1000 and 2000 ms, a new one at 3000 and since at 1000, the result is 2,
    /// because the bound itself is excluded.
    /// </summary>
    public int AddLoginFailure(byte[] key, DateTime time, DateTime since)
    {
        Run("INSERT INTO login_failures (key, time_ms) VALUES ($key, $t)", ("$key", key), ("$t", UnixTime.ToMs(time)));
        return QueryInt("SELECT COUNT(*) FROM login_failures WHERE key = $key AND time_ms > $since",
            ("$key", key), ("$since", UnixTime.ToMs(since))) ?? 0;
    }

    /// <summary>
    /// The OR makes this do two jobs: it forgets the given key entirely, and it sweeps out rows of
    /// all other keys dated at or before the given time. A later before therefore also drops other
    /// keys' failures and locks.
    /// </summary>
    public void ClearLoginFailures(byte[] key, DateTime before)
    {
        Run("DELETE FROM login_failures WHERE key = $key OR time_ms <= $before", ("$key", key), ("$before", UnixTime.ToMs(before)));
        Run("DELETE FROM login_locks WHERE key = $key OR until_ms <= $before", ("$key", key), ("$before", UnixTime.ToMs(before)));
    }

    /// <summary>
    /// True only for the first record of this kind and id. A repeat hits the primary key, DO
    /// NOTHING inserts no row, and the count is 0. The player is not part of the key, so a second
    /// player with the same id gets false as well. If the surrounding transaction rolls back, the
    /// record goes with it and the id can be redeemed again.
    /// </summary>
    public bool TryRecordRedemption(string kind, string id, string playerId, DateTime time) =>
        Run("INSERT INTO redemptions (kind, id, player_id, redeemed_ms) VALUES ($kind, $id, $player, $t) ON CONFLICT (kind, id) DO NOTHING",
            ("$kind", kind), ("$id", id), ("$player", playerId), ("$t", UnixTime.ToMs(time))) == 1;

    /// <summary>
    /// Shared by InsertItem and UpdateItem, whose SQL uses all of these names; a placeholder
    /// without a value here makes execution throw. Flags are stored as 1 or 0.
    /// </summary>
    private static (string, object?)[] ItemParameters(ItemRow i) =>
    [
        ("$iid", i.ItemInstanceId), ("$id", i.PlayerId), ("$item", i.ItemId), ("$class", i.ItemClass), ("$cat", i.CatalogVersion),
        ("$name", i.DisplayName), ("$date", UnixTime.ToMs(i.PurchaseDate)), ("$price", i.UnitPrice), ("$cur", i.UnitCurrency),
        ("$dmg", i.BulletDamage), ("$up", i.UpgradePrice), ("$lvl", i.UpgradeLevel), ("$eq", i.IsEquipped ? 1 : 0),
        ("$free", i.IsFree ? 1 : 0),
    ];

    /// <summary>
    /// Positions follow ACCOUNT_COLUMNS. Columns that may be NULL are tested first, because
    /// GetString and GetInt64 throw on NULL.
    /// </summary>
    private static AccountRow ReadAccount(SqliteDataReader r) => new()
    {
        PlayerId = r.GetString(0),
        Username = r.IsDBNull(1) ? null : r.GetString(1),
        DisplayName = r.IsDBNull(2) ? null : r.GetString(2),
        Email = r.IsDBNull(3) ? null : r.GetString(3),
        PasswordHash = r.IsDBNull(4) ? null : (byte[])r.GetValue(4),
        PasswordSalt = r.IsDBNull(5) ? null : (byte[])r.GetValue(5),
        PasswordIterations = r.GetInt32(6),
        Created = UnixTime.FromMs(r.GetInt64(7)),
        LastLogin = r.IsDBNull(8) ? null : UnixTime.FromMs(r.GetInt64(8)),
    };

    /// <summary>
    /// Expects code, balance, recharge_anchor_ms in that order, as both currency queries select
    /// them.
    /// </summary>
    private static CurrencyRow ReadCurrency(SqliteDataReader r) =>
        new(r.GetString(0), r.GetInt32(1), r.IsDBNull(2) ? null : UnixTime.FromMs(r.GetInt64(2)));

    /// <summary>
    /// Serves read_only_data and user_data alike, since both queries select key, value, updated_ms.
    /// </summary>
    private static DataEntryRow ReadData(SqliteDataReader r) => new(r.GetString(0), r.GetString(1), UnixTime.FromMs(r.GetInt64(2)));

    /// <summary>
    /// Positions follow ITEM_COLUMNS, whose table columns are all NOT NULL, so no NULL tests are
    /// needed.
    /// </summary>
    private static ItemRow ReadItem(SqliteDataReader r) => new()
    {
        ItemInstanceId = r.GetString(0),
        PlayerId = r.GetString(1),
        ItemId = r.GetString(2),
        ItemClass = r.GetString(3),
        CatalogVersion = r.GetString(4),
        DisplayName = r.GetString(5),
        PurchaseDate = UnixTime.FromMs(r.GetInt64(6)),
        UnitPrice = r.GetInt32(7),
        UnitCurrency = r.GetString(8),
        BulletDamage = r.GetInt32(9),
        UpgradePrice = r.GetInt32(10),
        UpgradeLevel = r.GetInt32(11),
        IsEquipped = r.GetInt64(12) != 0,
        IsFree = r.GetInt64(13) != 0,
    };

    /// <summary>
    /// Returns the number of rows changed, which TryRecordRedemption and DeleteExpiredSessions rely
    /// on.
    /// </summary>
    private int Run(string sql, params (string name, object? value)[] parameters)
    {
        var command = Prepare(sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads all rows into a list before returning, so the reader is closed before the shared
    /// command for this SQL is needed again. No match gives an empty list, not null.
    /// </summary>
    private List<T> Query<T>(string sql, Func<SqliteDataReader, T> read, params (string name, object? value)[] parameters)
    {
        var command = Prepare(sql, parameters);
        var rows = new List<T>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) rows.Add(read(reader));
        return rows;
    }

    /// <summary>
    /// Reads the first row only. The class constraint lets null mean that no row was found.
    /// </summary>
    private T? QuerySingle<T>(string sql, Func<SqliteDataReader, T> read, params (string name, object? value)[] parameters)
        where T : class
    {
        var command = Prepare(sql, parameters);
        using var reader = command.ExecuteReader();
        return reader.Read() ? read(reader) : null;
    }

    private int? QueryInt(string sql, params (string name, object? value)[] parameters) =>
        QueryLong(sql, parameters) is { } v ? (int)v : null;

    /// <summary>
    /// ExecuteScalar gives null when there is no row and DBNull when the value is NULL; neither is
    /// a long, so both come back as null.
    /// </summary>
    private long? QueryLong(string sql, params (string name, object? value)[] parameters)
    {
        var value = Prepare(sql, parameters).ExecuteScalar();
        return value is long v ? v : null;
    }

    /// <summary>
    /// The store keeps one command per SQL text and returns it with its parameters cleared, so it
    /// must be run, and its reader closed, before the same text is prepared again. SQL text should
    /// stay constant, with values passed as parameters, or that cache grows with each new text.
    /// </summary>
    private SqliteCommand Prepare(string sql, (string name, object? value)[] parameters)
    {
        var command = _store.Command(sql, _tx);
        // Microsoft.Data.Sqlite takes a null value as a parameter left unset and throws; DBNull is
        // what stores NULL.
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
