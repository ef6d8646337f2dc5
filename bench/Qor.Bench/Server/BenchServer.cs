using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Qor.Server;
using Qor.Server.Tree;

namespace Qor.Bench.Server;

/// <summary>
/// A records server on SQLite in a temporary folder, on a free loopback port, with players signed in to it. Its
/// clients all come from one address and write far faster than a player, so the per-player and per-address
/// limits are raised out of their way; the limiters still run on every request.
/// </summary>
public sealed class BenchServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string dataDir;

    private BenchServer(WebApplication app, string dataDir)
    {
        this.app = app;
        this.dataDir = dataDir;
        // With port 0 requested, the real port is known only after the start, so the app passed in
        // must already be running.
        Address = new Uri(app.Urls.First());
    }

    public Uri Address { get; }

    public RecordTree Tree => app.Services.GetRequiredService<RecordTree>();

    /// <summary>A server on SQLite, or on the storage the settings name (<c>--Storage:Provider=postgres</c> and its connection).</summary>
    public static async Task<BenchServer> StartAsync(params string[] settings)
    {
        string dataDir = Directory.CreateTempSubdirectory("qor-bench-server-").FullName;
        string[] raised = ["--Limits:ConnectionsPerAddress=100000", "--Limits:AccountsPerAddressPerHour=100000",
            "--Limits:RequestsPerSecondPerToken=1000000", "--Limits:RequestBurstPerToken=1000000", "--Limits:ListenersPerAddress=100000"];
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--Auth:SigningKey=bench-signing-key-0123456789-0123456789",
            .. raised, .. settings], TimeProvider.System, builder => builder.Logging.ClearProviders());
        await app.StartAsync();
        return new BenchServer(app, dataDir);
    }

    /// <summary>
    /// Each call makes a new handler with its own connection pool, which the caller disposes with
    /// the client. No timeout applies, so a caller that needs a limit sets its own.
    /// </summary>
    public HttpClient Client(int maxConnections = 1024) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = maxConnections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            BaseAddress = Address,
            Timeout = Timeout.InfiniteTimeSpan,
        };

    public Task<(string UserId, string IdToken)> SignInAsync(HttpClient http, string name) => SignUpAsync(http, name);

    public Task<(string ProfileId, string Secret)> RegisterAsync(HttpClient http, string name) => CreateAccountAsync(http, name);

    /// <summary>A new player signed in on whichever records server the client is addressed to, in process or not.</summary>
    public static async Task<(string UserId, string IdToken)> SignUpAsync(HttpClient http, string name)
    {
        var (id, secret) = await CreateAccountAsync(http, name);
        var code = await ReadAsync(await PostPatientlyAsync(http, $"/accounts/{id}/authenticate", new { secret }));
        var signedIn = await ReadAsync(await http.PostAsJsonAsync("/auth/exchange", new { serverAuthCode = code.GetProperty("serverAuthCode").GetString() }));
        return (id, signedIn.GetProperty("idToken").GetString()!);
    }

    private static async Task<(string ProfileId, string Secret)> CreateAccountAsync(HttpClient http, string name)
    {
        var created = await ReadAsync(await PostPatientlyAsync(http, "/accounts", new { displayName = name }));
        return (created.GetProperty("profileId").GetString()!, created.GetProperty("secret").GetString()!);
    }

    /// <summary>A post that waits as told and tries again while the server is too busy hashing secrets.</summary>
    public static async Task<HttpResponseMessage> PostPatientlyAsync<T>(HttpClient http, string path, T body)
    {
        while (true)
        {
            var response = await http.PostAsJsonAsync(path, body);
            if (response.StatusCode != System.Net.HttpStatusCode.ServiceUnavailable)
                return response;
            await Task.Delay(response.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(1));
            response.Dispose();
        }
    }

    public static HttpRequestMessage Request(HttpMethod method, string path, string token, string? body = null)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body is not null)
            request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        return request;
    }

    /// <summary>
    /// Send this with ResponseHeadersRead; by default SendAsync waits for the whole body, which an
    /// open event stream does not finish.
    /// </summary>
    public static HttpRequestMessage Stream(string path, string token)
    {
        var request = Request(HttpMethod.Get, path, token);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        return request;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        Directory.Delete(dataDir, recursive: true);
    }

    public static async Task<JsonElement> ReadAsync(HttpResponseMessage response)
    {
        response.EnsureSuccessStatusCode();
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }
}
