/*
 * Starts real backend servers for the tests and gives them a throwaway database. A test may create
 * a SharedDatabase and pass it to several StartAsync calls, or let StartAsync create one; it then
 * talks to the server through Client and reads LogLines. Stopping a server leaves its database in
 * place, so the database is disposed separately, after the last server on it has stopped. The
 * logger classes at the end write what the server logs into the queue that the instance exposes.
 */
using System.Collections.Concurrent;
using Duskmarrow.Backend.Remote;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Duskmarrow.Backend.Server.Tests;

/// <summary>
/// A real server on a free loopback port, on a database of its own (a SQLite file, or a PostgreSQL schema
/// when the suite runs on PostgreSQL). Several instances can share one database, as behind a load balancer.
/// Every line the server logs is kept, so that tests can look for what must never be logged.
/// </summary>
public sealed class ServerInstance : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ServerInstance(WebApplication app, Uri address, ConcurrentQueue<string> logLines, SharedDatabase database)
    {
        _app = app;
        Address = address;
        LogLines = logLines;
        Database = database;
    }

    public Uri Address { get; }

    public ConcurrentQueue<string> LogLines { get; }

    public SharedDatabase Database { get; }

    /// <param name="settings">More configuration, as "--Key=value" arguments.</param>
    public static async Task<ServerInstance> StartAsync(SharedDatabase? database = null, bool clientGrants = false, IEnumerable<string>? settings = null)
    {
        // A database created here is not released by DisposeAsync either: the caller disposes it
        // through the Database property.
        database ??= SharedDatabase.Create();
        var lines = new ConcurrentQueue<string>();
        // Port 0 lets the system choose a free port, so servers in parallel tests do not collide.
        var args = new List<string>
        {
            "--urls", "http://127.0.0.1:0",
            "--Storage=" + database.Storage,
            "--ConnectionStrings:Backend=" + database.ConnectionString,
            "--Backend:PasswordIterations=1000",
            "--Backend:ClientCurrencyGrants=" + (clientGrants ? "true" : "false"),
        };
        if (settings != null) args.AddRange(settings);
        var app = BackendServer.Build(args.ToArray(), builder =>
        {
            // The minimum level applies only where no filter rule matches, so the framework's own
            // category gets a Trace rule as well; otherwise configuration could silence its lines.
            builder.Logging.SetMinimumLevel(LogLevel.Trace);
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Trace);
            builder.Logging.AddProvider(new KeepingLoggerProvider(lines));
        });
        await app.StartAsync();
        // Read after StartAsync because the real port is known only once the server listens. Only
        // one URL was given, so the first address is the one.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ServerInstance(app, new Uri(address), lines, database);
    }

    /// <summary>
    /// Creates a new client on each call, which the caller disposes.
    /// </summary>
    public RemoteGameBackend Client(TimeSpan? timeout = null) => new(Address, timeout);

    /// <summary>
    /// Leaves the database alone, since another instance may still be using it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    /// <summary>A database for one test, shared by every instance started on it.</summary>
    public sealed class SharedDatabase : IDisposable
    {
        /// <summary>
        /// Exactly one of these two fields is set: the schema on PostgreSQL, the folder on SQLite.
        /// Dispose uses this to decide what to remove.
        /// </summary>
        private readonly TestStorage.Schema? _schema;
        private readonly string? _folder;

        private SharedDatabase(string storage, string connectionString, TestStorage.Schema? schema, string? folder)
        {
            Storage = storage;
            ConnectionString = connectionString;
            _schema = schema;
            _folder = folder;
        }

        public string Storage { get; }

        public string ConnectionString { get; }

        public static SharedDatabase Create()
        {
            // A configured PostgreSQL server takes precedence; when there is none, the test gets a
            // SQLite file in a temporary folder of its own.
            if (TestStorage.Postgres is { } server)
            {
                var schema = TestStorage.NewSchema(server);
                return new SharedDatabase("postgres", schema.ConnectionString, schema, null);
            }
            string folder = Path.Combine(Path.GetTempPath(), "duskmarrow-server-" + Guid.NewGuid().ToString("N"));
            // SQLite creates the database file but not the folder it lies in.
            Directory.CreateDirectory(folder);
            return new SharedDatabase("sqlite", "Data Source=" + Path.Combine(folder, "backend.db"), null, folder);
        }

        /// <summary>
        /// Call it only after the servers on this database have stopped, or they lose their storage
        /// while running.
        /// </summary>
        public void Dispose()
        {
            _schema?.Drop();
            if (_folder != null)
            {
                try
                {
                    Directory.Delete(_folder, recursive: true);
                }
                catch (IOException)
                {
                    // A file still open is left for the system's temp cleanup.
                }
            }
        }
    }

    /// <summary>
    /// Every category's logger writes to the same queue, so the lines of the whole server end up
    /// together.
    /// </summary>
    private sealed class KeepingLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new KeepingLogger(lines, categoryName);

        public void Dispose()
        {
        }
    }

    private sealed class KeepingLogger(ConcurrentQueue<string> lines, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Accepts every level, so that Trace lines are kept too.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Server threads log at the same time, hence the concurrent queue. The exception's full
        /// text is appended, so a secret inside it would be found as well.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(category + ": " + formatter(state, exception) + (exception == null ? "" : " " + exception));
    }
}
