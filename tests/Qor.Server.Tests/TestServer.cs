/*
 * Starts the real server application inside the test process and gives tests the means to talk to
 * it. The public start methods all lead to one private StartAsync, which builds the app with a
 * test clock and a captured log, starts it and only then wraps it. Tests then sign players in and
 * send requests over Http, or reach server objects such as Tree directly through its services.
 * Disposal stops the server and, where the folder was made here, deletes it.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Qor.Server.Duels;
using Qor.Server.Tree;
using Qor.TestSupport;

namespace Qor.Server.Tests;

/// <summary>A real server on a free loopback port, in this process, over a data folder of its own.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Every server started here gets the same key, so a token issued by one instance is accepted
    /// by another.
    /// </summary>
    public const string SigningKey = "test-signing-key-that-is-long-enough-1234567890";

    private readonly WebApplication app;
    /// <summary>
    /// True when the folder was made for this server. A test that passes its own folder passes
    /// false if it needs the files after disposal.
    /// </summary>
    private readonly bool ownsFolder;

    private TestServer(WebApplication app, string dataDir, bool ownsFolder, ShiftedClock clock, CapturedLog log)
    {
        this.app = app;
        this.ownsFolder = ownsFolder;
        DataDir = dataDir;
        Clock = clock;
        Log = log;
        // The server is asked for port 0, so the real port is known only once it has started. The
        // constructor must therefore run after app.StartAsync.
        Address = new Uri(app.Urls.First());
        Http = new HttpClient { BaseAddress = Address };
    }

    public string DataDir { get; }

    public ShiftedClock Clock { get; }

    public CapturedLog Log { get; }

    public Uri Address { get; }

    public HttpClient Http { get; }

    /// <summary>
    /// Reading or writing here goes past HTTP and the access rules, which lets a test set up or
    /// compare state that no player could reach.
    /// </summary>
    public RecordTree Tree => app.Services.GetRequiredService<RecordTree>();

    public DuelQueue Duels => app.Services.GetRequiredService<DuelQueue>();

    public DuelRegistry DuelRegistry => app.Services.GetRequiredService<DuelRegistry>();

    public DuelSweeper DuelSweeper => app.Services.GetRequiredService<DuelSweeper>();

    /// <summary>
    /// Strings alone select this overload, so a lone string is an extra server argument and not a
    /// data folder. Naming a folder needs the bool after it.
    /// </summary>
    public static async Task<TestServer> StartAsync(params string[] extraArgs)
    {
        string dataDir = Directory.CreateTempSubdirectory("qor-server-").FullName;
        return await StartAsync(dataDir, true, extraArgs);
    }

    public static Task<TestServer> StartAsync(string dataDir, bool ownsFolder, params string[] extraArgs) =>
        StartAsync(dataDir, ownsFolder, _ => { }, extraArgs);

    /// <summary>A server whose services are changed after the usual ones are added, such as storage that fails.</summary>
    public static Task<TestServer> StartWithAsync(Action<IServiceCollection> replace, params string[] extraArgs) =>
        StartAsync(Directory.CreateTempSubdirectory("qor-server-").FullName, true, replace, extraArgs);

    private static async Task<TestServer> StartAsync(string dataDir, bool ownsFolder, Action<IServiceCollection> replace, string[] extraArgs)
    {
        var clock = new ShiftedClock();
        var log = new CapturedLog();
        string[] args = ["--urls", "http://127.0.0.1:0", "--data-dir", dataDir, $"--Auth:SigningKey={SigningKey}", .. extraArgs];
        var app = ServerApp.Build(args, clock, builder =>
        {
            // Trace level lets the captured log receive the most detailed entries too.
            builder.Logging.AddProvider(log).SetMinimumLevel(LogLevel.Trace);
            replace(builder.Services);
        });
        await app.StartAsync();
        return new TestServer(app, dataDir, ownsFolder, clock, log);
    }

    /// <summary>
    /// Makes a new account on each call, so two calls with one name give two players. The code in
    /// the returned Player is already spent by the exchange; a test that needs a usable one calls
    /// AuthCodeAsync.
    /// </summary>
    public async Task<Player> SignInAsync(string name = "Ada")
    {
        var created = await ReadJson(await Http.PostAsJsonAsync("/accounts", new { displayName = name }));
        string profileId = created.GetProperty("profileId").GetString()!;
        string secret = created.GetProperty("secret").GetString()!;
        string code = await AuthCodeAsync(profileId, secret);
        var signedIn = await ReadJson(await Http.PostAsJsonAsync("/auth/exchange", new { serverAuthCode = code }));
        return new Player(profileId, secret, code, signedIn.GetProperty("idToken").GetString()!, signedIn.GetProperty("refreshToken").GetString()!);
    }

    public async Task<string> AuthCodeAsync(string profileId, string secret)
    {
        var response = await Http.PostAsJsonAsync($"/accounts/{profileId}/authenticate", new { secret });
        return (await ReadJson(response)).GetProperty("serverAuthCode").GetString()!;
    }

    /// <summary>
    /// Keeps a real replay of the level as the player's best, its score in their record, and returns that score: what
    /// the leaderboard then takes for the level.
    /// </summary>
    public async Task<int> PlayBestAsync(Player player, string level, int rightAnswers = 3)
    {
        var replay = HonestReplay.Of(level, rightAnswers);
        int score = HonestReplay.Score(replay);
        // ReadJson is called for its status check: a refused setup write fails here and not later
        // in a misleading assert.
        await ReadJson(await SendAsync(HttpMethod.Put, $"/data/users/{player.UserId}/Replays/{level}.json", player.IdToken,
            $"\"{HonestReplay.Text(replay)}\""));
        await ReadJson(await SendAsync(HttpMethod.Put, $"/data/users/{player.UserId}/Score/{level}.json", player.IdToken, $"{score}"));
        return score;
    }

    /// <summary>
    /// Returns refusals like any other response, so callers must check the status themselves. A
    /// null token sends no Authorization header and a null body sends no content.
    /// </summary>
    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? token, string? body = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body is not null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        return await Http.SendAsync(request);
    }

    /// <summary>
    /// Fails the test with status and body text on any refusal, so it suits only requests meant to
    /// succeed. The clone keeps the element independent of its document.
    /// </summary>
    public static async Task<JsonElement> ReadJson(HttpResponseMessage response)
    {
        string text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{(int)response.StatusCode} {text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>
    /// The folder goes last, once the app has been stopped and disposed, because the running server
    /// still uses the files in it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        if (ownsFolder)
            Directory.Delete(DataDir, recursive: true);
    }
}
