/*
 * Brings a SQLite file's tables up to the schema the service expects, when SqliteBackendStore
 * opens its connection. Apply loops: it takes the write lock, reads the recorded version, runs the
 * one script that follows it, records the new number and commits, until the version equals the
 * number of scripts. The position in the Steps array is therefore the version itself, and nothing
 * else numbers the scripts. ReadVersion serves both this loop and the store's SchemaVersion
 * property.
 */
using Microsoft.Data.Sqlite;

namespace Duskmarrow.Backend.Storage.Sqlite;

/// <summary>
/// The schema by version. A database records the version it has reached in schema_version; opening
/// it applies the later steps in order, each in its own transaction. A database of a later version
/// than this service knows is refused rather than written with an older idea of its tables.
/// </summary>
internal static class SqliteMigrations
{
    /// <summary>
    /// The index is the version a database must have before the script runs: Steps[0] takes version
    /// 0 to 1, Steps[2] takes 2 to 3. New scripts go at the end only. A database already past a
    /// script never runs it again, so an edit to an old script reaches new databases alone, and
    /// inserting or reordering scripts would make existing databases skip one or repeat another.
    /// </summary>
    private static readonly string[] Steps =
    [
        // 1: accounts, devices, sessions, currencies, items, player data, statistics, events.
        """
        CREATE TABLE accounts (
            player_id TEXT NOT NULL PRIMARY KEY,
            username TEXT COLLATE NOCASE UNIQUE,
            display_name TEXT,
            email TEXT COLLATE NOCASE UNIQUE,
            password_hash BLOB,
            password_salt BLOB,
            password_iterations INTEGER NOT NULL DEFAULT 0,
            created_ms INTEGER NOT NULL,
            last_login_ms INTEGER
        );
        CREATE TABLE devices (
            kind TEXT NOT NULL,
            device_id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            model TEXT,
            os TEXT,
            linked_ms INTEGER NOT NULL,
            PRIMARY KEY (kind, device_id)
        ) WITHOUT ROWID;
        CREATE TABLE sessions (
            ticket_hash BLOB NOT NULL PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            expires_ms INTEGER NOT NULL
        ) WITHOUT ROWID;
        CREATE INDEX sessions_by_expiry ON sessions(expires_ms);
        CREATE TABLE currencies (
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            code TEXT NOT NULL,
            balance INTEGER NOT NULL CHECK (balance >= 0),
            recharge_anchor_ms INTEGER,
            PRIMARY KEY (player_id, code)
        ) WITHOUT ROWID;
        CREATE TABLE items (
            item_instance_id TEXT NOT NULL PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            item_id TEXT NOT NULL,
            item_class TEXT NOT NULL,
            catalog_version TEXT NOT NULL,
            display_name TEXT NOT NULL,
            purchase_ms INTEGER NOT NULL,
            unit_price INTEGER NOT NULL,
            unit_currency TEXT NOT NULL,
            bullet_damage INTEGER NOT NULL,
            upgrade_price INTEGER NOT NULL,
            upgrade_level INTEGER NOT NULL,
            is_equipped INTEGER NOT NULL,
            is_free INTEGER NOT NULL
        );
        CREATE INDEX items_by_player ON items(player_id);
        CREATE TABLE read_only_data (
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            updated_ms INTEGER NOT NULL,
            PRIMARY KEY (player_id, key)
        ) WITHOUT ROWID;
        CREATE TABLE user_data (
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            updated_ms INTEGER NOT NULL,
            PRIMARY KEY (player_id, key)
        ) WITHOUT ROWID;
        CREATE TABLE statistics (
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            name TEXT NOT NULL,
            period INTEGER NOT NULL,
            value INTEGER NOT NULL,
            PRIMARY KEY (player_id, name, period)
        ) WITHOUT ROWID;
        CREATE INDEX statistics_by_rank ON statistics(name, period, value DESC);
        CREATE TABLE events (
            id INTEGER PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            name TEXT NOT NULL,
            time_ms INTEGER NOT NULL,
            body TEXT
        );
        CREATE INDEX events_by_player ON events(player_id, name);
        """,
        // 2: failed e-mail logins and the locks they lead to, by a hash of the address, shared by every
        // service on the database.
        """
        CREATE TABLE login_failures (
            key BLOB NOT NULL,
            time_ms INTEGER NOT NULL
        );
        CREATE INDEX login_failures_by_key ON login_failures(key, time_ms);
        CREATE TABLE login_locks (
            key BLOB NOT NULL PRIMARY KEY,
            until_ms INTEGER NOT NULL
        ) WITHOUT ROWID;
        """,
        // 3: advert reward tokens and purchase receipts already redeemed, so that each grants once.
        """
        CREATE TABLE redemptions (
            kind TEXT NOT NULL,
            id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            redeemed_ms INTEGER NOT NULL,
            PRIMARY KEY (kind, id)
        ) WITHOUT ROWID;
        """,
    ];

    /// <summary>
    /// Grows by itself when a script is appended to Steps, so there is no separate number to keep
    /// in step.
    /// </summary>
    public static int LatestVersion => Steps.Length;

    /// <summary>
    /// Must finish before the first store transaction, since the session's SQL expects the newest
    /// tables. If a script fails, the exception leaves through the using of the transaction, which
    /// rolls back; versions committed earlier in the loop stay, and the next opening resumes from
    /// there.
    /// </summary>
    public static void Apply(SqliteConnection connection)
    {
        // Runs outside the loop because ReadVersion needs the table to exist; on a database that
        // has it already, this changes nothing.
        using (var create = connection.CreateCommand())
        {
            create.CommandText = "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)";
            create.ExecuteNonQuery();
        }
        while (true)
        {
            // Not deferred, so the write lock is held before the version is read. When two
            // processes open the same new file, the second waits here, then reads the version the
            // first one committed instead of running the same CREATE TABLE again.
            using var tx = connection.BeginTransaction(System.Data.IsolationLevel.Serializable, deferred: false);
            int current = ReadVersion(connection, tx);
            // Also keeps Steps[current] below from being indexed past its end.
            if (current > LatestVersion)
                throw new InvalidDataException(
                    $"the database has schema version {current}, newer than this service's {LatestVersion}; use a newer service");
            if (current == LatestVersion)
            {
                // Nothing was written in this last round; the commit just ends the transaction and
                // releases the write lock.
                tx.Commit();
                return;
            }
            using (var step = connection.CreateCommand())
            {
                step.Transaction = tx;
                // At version 1 this picks Steps[1], the script labelled 2, and the mark below then
                // records 2.
                step.CommandText = Steps[current];
                step.ExecuteNonQuery();
            }
            using (var mark = connection.CreateCommand())
            {
                mark.Transaction = tx;
                // Deleting first keeps the table at a single row. It shares the script's
                // transaction, so the tables and the recorded number change together or not at
                // all.
                mark.CommandText = "DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES ($v)";
                mark.Parameters.AddWithValue("$v", current + 1);
                mark.ExecuteNonQuery();
            }
            tx.Commit();
        }
    }

    /// <summary>
    /// Gives 0 for a database with no version recorded yet. Inside an open transaction the caller
    /// has to pass it, because Microsoft.Data.Sqlite refuses a command that does not carry its
    /// connection's active transaction.
    /// </summary>
    public static int ReadVersion(SqliteConnection connection, SqliteTransaction? tx = null)
    {
        using var read = connection.CreateCommand();
        read.Transaction = tx;
        read.CommandText = "SELECT MAX(version) FROM schema_version";
        var value = read.ExecuteScalar();
        // MAX over an empty table yields one row holding NULL, which arrives as DBNull and not as
        // a long, hence the 0. SQLite integers arrive as long, so a test for int would never
        // match.
        return value is long v ? (int)v : 0;
    }
}
