using Duskmarrow.Backend.Storage;
using Duskmarrow.Backend.Storage.Postgres;
using Duskmarrow.Backend.Storage.Sqlite;
using Microsoft.Data.Sqlite;

namespace Duskmarrow.Backend.Server;

/// <summary>
/// The server's settings from ASP.NET's configuration (command line, environment, appsettings):
/// <c>Storage</c> "sqlite" (default) or "postgres"; <c>ConnectionStrings:Backend</c>, a SQLite
/// "Data Source=FILE" or an Npgsql connection string; <c>Backend:ClientCurrencyGrants</c>, whether a
/// client may add currency to its own account (off by default: hosted rewards are granted by the server);
/// <c>Backend:PasswordIterations</c>; <c>Backend:AdvertRewardKey</c> and <c>Backend:StoreReceiptKey</c>, the
/// base64 HMAC-SHA256 keys (at least 16 bytes) that advert reward tokens and store receipts are signed with.
/// </summary>
public sealed record ServerSettings(string Storage, string ConnectionString, bool ClientCurrencyGrants, int PasswordIterations,
    byte[]? AdvertRewardKey = null, byte[]? StoreReceiptKey = null)
{
    public const string SQLITE = "sqlite";
    public const string POSTGRES = "postgres";

    public static ServerSettings From(IConfiguration configuration)
    {
        string storage = (configuration["Storage"] ?? SQLITE).Trim().ToLowerInvariant();
        if (storage is not (SQLITE or POSTGRES))
            throw new ServerSettingsException($"Storage must be '{SQLITE}' or '{POSTGRES}', not '{configuration["Storage"]}'");
        string? connection = configuration.GetConnectionString("Backend");
        if (string.IsNullOrWhiteSpace(connection))
        {
            if (storage == POSTGRES) throw new ServerSettingsException("Storage=postgres needs ConnectionStrings:Backend");
            connection = "Data Source=" + Path.Combine(AppContext.BaseDirectory, "backend.db");
        }
        bool grants = ReadBool(configuration, "Backend:ClientCurrencyGrants", false);
        int iterations = BackendOptions.RECOMMENDED_PASSWORD_ITERATIONS;
        if (configuration["Backend:PasswordIterations"] is { } text && (!int.TryParse(text, out iterations) || iterations < 1))
            throw new ServerSettingsException($"Backend:PasswordIterations must be a whole number of at least 1, not '{text}'");
        return new ServerSettings(storage, connection, grants, iterations,
            ReadKey(configuration, "Backend:AdvertRewardKey"), ReadKey(configuration, "Backend:StoreReceiptKey"));
    }

    /// <summary>The options the service runs with.</summary>
    public BackendOptions Options() => new()
    {
        PasswordIterations = PasswordIterations,
        ClientCurrencyGrants = ClientCurrencyGrants,
        AdvertRewardKey = AdvertRewardKey,
        StoreReceiptKey = StoreReceiptKey,
    };

    /// <summary>Opens the store, creating or migrating its schema.</summary>
    public IBackendStore OpenStore()
    {
        if (Storage == POSTGRES) return new PostgresBackendStore(ConnectionString);
        string? path;
        try
        {
            path = new SqliteConnectionStringBuilder(ConnectionString).DataSource;
        }
        catch (ArgumentException e)
        {
            throw new ServerSettingsException("ConnectionStrings:Backend is not a SQLite connection string: " + e.Message);
        }
        if (string.IsNullOrWhiteSpace(path)) throw new ServerSettingsException("ConnectionStrings:Backend names no SQLite Data Source");
        return new SqliteBackendStore(path);
    }

    // The message never quotes the value: it is a secret.
    private static byte[]? ReadKey(IConfiguration configuration, string key)
    {
        string? text = configuration[key];
        if (string.IsNullOrWhiteSpace(text)) return null;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text.Trim());
        }
        catch (FormatException)
        {
            throw new ServerSettingsException($"{key} is not base64 text");
        }
        return bytes.Length >= BackendOptions.MIN_KEY_BYTES
            ? bytes
            : throw new ServerSettingsException($"{key} must hold at least {BackendOptions.MIN_KEY_BYTES} bytes, not {bytes.Length}");
    }

    private static bool ReadBool(IConfiguration configuration, string key, bool fallback)
    {
        string? text = configuration[key];
        if (text == null) return fallback;
        return bool.TryParse(text, out bool value) ? value : throw new ServerSettingsException($"{key} must be true or false, not '{text}'");
    }
}
