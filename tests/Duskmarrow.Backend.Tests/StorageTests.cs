/*
 * Checks what the backend leaves in its database: that data outlives the service, that the schema
 * version is recorded and a newer one refused, and that secrets are not readable. Some tests go
 * through a second service or store on the same data, others read the files or change the database
 * with plain SQL. That way they see stored state and not what a running service holds in memory.
 */
using System.Text;
using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Storage.Postgres;
using Duskmarrow.Backend.Storage.Sqlite;
using Microsoft.Data.Sqlite;

namespace Duskmarrow.Backend.Tests;

public sealed class StorageTests : IDisposable
{
    private readonly TestBackend _backend = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>The schema version the database records, and the one this service writes.</summary>
    private (int Stored, int Latest) SchemaVersions()
    {
        using var store = _backend.OpenStore();
        // Each kind of store has its own list of migrations, so the latest version must come from
        // the list that matches the opened store.
        return store switch
        {
            PostgresBackendStore pg => (pg.SchemaVersion, PostgresMigrations.LatestVersion),
            SqliteBackendStore sqlite => (sqlite.SchemaVersion, SqliteMigrations.LatestVersion),
            _ => throw new InvalidOperationException("unknown store"),
        };
    }

    [Fact]
    public void DataSurvivesReopeningAndTheSchemaVersionIsRecorded()
    {
        string ticket = _backend.NewPlayer();
        _backend.Service.AddCurrency(ticket, "CO", 77);
        var (stored, latest) = SchemaVersions();
        Assert.Equal(latest, stored);
        using var reopened = new GameBackendService(_backend.OpenStore(), TestBackend.Content, _backend.Clock, TestBackend.FastOptions);
        // The ticket came from the first service, so the session has to be read from storage as
        // well as the balance of 500 + 77 = 577.
        Assert.Equal(577, reopened.GetInventory(ticket).Balances["CO"]);
    }

    [Fact]
    public void ADatabaseOfANewerSchemaIsRefusedUntouched()
    {
        string path = Path.Combine(_backend.Folder, "newer.db");
        // Opening and closing a store once creates the schema_version table that the update below
        // needs.
        using (var store = new SqliteBackendStore(path)) { }
        // Pooling is off so that closing the connection really releases the file before the store
        // opens it again.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var bump = connection.CreateCommand();
            bump.CommandText = "UPDATE schema_version SET version = 99";
            bump.ExecuteNonQuery();
        }
        var e = Assert.Throws<InvalidDataException>(() => new SqliteBackendStore(path));
        Assert.Contains("99", e.Message);
    }

    [Fact]
    public void NeitherPasswordsNorTicketsAreStoredInClear()
    {
        const string PASSWORD = "Zombie-Secret-4242";
        var registered = _backend.Service.Register("Keeper", "Keeper", "keeper@example.com", PASSWORD);
        var login = _backend.Service.LoginWithEmail("keeper@example.com", PASSWORD);
        // Closes the service before its files are read. TestBackend disposes it again at the end,
        // so a second Dispose must do no harm.
        _backend.Service.Dispose();

        var bytes = Directory.GetFiles(_backend.Folder).SelectMany(File.ReadAllBytes).ToArray();
        foreach (var secret in new[] { PASSWORD, registered.SessionTicket, login.SessionTicket })
        {
            Assert.Equal(-1, bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)));
            // SQLite can keep text as UTF-8 or UTF-16, so both encodings of each secret are
            // searched for; -1 means not found.
            Assert.Equal(-1, bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(secret)));
        }
    }

    [Fact]
    public void TwoPasswordsAlikeGetDifferentHashes()
    {
        _backend.Service.Register("First", null, "first@example.com", "same-password");
        _backend.Service.Register("Second", null, "second@example.com", "same-password");
        using var store = _backend.OpenStore();
        var (a, b) = store.InTransaction(s => (s.FindAccountByEmail("first@example.com")!, s.FindAccountByEmail("second@example.com")!));
        // Different salts are what make the hashes of one password differ, so both are compared.
        Assert.NotEqual(Convert.ToHexString(a.PasswordSalt!), Convert.ToHexString(b.PasswordSalt!));
        Assert.NotEqual(Convert.ToHexString(a.PasswordHash!), Convert.ToHexString(b.PasswordHash!));
        // The iteration count is stored with the account, here the 1000 of FastOptions.
        Assert.Equal(TestBackend.FastOptions.PasswordIterations, a.PasswordIterations);
    }
}
