/*
 * Runs sign-in, token refresh and the records store end to end against the one server process the
 * fixture shares. xUnit builds a new instance per test, so the folder, the main-thread queue and
 * the list of things to dispose are a test's own. A test signs a player in, acts through the
 * session or a store on top of it, and then checks the requests, tokens or log lines recorded on
 * the way. Store results may need posted work to run, so tests wait through FramesUntil, which
 * plays the part of the frame loop.
 */
using System.Diagnostics;
using Qor.Records.Http;
using Qor.TestSupport;

namespace Qor.Records.Tests.Http;

/// <summary>The games account and the authentication service against a real records server.</summary>
public sealed class ServerSignInTests(RecordsServerFixture fixture) : IClassFixture<RecordsServerFixture>, IDisposable
{
    private readonly TemporaryFolder folder = new();
    /// <summary>
    /// Handed to the stores as their way to the main thread: work they post runs on the test's own
    /// thread, and only when FramesUntil drains it.
    /// </summary>
    private readonly ManualMainThread mainThread = new();
    /// <summary>
    /// Disposed in the order added, so a session goes before the store that uses it.
    /// </summary>
    private readonly List<IDisposable> opened = [];

    /// <summary>
    /// Drains the queue between checks, because a plain wait on a task would hang if its completion
    /// depended on posted work. The condition is tested before the time limit, so work that is
    /// already done passes without a drain or a sleep.
    /// </summary>
    private void FramesUntil(Func<bool> condition, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), $"{what} did not come within 30 s");
            mainThread.Drain();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_profile_is_registered_once_its_secret_kept_for_its_owner_only_and_a_rename_reaches_the_server()
    {
        // Both sign-ins go through the same ServerPlayer, so its request queue covers them
        // together, and a single "POST /accounts" in it proves that the second found the account
        // kept in the folder.
        var player = new ServerPlayer(fixture.Server.Address, folder.Path, "Ada");
        var (first, user) = player.SignIn();
        opened.Add(first);
        player.Profiles.Rename(player.Profiles.Current.UserId, "Ada L");
        var (second, again) = player.SignIn();
        opened.Add(second);

        Assert.Equal(user.UserId, again.UserId);
        // The first user keeps the name it signed in with, "Ada"; only the user of the second
        // sign-in carries "Ada L".
        Assert.Equal(("Ada", "Ada L"), (user.DisplayName, again.DisplayName));
        Assert.Single(player.Requests, request => request == "POST /accounts");
        Assert.Single(player.Requests, request => request.EndsWith("/displayName"));
        string accountFile = Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, "servers"), "*.json", SearchOption.AllDirectories));
        // Windows has no Unix file modes, so the check for owner read and write, and nothing more,
        // runs elsewhere only.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(accountFile));
    }

    [Fact]
    public void Temporary_account_files_left_by_a_killed_start_are_removed_and_nothing_else()
    {
        // Hides the field of the same name, so this test works in a folder that it disposes
        // itself.
        using var folder = new TemporaryFolder();
        var address = new Uri("http://127.0.0.1:9/");
        var accounts = new ServerAccounts(folder.Path, address);
        accounts.Keep("ada", new ServerAccount("server-ada", "secret", "Ada"));
        // Half-written JSON under the name of an account file with a temporary ending. The next
        // file has the same ending after "notes.txt" instead of a ".json" name, and must survive.
        File.WriteAllText(Path.Combine(accounts.Folder, "bea.json.tmp-0123456789abcdef0123456789abcdef"), "{\"pro");
        File.WriteAllText(Path.Combine(accounts.Folder, "notes.txt.tmp-0123456789abcdef0123456789abcdef"), "not ours");

        using var session = new RecordsServerSession(address, TimeProvider.System);
        // Building the sign-in is enough to clear the leftovers: nothing authenticates here, and
        // the callbacks passed in do nothing.
        ServerSignIn.For(LocalProfiles.Fixed("ada", "Ada"), session, folder.Path, _ => { }, _ => { }, _ => { });

        Assert.Equal(["ada.json", "notes.txt.tmp-0123456789abcdef0123456789abcdef"],
            Directory.GetFiles(accounts.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The finished account file is still readable after the clean-up, so the account is not
        // lost with the leftovers.
        Assert.Equal("server-ada", accounts.Find("ada")?.ProfileId);
    }

    [Fact]
    public void A_profile_whose_file_is_damaged_is_made_again_and_signs_in_to_its_account_under_the_name_it_has_there()
    {
        var now = new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);
        // Looks up the name a profile has at this server, so that a rebuilt profile can get back
        // "Ada" rather than the fallback "someone else" passed to the second Open.
        var names = ServerSignIn.NameOnServer(folder.Path, fixture.Server.Address);
        var profiles = LocalProfiles.Open(folder.Path, [], names, now, "Ada");
        var (first, user) = new ServerPlayer(fixture.Server.Address, folder.Path, profiles).SignIn();
        opened.Add(first);
        // Breaks the profile file only; what the first sign-in kept for this server in the data
        // folder stays, and the rebuilt profile signs in with it.
        File.WriteAllText(Path.Combine(folder.Path, "profiles", profiles.Current.UserId + ".json"), "{broken");

        var rebuilt = LocalProfiles.Open(folder.Path, [], names, now, "someone else");
        // A second ServerPlayer starts with an empty request queue, so the last assertion speaks
        // of the second sign-in alone: no new account, and no rename, since the name already
        // matches.
        var player = new ServerPlayer(fixture.Server.Address, folder.Path, rebuilt);
        var (second, again) = player.SignIn();
        opened.Add(second);

        Assert.Single(rebuilt.Problems);
        Assert.Equal((user.UserId, "Ada"), (again.UserId, again.DisplayName));
        Assert.DoesNotContain(player.Requests, request => request == "POST /accounts" || request.EndsWith("/displayName"));
    }

    [Fact]
    public void A_token_near_its_end_is_refreshed_before_a_call_and_the_streams_carry_on()
    {
        var player = new ServerPlayer(fixture.Server.Address, folder.Path);
        var clock = new ShiftedClock();
        var (session, user) = player.SignIn(clock);
        opened.Add(session);
        var store = new HttpRecordsDatabase(session, player.QueueFile, player.CopyFile, mainThread.Post, _ => { }, player.Log, DateTimeOffset.UnixEpoch);
        opened.Add(store);

        // Leaves about 30 seconds of the hour-long token, so it is still valid but close enough to
        // its end for the next call to renew it first.
        clock.Advance(TimeSpan.FromMinutes(59.5));
        var write = store.WriteAsync(["data", "users", user.UserId, "Misc", "DeathCount"], RecordNode.FromValue(2));
        FramesUntil(() => write.IsCompleted, "the write");

        Assert.True(write.IsCompletedSuccessfully);
        Assert.Single(player.Requests, request => request == "POST /auth/refresh");
    }

    [Fact]
    public async Task The_session_refreshes_with_each_refresh_token_it_is_handed_and_a_new_sign_in_ends_the_one_before()
    {
        var player = new ServerPlayer(fixture.Server.Address, folder.Path);
        var clock = new ShiftedClock();
        // Placed between the session and the wire, it lets the test read the refresh tokens handed
        // out and the answers, noted as method, path and status.
        var calls = new AnsweredCalls();
        var (session, _) = player.SignIn(clock, calls);
        opened.Add(session);

        for (int i = 0; i < 3; i++)
        {
            // Moves on from the previous shift, so the token got in one round is near its end in
            // the next, and the three rounds make three refreshes.
            clock.Advance(TimeSpan.FromMinutes(59.5));
            await session.TokenAsync(CancellationToken.None);
        }
        string replaced = calls.RefreshTokens.Last();
        player.SignInOn(session);
        // Waits for the server's answer to the sign-out of the old sign-in; without it the old
        // refresh token might be tried while it still works.
        FramesUntil(() => calls.Answered.Contains("POST /auth/signout 204"), "the sign-out of the sign-in replaced");
        string current = calls.RefreshTokens.Last();

        Assert.Equal(3, calls.Answered.Count(call => call == "POST /auth/refresh 200"));
        // One token from the first sign-in, three from the refreshes and one from the second
        // sign-in make five, so no refresh hands back the token it was given.
        Assert.Equal(5, calls.RefreshTokens.Distinct().Count());
        using var http = new HttpClient { BaseAddress = fixture.Server.Address };
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await RefreshAsync(http, replaced)).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.OK, (await RefreshAsync(http, current)).StatusCode);
    }

    /// <summary>
    /// Goes straight to the server, past the session, to ask whether it still accepts a given
    /// token. The token is put into the JSON unescaped, so it must hold no quote or backslash.
    /// </summary>
    private static Task<HttpResponseMessage> RefreshAsync(HttpClient http, string refreshToken) =>
        http.PostAsync("auth/refresh", new StringContent($"{{\"refreshToken\":\"{refreshToken}\"}}", System.Text.Encoding.UTF8, "application/json"));

    [Fact]
    public void No_secret_code_or_token_reaches_a_log_line_whatever_happens()
    {
        // A folder of its own keeps the other player's files apart from those of the player under
        // test.
        var other = new ServerPlayer(fixture.Server.Address, Path.Combine(folder.Path, "other"), "Other");
        var (otherSession, otherUser) = other.SignIn();
        opened.Add(otherSession);
        var player = new ServerPlayer(fixture.Server.Address, folder.Path);
        var (session, user) = player.SignIn();
        opened.Add(session);
        var store = new HttpRecordsDatabase(session, player.QueueFile, player.CopyFile, mainThread.Post, _ => { }, player.Log, DateTimeOffset.UnixEpoch);
        opened.Add(store);
        var errors = new List<string>();
        // Reading and writing another player's records are both refused, which yields one message
        // through the error callback and one through the failed task.
        store.Listen(["data", "users", otherUser.UserId], _ => { }, error => errors.Add(error.Message));
        var refused = store.WriteAsync(["data", "users", otherUser.UserId, "x"], RecordNode.FromValue(1));
        FramesUntil(() => refused.IsCompleted && errors.Count > 0, "the refusals");
        // A second use of the code, and a wrong secret, as an attacker would try them.
        string code = new string('A', 43);
        // The code was never handed out, so the exchange must fail; its message joins the texts
        // searched below.
        var exchange = new HttpAuthenticationService(session).SignInWithCredentialAsync(new PlayGamesCredential(code));
        FramesUntil(() => exchange.IsCompleted, "the refused exchange");

        // GetBaseException takes the message from inside the AggregateException that a task wraps
        // around its failure. Had either call succeeded, Exception would be null and the test
        // would fail here.
        string[] said = [.. player.LogLines, .. other.LogLines, .. errors, refused.Exception!.GetBaseException().Message,
            exchange.Exception!.GetBaseException().Message];
        var secrets = player.Secrets.All.Concat(other.Secrets.All).ToList();
        // A secret, a code, an ID token and a refresh token for each of the two players at least.
        Assert.True(secrets.Count >= 8, $"only {secrets.Count} secrets were seen on the wire");
        // Looks for a secret anywhere within a line, not just for a line equal to one. The count
        // before and the NotEmpty after keep this from passing because there was nothing to
        // compare.
        Assert.DoesNotContain(said, line => secrets.Any(line.Contains));
        Assert.NotEmpty(said);
    }

    /// <summary>
    /// The folder goes last, since the sessions and stores disposed before it may still have files
    /// there.
    /// </summary>
    public void Dispose()
    {
        foreach (var part in opened)
            part.Dispose();
        folder.Dispose();
    }
}
