using Npgsql;

namespace Duskmarrow.Backend.Testing;

/// <summary>
/// Which database the suite runs on. By default SQLite; with DUSKMARROW_TEST_STORAGE=postgres and
/// DUSKMARROW_TEST_POSTGRES set to a connection string, every test backend gets a fresh schema on that
/// server, so the same tests prove both stores.
/// </summary>
public static class TestStorage
{
    private static readonly Lazy<string?> Server = new(() =>
    {
        if (!string.Equals(Environment.GetEnvironmentVariable("DUSKMARROW_TEST_STORAGE"), "postgres", StringComparison.OrdinalIgnoreCase))
            return null;
        return Environment.GetEnvironmentVariable("DUSKMARROW_TEST_POSTGRES") is { Length: > 0 } cs
            ? cs
            : throw new InvalidOperationException("DUSKMARROW_TEST_STORAGE=postgres needs DUSKMARROW_TEST_POSTGRES, a connection string");
    });

    /// <summary>The server's connection string when the suite runs on PostgreSQL, else null.</summary>
    public static string? Postgres => Server.Value;

    public static Schema NewSchema(string server)
    {
        string name = "t_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(server))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE SCHEMA {name}", connection);
            create.ExecuteNonQuery();
        }
        var builder = new NpgsqlConnectionStringBuilder(server) { SearchPath = name };
        return new Schema(server, name, builder.ConnectionString);
    }

    public sealed record Schema(string Server, string Name, string ConnectionString)
    {
        public void Drop()
        {
            using var connection = new NpgsqlConnection(Server);
            connection.Open();
            using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {Name} CASCADE", connection);
            drop.ExecuteNonQuery();
        }
    }
}
