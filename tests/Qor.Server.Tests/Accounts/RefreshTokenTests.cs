/*
 * Checks over HTTP how refresh tokens rotate, how they end together as a family, and how strictly
 * their text is read. Each test starts its own TestServer, signs players in and calls the
 * endpoints through the private helpers at the end of the class. RefreshAsync hands back the raw
 * response so that a refusal can be asserted, while RefreshedAsync and ExchangeAsync pull out the
 * new refresh token and so suit calls meant to succeed. A family is the chain of refresh tokens
 * that grows from one code exchange, so a second exchange for the same player starts a separate
 * one.
 */
using System.Net;
using System.Net.Http.Json;

namespace Qor.Server.Tests.Accounts;

public sealed class RefreshTokenTests
{
    [Fact]
    public async Task A_refresh_token_is_spent_by_its_refresh_and_a_spent_one_used_again_ends_its_whole_family()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.SignInAsync("Ada");
        var elsewhere = await server.SignInAsync("Bea");
        // A second sign-in of the same player, kept as a control: it must outlive the reuse below,
        // which shows that the family ends and not the whole account.
        string secondFamily = await ExchangeAsync(server, await server.AuthCodeAsync(player.UserId, player.Secret));

        // The chain is player.RefreshToken, then first, then second. Refreshing with first spends
        // it, so using it again is the reuse; second is still unspent and is refused only because
        // the reuse came before it. Swapping the last two calls would let second succeed.
        string first = await RefreshedAsync(server, player.RefreshToken);
        string second = await RefreshedAsync(server, first);
        var reused = await RefreshAsync(server, first);
        var latest = await RefreshAsync(server, second);

        Assert.NotEqual(player.RefreshToken, first);
        Assert.Equal(HttpStatusCode.BadRequest, reused.StatusCode);
        Assert.Equal("{\"error\":\"the refresh token is not valid\"}", await reused.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.BadRequest, latest.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await RefreshAsync(server, secondFamily)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await RefreshAsync(server, elsewhere.RefreshToken)).StatusCode);
    }

    [Fact]
    public async Task A_sign_out_ends_the_family_of_its_refresh_token_and_nothing_else()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.SignInAsync("Ada");
        string otherFamily = await ExchangeAsync(server, await server.AuthCodeAsync(player.UserId, player.Secret));
        string rotated = await RefreshedAsync(server, player.RefreshToken);

        var signedOut = await server.Http.PostAsJsonAsync("/auth/signout", new { refreshToken = rotated });
        // Signing out twice with the same token answers 204 both times, so a client may repeat the
        // call. A token with an altered end, or an ID token in its place, gets 400 instead.
        var again = await server.Http.PostAsJsonAsync("/auth/signout", new { refreshToken = rotated });
        var forged = await server.Http.PostAsJsonAsync("/auth/signout", new { refreshToken = rotated[..^2] + "xx" });
        var withId = await server.Http.PostAsJsonAsync("/auth/signout", new { refreshToken = player.IdToken });

        Assert.Equal(HttpStatusCode.NoContent, signedOut.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await RefreshAsync(server, rotated)).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, again.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, forged.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, withId.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await RefreshAsync(server, otherFamily)).StatusCode);
    }

    [Fact]
    public async Task Only_the_canonical_text_of_a_token_is_taken()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.SignInAsync("Ada");
        string own = $"/data/users/{player.UserId}.json";
        // Each variant respells a token in a way a lenient Base64 reader could still decode to the
        // same bytes: padding, white space, or '+' and '/' for '-' and '_'. Inserting eight
        // characters from the end keeps the change inside the text, where trimming cannot remove
        // it.
        Func<string, string>[] variants =
        [
            token => token + "=",
            token => token + "==",
            token => token.Insert(token.Length - 8, " "),
            token => token.Insert(token.Length - 8, "\t"),
            token => token.Insert(token.Length - 8, "\r\n"),
            token => token.Insert(token.Length - 8, "="),
            token => token.Replace(".", ".=", StringComparison.Ordinal),
            token => token.Replace('-', '+').Replace('_', '/'),
        ];

        var failures = new List<string>();
        foreach (var (variant, index) in variants.Select((variant, index) => (variant, index)))
        {
            // The alphabet swap changes nothing in a token without '-' or '_'. Unchanged text is
            // skipped below, since it would rightly be accepted and would spend the refresh token
            // needed at the end.
            string id = variant(player.IdToken);
            string refresh = variant(player.RefreshToken);
            // A header cannot carry a line break at all, so that one is tried on the refresh only.
            if (id != player.IdToken && !id.Contains('\n') && (await server.SendAsync(HttpMethod.Get, own, id)).StatusCode != HttpStatusCode.Unauthorized)
                failures.Add($"ID token variant {index}");
            if (refresh != player.RefreshToken && (await RefreshAsync(server, refresh)).StatusCode != HttpStatusCode.BadRequest)
                failures.Add($"refresh token variant {index}");
        }

        Assert.Empty(failures);
        // The untouched tokens go last: their success shows that the variants failed for their
        // spelling alone, and that no refused attempt spent the refresh token or ended its family.
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Get, own, player.IdToken)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await RefreshAsync(server, player.RefreshToken)).StatusCode);
    }

    /// <summary>
    /// The parameter's name becomes the JSON property name, so renaming it would change the request
    /// body.
    /// </summary>
    private static Task<HttpResponseMessage> RefreshAsync(TestServer server, string refreshToken) =>
        server.Http.PostAsJsonAsync("/auth/refresh", new { refreshToken });

    /// <summary>
    /// GetProperty throws if the answer has no refreshToken, so an unexpected refusal fails the
    /// test here at the latest.
    /// </summary>
    private static async Task<string> RefreshedAsync(TestServer server, string refreshToken) =>
        (await TestServer.ReadJson(await RefreshAsync(server, refreshToken))).GetProperty("refreshToken").GetString()!;

    private static async Task<string> ExchangeAsync(TestServer server, string code) =>
        (await TestServer.ReadJson(await server.Http.PostAsJsonAsync("/auth/exchange", new { serverAuthCode = code })))
            .GetProperty("refreshToken").GetString()!;
}
