/*
 * Brings a PostgreSQL database up to the schema this service needs. PostgresBackendStore calls
 * Apply while it is being constructed, before any work can run. Each round of Apply takes the
 * lock, reads the version, runs the one step that follows it and records the new version, all in
 * one transaction. The rounds end when the version equals the number of steps, and a database that
 * is further ahead is refused.
 */
using Npgsql;

namespace Duskmarrow.Backend.Storage.Postgres;

/// <summary>
/// The schema by version, as the SQLite store keeps it: schema_version records the version reached and
/// each later step runs in its own transaction. Several service instances may start at once on one
/// database, so the steps run under a transaction-scoped advisory lock and each instance re-reads the
/// version after taking it.
/// </summary>
internal static class PostgresMigrations
{
    // Any fixed number; every instance of the service takes the same lock before migrating.
    private const long MIGRATION_LOCK = 0x4475736B6D617272;

    /// <summary>
    /// A step's index is the version it starts from: Steps[1] takes a database from version 1 to 2.
    /// New steps therefore go at the end. Editing, reordering or removing an earlier one does not
    /// reach databases that have already passed it, and leaves them with a different schema from
    /// new ones.
    /// </summary>
    private static readonly string[] Steps =
    [
        // 1: accounts, devices, sessions, currencies, items, player data, statistics, events.
        """
        CREATE TABLE accounts (
            player_id TEXT NOT NULL PRIMARY KEY,
            seq BIGSERIAL NOT NULL UNIQUE,
            username TEXT,
            display_name TEXT,
            email TEXT,
            password_hash BYTEA,
            password_salt BYTEA,
            password_iterations INTEGER NOT NULL DEFAULT 0,
            created_ms BIGINT NOT NULL,
            last_login_ms BIGINT
        );
        CREATE UNIQUE INDEX accounts_username ON accounts (lower(username));
        CREATE UNIQUE INDEX accounts_email ON accounts (lower(email));
        CREATE TABLE devices (
            kind TEXT NOT NULL,
            device_id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            model TEXT,
            os TEXT,
            linked_ms BIGINT NOT NULL,
            PRIMARY KEY (kind, device_id)
        );
        CREATE TABLE sessions (
            ticket_hash BYTEA NOT NULL PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            expires_ms BIGINT NOT NULL
        );
        CREATE INDEX sessions_by_expiry ON sessions(expires_ms);
        CREATE TABLE currencies (
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            code TEXT NOT NULL,
            balance INTEGER NOT NULL CHECK (balance >= 0),
            recharge_anchor_ms BIGINT,
            PRIMARY KEY (player_id, code)
        );
        CREATE TABLE items (
            item_instance_id TEXT NOT NULL PRIMARY KEY,
            seq BIGSERIAL NOT NULL,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            item_id TEXT NOT NULL,
            item_class TEXT NOT NULL,
            catalog_version TEXT NOT NULL,
            display_name TEXT NOT NULL,
            purchase_ms BIGINT NOT NULL,
            unit_price INTEGER NOT NULL,
            unit_currency TEXT NOT NULL,
            bullet_damage INTEGER NOT NULL,
            upgrade_price INTEGER NOT NULL,
            upgrade_level INTEGER NOT NULL,
            is_equipped BOOLEAN NOT NULL,
            is_free BOOLEAN NOT NULL
        );
        CREATE INDEX items_by_player ON items(player_id, seq);
        CREATE TABLE read_only_data (
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            updated_ms BIGINT NOT NULL,
            PRIMARY KEY (player_id, key)
        );
        CREATE TABLE user_data (
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            updated_ms BIGINT NOT NULL,
            PRIMARY KEY (player_id, key)
        );
        CREATE TABLE statistics (
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            name TEXT NOT NULL,
            period INTEGER NOT NULL,
            value INTEGER NOT NULL,
            PRIMARY KEY (player_id, name, period)
        );
        CREATE INDEX statistics_by_rank ON statistics(name, period, value DESC);
        CREATE TABLE events (
            id BIGSERIAL PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            name TEXT NOT NULL,
            time_ms BIGINT NOT NULL,
            body TEXT
        );
        CREATE INDEX events_by_player ON events(player_id, name);
        """,
        // 2: failed e-mail logins and the locks they lead to, by a hash of the address, shared by every
        // server instance on the database.
        """
        CREATE TABLE login_failures (
            key BYTEA NOT NULL,
            time_ms BIGINT NOT NULL
        );
        CREATE INDEX login_failures_by_key ON login_failures(key, time_ms);
        CREATE TABLE login_locks (
            key BYTEA NOT NULL PRIMARY KEY,
            until_ms BIGINT NOT NULL
        );
        """,
        // 3: advert reward tokens and purchase receipts already redeemed, so that each grants once.
        """
        CREATE TABLE redemptions (
            kind TEXT NOT NULL,
            id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            redeemed_ms BIGINT NOT NULL,
            PRIMARY KEY (kind, id)
        );
        """,
    ];

    /// <summary>
    /// Follows from the array, so adding a step raises it without a second edit.
    /// </summary>
    public static int LatestVersion => Steps.Length;

    /// <summary>
    /// Safe to call on each start: an up-to-date database costs one round and runs no step. A
    /// failing step throws out of here, and the store's constructor then disposes the data source.
    /// </summary>
    public static void Apply(NpgsqlDataSource source)
    {
        using var connection = source.OpenConnection();
        // One step a round. An empty database reads 0, runs Steps[0], Steps[1] and Steps[2] in
        // three rounds, and leaves in the fourth, when it reads 3.
        while (true)
        {
            // Leaving the block without a commit rolls back. PostgreSQL's table and index creation
            // is transactional, so a failed step leaves neither half its tables nor a new version
            // number.
            using var tx = connection.BeginTransaction();
            // Waits while another instance migrates. The lock belongs to the transaction and goes
            // with its commit or rollback, so there is no unlock call, and it must be taken again
            // in each round.
            Execute(connection, tx, $"SELECT pg_advisory_xact_lock({MIGRATION_LOCK})");
            // Comes after the lock because IF NOT EXISTS alone does not keep two sessions creating
            // the same table at once from colliding.
            Execute(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
            // Must be read under the lock: an instance that waited sees here the version the
            // previous holder committed, and does not repeat its step.
            int current = ReadVersion(connection, tx);
            // An older service meeting a newer schema stops here before changing anything; it also
            // keeps the index into Steps within range.
            if (current > LatestVersion)
                throw new InvalidDataException(
                    $"the database has schema version {current}, newer than this service's {LatestVersion}; use a newer service");
            if (current == LatestVersion)
            {
                // Ends the transaction and so lets the next waiting instance take the lock.
                tx.Commit();
                return;
            }
            Execute(connection, tx, Steps[current]);
            // Deleting before inserting keeps the table at a single row, whether it was empty or
            // held the previous version.
            using (var mark = new NpgsqlCommand("DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES (@v)", connection, tx))
            {
                mark.Parameters.AddWithValue("v", current + 1);
                mark.ExecuteNonQuery();
            }
            // Publishes the step and its version number together, then releases the lock until the
            // next round.
            tx.Commit();
        }
    }

    /// <summary>
    /// Apply passes its transaction so that the read happens under the lock; the store's
    /// SchemaVersion passes none. The table must exist already, or the query fails, which is why
    /// Apply creates it first.
    /// </summary>
    public static int ReadVersion(NpgsqlConnection connection, NpgsqlTransaction? tx = null)
    {
        using var read = new NpgsqlCommand("SELECT MAX(version) FROM schema_version", connection, tx);
        var value = read.ExecuteScalar();
        // MAX over an empty table yields DBNull, which is not an int, so a database with no
        // recorded version counts as 0.
        return value is int v ? v : 0;
    }

    /// <summary>
    /// Takes no parameters, so it suits the fixed statements of this class; the version number goes
    /// through its own command. One call may hold several statements, as the steps do.
    /// </summary>
    private static void Execute(NpgsqlConnection connection, NpgsqlTransaction tx, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection, tx);
        command.ExecuteNonQuery();
    }
}
