/*
 * Checks over HTTP that a leaderboard entry holds only the account's display name and scores that
 * lie in the allowed range and equal the player's own best. The first test prepares one tree and
 * sends it the whole Refused table; the others follow a rename, change the range through settings
 * and start the server with ranges that make no sense. The bests come from PlayBestAsync, and
 * their numbers are filled into the paths and bodies while the test runs.
 */
using System.Net;
using System.Net.Http.Json;

namespace Qor.Server.Tests.Tree;

public sealed class VouchedEntryTests
{
    /// <summary>
    /// These are whole response bodies, compared character for character, so a change of wording in
    /// the server must be repeated here.
    /// </summary>
    private const string NameRefused = "{\"error\":\"the Username of a leaderboard entry must be the display name of the account\"}";
    private const string RangeRefused = "{\"error\":\"a leaderboard score is a whole number from 0 to 10000000\"}";
    private const string BestRefused = "{\"error\":\"a leaderboard score must equal the best of that level in the record of the player\"}";

    // The player "Ada" ({me}) has the bests Color {c} and Flag {f}, each with its replay, and Animal 10,000,001 in her
    // record; "Bea" is another player.
    public static readonly (string Method, string Path, string? Body, string Error)[] Refused =
    [
        ("PUT", "/data/leaderboard/{me}/Username.json", "\"Eve\"", NameRefused),
        ("PATCH", "/data/leaderboard/{me}.json", "{\"Username\":\"Bea\"}", NameRefused),
        ("PUT", "/data/leaderboard/{me}.json", "{\"Username\":\"\\u001b[31mAda\",\"Color\":{c}}", NameRefused),
        ("PUT", "/data/leaderboard/{me}/Username.json", "\"Ada\\u0007\"", NameRefused),
        ("PUT", "/data/leaderboard/{me}/Username.json", "\"Ada \"", NameRefused),
        ("PUT", "/data/leaderboard/{me}/Username.json", "\"" + new string('n', 64) + "\"", NameRefused),
        ("DELETE", "/data/leaderboard/{me}/Username.json", null, NameRefused),
        ("PATCH", "/data/leaderboard/{me}.json", "{\"Username\":null}", NameRefused),
        ("PUT", "/data/leaderboard/{me}/Color.json", "{c+1}", BestRefused),
        ("PUT", "/data/leaderboard/{me}/Color.json", "{c-1}", BestRefused),
        ("PUT", "/data/leaderboard/{me}/Flag.json", "{c}", BestRefused),
        ("PUT", "/data/leaderboard/{me}/Food.json", "0", BestRefused),
        ("PATCH", "/data/leaderboard/{me}.json", "{\"Color\":{c},\"Flag\":{f+1}}", BestRefused),
        ("PUT", "/data/leaderboard/{me}.json", "{\"Username\":\"Ada\",\"Color\":{c},\"Flag\":{f-1}}", BestRefused),
        ("PUT", "/data/leaderboard/{me}/Color.json", "{c}.5", RangeRefused),
        ("PUT", "/data/leaderboard/{me}/Color.json", "1e308", RangeRefused),
        ("PUT", "/data/leaderboard/{me}/Color.json", "-1", RangeRefused),
        ("PUT", "/data/leaderboard/{me}/Animal.json", "10000001", RangeRefused),
    ];

    [Fact]
    public async Task Every_name_or_score_the_server_cannot_vouch_for_gets_its_status_and_error_and_changes_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync("Ada");
        await server.SignInAsync("Bea");
        int c = await server.PlayBestAsync(me, "Color");
        // The two bests must differ: one row puts the Color best into Flag and expects a refusal,
        // which equal scores would turn into a valid write.
        int f = await server.PlayBestAsync(me, "Flag", rightAnswers: 2);
        // One above the limit of 10,000,000. The record holds the same number, so the leaderboard
        // row for Animal can fail only on the range and not on differing from the best.
        await server.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/Score/Animal.json", me.IdToken, "10000001");
        // An entry has to stand before the table runs: the server adds the name along with this
        // score, which gives the rows that delete the name or set it to null something to remove.
        await TestServer.ReadJson(await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}/Color.json", me.IdToken, $"{c}"));
        string before = server.Tree.Root.ToJsonText();

        var failures = new List<string>();
        foreach (var (method, template, body, error) in Refused)
        {
            // The closing brace is part of each placeholder, so {c} does not match inside {c+1}
            // and the order of the replacements is free. A bare {f} is not replaced, so a new row
            // that needs it needs a replacement here too. The DELETE row has no body and stays
            // null.
            string? filled = body?.Replace("{c}", $"{c}").Replace("{c+1}", $"{c + 1}").Replace("{c-1}", $"{c - 1}")
                .Replace("{f+1}", $"{f + 1}").Replace("{f-1}", $"{f - 1}");
            using var response = await server.SendAsync(new HttpMethod(method), template.Replace("{me}", me.UserId), me.IdToken, filled);
            string text = await response.Content.ReadAsStringAsync();
            // Misses are collected instead of asserted at once, so one run shows every row that
            // went wrong.
            if (response.StatusCode != HttpStatusCode.BadRequest || text != error)
                failures.Add($"{method} {template} {body}: {(int)response.StatusCode} {text}");
        }

        Assert.Empty(failures);
        // One comparison at the end covers all the rows, since none of them may have changed the
        // tree.
        Assert.Equal(before, server.Tree.Root.ToJsonText());
    }

    [Fact]
    public async Task The_server_writes_the_account_name_into_the_entry_and_follows_a_rename()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync("Ada");
        string entry = $"/data/leaderboard/{me.UserId}.json";
        int best = await server.PlayBestAsync(me, "Flag");

        // Only the score is sent; the name "Ada" read back in the next step was put there by the
        // server.
        var score = await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}/Flag.json", me.IdToken, $"{best}");
        var afterScore = await TestServer.ReadJson(await server.SendAsync(HttpMethod.Get, entry, me.IdToken));
        // The name is sent with spaces around it and a control character, and the entry must show
        // it as plain "Grace", without another write to the leaderboard.
        var renamed = await server.Http.PutAsJsonAsync($"/accounts/{me.UserId}/displayName", new { secret = me.Secret, displayName = "  Grace\u0007 " });
        var afterRename = await TestServer.ReadJson(await server.SendAsync(HttpMethod.Get, entry, me.IdToken));
        var ownName = await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}/Username.json", me.IdToken, "\"Grace\"");
        var oldName = await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}/Username.json", me.IdToken, "\"Ada\"");

        Assert.Equal($"{best}", await score.Content.ReadAsStringAsync());
        // Raw text is compared, so the order of the keys counts as well: Flag before Username.
        Assert.Equal($"{{\"Flag\":{best},\"Username\":\"Ada\"}}", afterScore.GetRawText());
        Assert.Equal(HttpStatusCode.NoContent, renamed.StatusCode);
        Assert.Equal($"{{\"Flag\":{best},\"Username\":\"Grace\"}}", afterRename.GetRawText());
        Assert.Equal(HttpStatusCode.OK, ownName.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, oldName.StatusCode);
    }

    [Fact]
    public async Task The_score_range_comes_from_the_settings()
    {
        await using var server = await TestServer.StartAsync("--Scores:Min=10", "--Scores:Max=500");
        var me = await server.SignInAsync("Ada");
        // The record takes 5 and 501, both outside 10 to 500, so the leaderboard writes below
        // equal the bests and are refused for the range alone.
        await server.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/Score.json", me.IdToken, "{\"Color\":5,\"Flag\":501}");
        // The Food best must itself lie within 10 to 500, or the accepted case at the end fails.
        int food = await server.PlayBestAsync(me, "Food");

        var low = await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}/Color.json", me.IdToken, "5");
        var high = await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}/Flag.json", me.IdToken, "501");
        var top = await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}/Food.json", me.IdToken, $"{food}");

        Assert.Equal("{\"error\":\"a leaderboard score is a whole number from 10 to 500\"}", await low.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.BadRequest, high.StatusCode);
        Assert.Equal(HttpStatusCode.OK, top.StatusCode);
    }

    /// <summary>
    /// The rows are a negative bound, a word, a fraction, and a lower bound above the upper one.
    /// The last needs two settings, joined by a bar that the test splits into separate arguments.
    /// </summary>
    [Theory]
    [InlineData("--Scores:Min=-1")]
    [InlineData("--Scores:Max=ten")]
    [InlineData("--Scores:Max=1.5")]
    [InlineData("--Scores:Min=20|--Scores:Max=10")]
    public void A_score_range_that_is_no_range_stops_the_start(string args)
    {
        var error = Assert.Throws<ServerSettingException>(() => ServerApp.Build(
            ["--urls", "http://127.0.0.1:0", $"--Auth:SigningKey={TestServer.SigningKey}", .. args.Split('|')], TimeProvider.System));

        // The message must name the Scores settings, so a refusal over some other setting does not
        // pass for this one.
        Assert.Contains("Scores:", error.Message);
    }
}
