/*
 * Checks over HTTP who may read and write which paths of the record tree, and which bodies, keys
 * and queries are refused. The Refused table drives one test that sends every row to a single
 * server and then compares the whole tree with its state before. The other tests cover what is
 * allowed: a player's own record and entry, the shared board, another player's replay of a level,
 * and the top entries query. Each test starts its own TestServer, so their writes do not mix.
 */
using System.Net;
using Qor.Server.Storage;

namespace Qor.Server.Tests.Tree;

/// <summary>
/// In the Refused table, 401 rows lack a valid id token, 403 rows have one but aim at a place the
/// player may not touch, and 400 rows aim at a permitted place with a bad path, value or query.
/// Several rows sit just past a size: the Username of 33 characters, or the big body, whose 262,144
/// characters and two quotes make 262,146 bytes. Nested(30) below data, users, the id and x reaches
/// 34 keys deep.
/// </summary>
public sealed class AccessRulesTests
{
    // {me} and {other} stand for the two players' ids; a null token column means no Authorization header.
    public static readonly (string Method, string Path, string? Body, string Who, HttpStatusCode Status)[] Refused =
    [
        ("GET", "/data/users/{me}.json", null, "nobody", HttpStatusCode.Unauthorized),
        // A target that is no record path is refused as such before any token is asked for.
        ("GET", "/data/users/{me}", null, "nobody", HttpStatusCode.BadRequest),
        ("POST", "/accounts/x", "{}", "nobody", HttpStatusCode.BadRequest),
        ("GET", "/data/leaderboard.json", null, "forged", HttpStatusCode.Unauthorized),
        ("PUT", "/data/leaderboard/{me}/Color.json", "1", "nobody", HttpStatusCode.Unauthorized),
        ("GET", "/data/users/{me}.json", null, "refresh", HttpStatusCode.Unauthorized),
        ("GET", "/data/users/{other}.json", null, "me", HttpStatusCode.Forbidden),
        ("GET", "/data/users/{other}/Score/Color.json", null, "me", HttpStatusCode.Forbidden),
        ("PUT", "/data/users/{other}/Score/Color.json", "5", "me", HttpStatusCode.Forbidden),
        ("PATCH", "/data/users/{other}.json", "{\"Misc\":null}", "me", HttpStatusCode.Forbidden),
        ("DELETE", "/data/users/{other}.json", null, "me", HttpStatusCode.Forbidden),
        ("GET", "/data/users.json", null, "me", HttpStatusCode.Forbidden),
        ("GET", "/data.json", null, "me", HttpStatusCode.Forbidden),
        ("GET", "/.json", null, "me", HttpStatusCode.Forbidden),
        ("GET", "/other/{me}.json", null, "me", HttpStatusCode.Forbidden),
        ("PUT", "/data/leaderboard.json", "{}", "me", HttpStatusCode.Forbidden),
        ("PATCH", "/data/leaderboard.json", "{\"{me}\":{\"Color\":1}}", "me", HttpStatusCode.Forbidden),
        ("PUT", "/data/leaderboard/{other}/Color.json", "1", "me", HttpStatusCode.Forbidden),
        ("DELETE", "/data/leaderboard/{other}.json", null, "me", HttpStatusCode.Forbidden),
        ("PUT", "/data/users.json", "{}", "me", HttpStatusCode.Forbidden),
        ("PUT", "/data/leaderboard/{me}/Color.json", "-1", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/leaderboard/{me}/Color.json", "\"5\"", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/leaderboard/{me}/Color.json", "true", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/leaderboard/{me}/Color/x.json", "1", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/leaderboard/{me}/Level6.json", "1", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/leaderboard/{me}/Username.json", "7", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/leaderboard/{me}/Username.json", "\"" + new string('n', 65) + "\"", "me", HttpStatusCode.BadRequest),
        // The name rule of the accounts: at most 32 characters, trimmed, no control characters.
        ("PUT", "/data/leaderboard/{me}/Username.json", "\"" + new string('n', 33) + "\"", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/leaderboard/{me}/Username.json", "\"Ada\\u0007\"", "me", HttpStatusCode.BadRequest),
        ("PATCH", "/data/leaderboard/{me}.json", "{\"Username\":\" Ada\"}", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/leaderboard/{me}/Username.json", "\"\"", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/leaderboard/{me}.json", "{\"Username\":\"Ada\",\"Extra\":1}", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/leaderboard/{me}.json", "5", "me", HttpStatusCode.BadRequest),
        ("PATCH", "/data/leaderboard/{me}.json", "{\"Math\":-0.5}", "me", HttpStatusCode.BadRequest),
        ("PATCH", "/data/leaderboard/{me}/Color.json", "{\"a\":1}", "me", HttpStatusCode.BadRequest),
        ("PATCH", "/data/users/{me}.json", "5", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}.json", "[1,2]", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}.json", "{\"a\":", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}.json", "1e999", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}.json", "{\"a.b\":1}", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}/s.json", "\"\\ud800\"", "me", HttpStatusCode.BadRequest),
        ("PATCH", "/data/users/{me}.json", "{\"\\udc00\":1}", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}.json", "{\"\":1}", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}.json", "{\"a\\u0001\":1}", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}/x.json", Nested(30), "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}/a%2Fb.json", "1", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}/a%2Eb.json", "1", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}/a%23b.json", "1", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}/a%24b.json", "1", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}/a%5Bb%5D.json", "1", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}/%0A.json", "1", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}/%FF.json", "1", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}//x.json", "1", "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}/" + new string('k', 769) + ".json", "1", "me", HttpStatusCode.BadRequest),
        ("GET", "/data/users/{me}" + string.Concat(Enumerable.Repeat("/k", 30)) + ".json", null, "me", HttpStatusCode.BadRequest),
        ("GET", "/data/users/{me}", null, "me", HttpStatusCode.BadRequest),
        ("GET", "/data/leaderboard.json?orderBy=Color&limitToLast=3", null, "me", HttpStatusCode.BadRequest),
        ("GET", "/data/leaderboard.json?orderBy=\"Color\"&limitToLast=0", null, "me", HttpStatusCode.BadRequest),
        ("PUT", "/data/users/{me}/big.json", "\"" + new string('x', 256 * 1024) + "\"", "me", HttpStatusCode.RequestEntityTooLarge),
    ];

    /// <summary>
    /// All rows share one server and two players, so a row that wrongly succeeded could affect
    /// later ones. The status check names that row, and the final comparison shows whether the tree
    /// changed.
    /// </summary>
    [Fact]
    public async Task Every_refused_case_gets_its_status_and_a_plain_error_body_and_changes_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync("Me");
        var other = await server.SignInAsync("Other");
        // Both players get a leaderboard entry first, so that a forbidden write or delete that
        // went through would have something to change. The board accepts a score that a stored
        // replay backs, hence PlayBestAsync before each entry.
        int otherScore = await server.PlayBestAsync(other, "Color", rightAnswers: 2);
        await TestServer.ReadJson(await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{other.UserId}.json", other.IdToken, $"{{\"Color\":{otherScore}}}"));
        int myScore = await server.PlayBestAsync(me, "Color");
        await TestServer.ReadJson(await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}.json", me.IdToken, $"{{\"Color\":{myScore}}}"));
        // Taken after the setup writes, so any difference at the end comes from the refused
        // requests.
        string before = server.Tree.Root.ToJsonText();

        // Mismatches are gathered instead of asserted one by one, so a single run reports every
        // failing row.
        var failures = new List<string>();
        foreach (var (method, template, body, who, status) in Refused)
        {
            // The ids exist only once the players have signed in, so the static table holds
            // placeholders that are filled in here.
            string path = template.Replace("{me}", me.UserId).Replace("{other}", other.UserId);
            // The forged token keeps its length and changes only its last four characters. A token
            // that already ends in AAAA gets BBBB, so the result always differs from the real one.
            // Any unlisted word, including nobody, sends no token.
            string? token = who switch
            {
                "me" => me.IdToken,
                "forged" => me.IdToken[..^4] + (me.IdToken.EndsWith("AAAA") ? "BBBB" : "AAAA"),
                "refresh" => me.RefreshToken,
                _ => null,
            };
            // Only {me} is replaced in a body, so a row that put {other} there would send it
            // literally.
            using var response = await server.SendAsync(new HttpMethod(method), path, token, body?.Replace("{me}", me.UserId));
            string text = await response.Content.ReadAsStringAsync();
            // The body must be the server's own JSON error as well as the status being right, so a
            // bare or HTML error page fails. The reported text is cut at 80 characters, and
            // Math.Min keeps the range valid for shorter bodies.
            if (response.StatusCode != status || !text.StartsWith("{\"error\":\"", StringComparison.Ordinal))
                failures.Add($"{method} {template} as {who}: {(int)response.StatusCode} {text[..Math.Min(text.Length, 80)]}");
        }

        Assert.Empty(failures);
        // Compares the entire tree as text, which catches a request that answered with a refusal
        // but still stored something.
        Assert.Equal(before, server.Tree.Root.ToJsonText());
    }

    /// <summary>
    /// Follows one player's allowed writes through patch, put and delete, then reads the results
    /// back as the owner and as the other player.
    /// </summary>
    [Fact]
    public async Task A_player_writes_their_record_and_entry_and_every_player_reads_the_board()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync("Me");
        var other = await server.SignInAsync("Other");

        int color = await server.PlayBestAsync(me, "Color");
        // No right answers gives a score of 0, which checks that zero is stored and listed like
        // any other score and not taken for a missing one.
        await server.PlayBestAsync(me, "Flag", rightAnswers: 0);
        // A patch replaces only the children it names, so the Replays group stored by
        // PlayBestAsync must survive it. The null for Gone removes a child that was never there,
        // which is allowed and leaves no trace.
        var patch = await server.SendAsync(HttpMethod.Patch, $"/data/users/{me.UserId}.json", me.IdToken,
            $"{{\"Score\":{{\"Color\":{color},\"Flag\":0}},\"Misc\":{{\"Sound_active\":true}},\"Gone\":null}}");
        var put = await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}.json", me.IdToken,
            $"{{\"Username\":\"Me\",\"Color\":{color},\"Flag\":0}}");
        // Deletes the group the patch has just added, so the later read can show that the delete
        // took effect.
        var removed = await server.SendAsync(HttpMethod.Delete, $"/data/users/{me.UserId}/Misc.json", me.IdToken);

        // A successful put or patch answers with the data written, so the scores can be checked
        // from the responses themselves.
        Assert.Equal(color, (await TestServer.ReadJson(put)).GetProperty("Color").GetDouble());
        Assert.Equal(color, (await TestServer.ReadJson(patch)).GetProperty("Score").GetProperty("Color").GetDouble());
        Assert.Equal("null", await removed.Content.ReadAsStringAsync());
        // Read with the other player's token, because the board is open to every signed-in player
        // while the record below is read by its owner.
        var board = await TestServer.ReadJson(await server.SendAsync(HttpMethod.Get, "/data/leaderboard.json", other.IdToken));
        Assert.Equal("Me", board.GetProperty(me.UserId).GetProperty("Username").GetString());
        var record = await TestServer.ReadJson(await server.SendAsync(HttpMethod.Get, $"/data/users/{me.UserId}.json", me.IdToken));
        // Misc is gone through the delete and Gone never appeared. Replays remains because the
        // patch merged into the record; had it replaced the record, only Score would be left.
        Assert.Equal(["Replays", "Score"], record.EnumerateObject().Select(group => group.Name));
        Assert.Equal($"{{\"Color\":{color},\"Flag\":0}}", record.GetProperty("Score").GetRawText());
        // A permitted path with nothing stored reads as the JSON text null, not as an error body.
        Assert.Equal("null", await (await server.SendAsync(HttpMethod.Get, $"/data/users/{me.UserId}/None.json", me.IdToken)).Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The replay of a level is the one part of a record open to others. The test reads it, then
    /// tries the places around it and a write to the same path.
    /// </summary>
    [Fact]
    public async Task Any_player_reads_another_players_best_replay_of_a_level_and_nothing_else_of_their_record()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync("Me");
        var other = await server.SignInAsync("Other");
        await server.PlayBestAsync(other, "Color");
        // Gives the Personal group real content, so its refusal below protects something that
        // exists.
        await server.SendAsync(HttpMethod.Put, $"/data/users/{other.UserId}/Personal/Birth.json", other.IdToken, "\"2000\"");

        using var replay = await server.SendAsync(HttpMethod.Get, $"/data/users/{other.UserId}/Replays/Color.json", me.IdToken);
        // Flag is a level the other player has not played, so the read is allowed and finds
        // nothing. That differs from a forbidden path, which answers 403.
        using var none = await server.SendAsync(HttpMethod.Get, $"/data/users/{other.UserId}/Replays/Flag.json", me.IdToken);
        // Suffixes after the player's id. The empty one is the whole record, /Replays is the group
        // above the open paths, /Replays/Color/x lies one key too deep and Level6 is not an
        // accepted level name. Nothing is stored under Statistics or RecentReplays, so the refusal
        // must come from the path and not from what is found there.
        string[] forbidden = ["", "/Replays", "/Personal", "/Statistics", "/RecentReplays", "/Replays/Color/x", "/Replays/Level6"];
        var statuses = new List<HttpStatusCode>();
        foreach (string part in forbidden)
        {
            using var response = await server.SendAsync(HttpMethod.Get, $"/data/users/{other.UserId}{part}.json", me.IdToken);
            statuses.Add(response.StatusCode);
        }
        // The path that was just readable refuses a write, so the exception covers reading alone.
        using var write = await server.SendAsync(HttpMethod.Put, $"/data/users/{other.UserId}/Replays/Color.json", me.IdToken, "\"QRP\"");

        Assert.Equal(HttpStatusCode.OK, replay.StatusCode);
        Assert.StartsWith("\"UVJQ", await replay.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal("null", await none.Content.ReadAsStringAsync());
        Assert.All(statuses, status => Assert.Equal(HttpStatusCode.Forbidden, status));
        Assert.Equal(HttpStatusCode.Forbidden, write.StatusCode);
    }

    /// <summary>
    /// Checks both the choice of entries and the limit: three out of five, then a limit larger than
    /// the board.
    /// </summary>
    [Fact]
    public async Task The_leaderboard_query_gives_the_top_entries_of_one_level()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync("Me");
        // Written straight into the tree, because a to e are not signed-in players and their
        // scores have no replays behind them. The put replaces the whole leaderboard.
        await server.Tree.WriteAsync(TreeOperation.Put(["data", "leaderboard"], Trees.Board(
            ("a", 5), ("b", 50), ("c", 7), ("d", null), ("e", 49))), CancellationToken.None);

        // The quotes are part of the orderBy value; the Refused table has the same query without
        // them answered with 400.
        var top = await TestServer.ReadJson(await server.SendAsync(HttpMethod.Get, "/data/leaderboard.json?orderBy=%22Color%22&limitToLast=3", me.IdToken));
        var all = await TestServer.ReadJson(await server.SendAsync(HttpMethod.Get, "/data/leaderboard.json?orderBy=\"Color\"&limitToLast=100", me.IdToken));

        // The three highest are 50, 49 and 7, so b, e and c. Comparing the scores as text would
        // rank 7, 50 and 5 highest and bring in a. Names are sorted first, so this checks which
        // entries come back, not their order.
        Assert.Equal(["b", "c", "e"], top.EnumerateObject().Select(entry => entry.Name).Order());
        // A limit of 100 over five entries returns them all, including d, which was given no
        // score.
        Assert.Equal(5, all.EnumerateObject().Count());
    }

    /// <summary>
    /// Wraps the number 1 in the given count of objects: Nested(2) is {"k":{"k":1}}.
    /// </summary>
    private static string Nested(int depth) => string.Concat(Enumerable.Repeat("{\"k\":", depth)) + "1" + new string('}', depth);
}
