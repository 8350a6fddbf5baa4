/*
 * Tests one running server over HTTP: status and error codes, level rewards, refusals, logging and
 * an unreachable service. xUnit creates a new object of this class for each test case, so
 * InitializeAsync gives every case its own server and empty database, and DisposeAsync removes
 * both. Most tests use the remote client, which turns the server's error answers into
 * BackendException; the malformed requests are sent with a plain HttpClient instead.
 */
using System.Net;
using System.Text;
using Duskmarrow.Backend.Errors;
using Duskmarrow.Backend.Model;
using Duskmarrow.Backend.Remote;
using Duskmarrow.Backend.Storage;
using Duskmarrow.EmbeddedBackend;
using Duskmarrow.Engine.Backend;
using BackendErrorCode = Duskmarrow.Backend.Errors.BackendErrorCode;

namespace Duskmarrow.Backend.Server.Tests;

public sealed class ServerTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test runs.
    /// </summary>
    private ServerInstance _server = null!;
    private readonly HttpClient _http = new();

    public async Task InitializeAsync() => _server = await ServerInstance.StartAsync();

    /// <summary>
    /// The database goes last, because the server may use it until it has stopped.
    /// </summary>
    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        _server.Database.Dispose();
    }

    /// <summary>
    /// Each row holds the method, path, body (null for none), expected status and expected error
    /// code. No row carries a session ticket, yet the leaderboard row expects 1007 and not 1006:
    /// the unreadable max is reported before the missing ticket. In the last row the email alone
    /// fills the permitted body size, so the JSON around it pushes the request over the limit.
    /// </summary>
    public static TheoryData<string, string, string?, HttpStatusCode, int?> BadRequests => new()
    {
        { "POST", BackendRoutes.LOGIN_DEVICE, "not json", HttpStatusCode.BadRequest, 1007 },
        { "POST", BackendRoutes.LOGIN_DEVICE, "null", HttpStatusCode.BadRequest, 1007 },
        { "POST", BackendRoutes.LOGIN_DEVICE, """{"kind":"TOASTER","deviceId":"x","createAccount":true}""", HttpStatusCode.BadRequest, 1007 },
        { "POST", BackendRoutes.LOGIN_DEVICE, """{"kind":"CUSTOM","deviceId":"","createAccount":true}""", HttpStatusCode.BadRequest, 1007 },
        { "POST", BackendRoutes.LOGIN_DEVICE, """{"kind":"CUSTOM","deviceId":"nobody-has-it","createAccount":false}""", HttpStatusCode.NotFound, 1001 },
        { "GET", BackendRoutes.INVENTORY, null, HttpStatusCode.Unauthorized, 1006 },
        { "GET", BackendRoutes.LEADERBOARD + "?name=Monthly%20Headshots&max=ten", null, HttpStatusCode.BadRequest, 1007 },
        { "POST", BackendRoutes.SCRIPT, """{"functionName":"initUser"}""", HttpStatusCode.Unauthorized, 1006 },
        { "POST", BackendRoutes.LOGIN_EMAIL, "{\"email\":\"" + new string('a', BackendRoutes.MAX_BODY_BYTES) + "\"}",
            HttpStatusCode.RequestEntityTooLarge, 1007 },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task BadRequestsAreRefusedWithAStatusAndTheServicesCode(string method, string path, string? body, HttpStatusCode status, int? code)
    {
        // Built by hand because the typed client has no way to send a body such as "not json".
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(_server.Address, path));
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await _http.SendAsync(request);
        Assert.Equal(status, response.StatusCode);
        // A body that is JSON null gives a null error, which then fails the comparison instead of
        // throwing.
        var error = System.Text.Json.JsonSerializer.Deserialize<ErrorBody>(await response.Content.ReadAsStringAsync(), BackendRoutes.Json);
        Assert.Equal(code, error?.Code);
    }

    [Fact]
    public async Task HealthAndReadinessAnswerOnceTheSchemaIsReady()
    {
        Assert.Equal("ok", await _http.GetStringAsync(new Uri(_server.Address, BackendRoutes.HEALTH)));
        using var client = _server.Client();
        Assert.True(client.IsReady());
    }

    [Fact]
    public void TheServerGrantsEachLevelsRewardOnceAndRefusesClientGrants()
    {
        using var client = _server.Client();
        var login = client.LoginWithDevice(DeviceKind.CUSTOM, "device-" + Guid.NewGuid().ToString("N"), true, InfoRequest.Everything);
        client.ExecuteScript(login.SessionTicket, "initUser", null, true);
        // StartAsync leaves client grants off by default, so the server refuses this call and the
        // balance stays at 500.
        var refused = Assert.Throws<BackendException>(() => client.AddCurrency(login.SessionTicket, "CO", 1000));
        Assert.Equal(BackendErrorCode.CLIENT_GRANT_REFUSED, refused.Code);

        client.ExecuteScript(login.SessionTicket, "gameOver", """{"headshots":2,"level":0}""", true);
        // The second win of level 0 pays nothing, but its headshots still count: 2 + 1 = 3 on the
        // leaderboard, while coins and gems rise only once.
        client.ExecuteScript(login.SessionTicket, "gameOver", """{"headshots":1,"level":0}""", true);
        var balances = client.GetInventory(login.SessionTicket).Balances;
        Assert.Equal(500 + 50, balances["CO"]);
        Assert.Equal(10 + 1, balances["GM"]);
        var board = client.GetLeaderboard(login.SessionTicket, "Monthly Headshots", 0, 10);
        Assert.Equal(3, board.Entries.Single(e => e.PlayerId == login.PlayerId).Value);
    }

    [Fact]
    public void RefusalsComeBackAsTheServicesOwnErrors()
    {
        using var client = _server.Client();
        client.Register("Keeper", "Keeper", "keeper@example.com", "long-enough-secret");
        var wrong = Assert.Throws<BackendException>(() => client.LoginWithEmail("keeper@example.com", "not-the-secret"));
        Assert.Equal(BackendErrorCode.INVALID_CREDENTIALS, wrong.Code);
        // Same address in capitals: it must count as taken, so addresses are compared without
        // regard to case.
        var taken = Assert.Throws<BackendException>(() => client.Register("Other", null, "KEEPER@example.com", "long-enough-secret"));
        Assert.Equal(BackendErrorCode.EMAIL_TAKEN, taken.Code);
        var login = client.LoginWithEmail("keeper@example.com", "long-enough-secret", InfoRequest.Everything);
        Assert.Equal("Keeper", login.Info.Profile?.DisplayName);
        // Far more than the 500 coins of a new account.
        var poor = Assert.Throws<BackendException>(() => client.SubtractCurrency(login.SessionTicket, "CO", 1_000_000));
        Assert.Equal(BackendErrorCode.INSUFFICIENT_FUNDS, poor.Code);
    }

    [Fact]
    public void NeitherPasswordsNorTicketsAreLogged()
    {
        const string PASSWORD = "Zombie-Secret-4242";
        using var client = _server.Client();
        var registered = client.Register("Quiet", null, "quiet@example.com", PASSWORD);
        var login = client.LoginWithEmail("quiet@example.com", PASSWORD);
        client.GetInventory(login.SessionTicket);
        // The wrong password contains the right one, so a log line quoting the failed attempt
        // would be caught by the search below.
        Assert.Throws<BackendException>(() => client.LoginWithEmail("quiet@example.com", PASSWORD + "x"));
        // Without this, the loop would pass on an empty log and prove nothing.
        Assert.NotEmpty(_server.LogLines);
        foreach (var line in _server.LogLines)
            foreach (var secret in new[] { PASSWORD, registered.SessionTicket, login.SessionTicket })
                Assert.DoesNotContain(secret, line);
    }

    [Fact]
    public async Task AServiceThatCannotBeReachedAnswersWithTheConnectionCode()
    {
        // Keeps only the scheme and host of the stopped server; the port is replaced below.
        var closed = new Uri(_server.Address, "/");
        await _server.DisposeAsync();
        // Puts a running server back in the field, on the same database, so that DisposeAsync has
        // one to stop.
        _server = await ServerInstance.StartAsync(_server.Database);
        var nowhere = new UriBuilder(closed) { Port = FreePort() }.Uri;
        // Carries the callback's result to the test: an error completes it, while a successful
        // login fails it with an exception.
        var answer = new TaskCompletionSource<BackendError>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var client = new EmbeddedBackendClient(new RemoteGameBackend(nowhere, TimeSpan.FromSeconds(2)), run => run(), null);
        client.LoginWithCustomId(new LoginWithCustomIdRequest { customId = "anyone", createAccount = true },
            _ => answer.TrySetException(new InvalidOperationException("an unreachable backend answered")), e => answer.TrySetResult(e));
        // Leaves ample room beyond the client's 2 seconds; a callback that never comes ends as a
        // TimeoutException.
        var error = await answer.Task.WaitAsync(TimeSpan.FromSeconds(20));
        // Written with its namespace because the alias at the top binds the short name to the
        // service's own enum, and the client reports the engine's codes.
        Assert.Equal((int)Engine.Backend.BackendErrorCode.CONNECTION_ERROR, error.errorCode);
    }

    /// <summary>
    /// Binds to port 0, notes the port the system assigned, and closes the listener again, so the
    /// returned port has no listener from this test.
    /// </summary>
    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
