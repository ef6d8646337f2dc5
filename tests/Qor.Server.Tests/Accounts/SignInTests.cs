/*
 * Follows a sign-in over HTTP: a profile's secret buys a short-lived code, the code is exchanged
 * for an ID token and a refresh token, and the ID token opens the player's data until it expires.
 * Tests about time move server.Clock instead of waiting, and collect the responses before
 * asserting on them. The later tests search log lines, error bodies and the database files for
 * secrets, and check that the server cannot be built without a usable signing key.
 */
using System.Net;
using System.Net.Http.Json;
using Qor.Server.Accounts;

namespace Qor.Server.Tests.Accounts;

public sealed class SignInTests
{
    [Fact]
    public async Task A_code_is_good_for_one_exchange_within_five_minutes()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.SignInAsync("Ada");

        // SignInAsync has already exchanged this code, so this is its second use.
        var second = await server.Http.PostAsJsonAsync("/auth/exchange", new { serverAuthCode = player.Code });
        string fresh = await server.AuthCodeAsync(player.UserId, player.Secret);
        // The code in fresh was never exchanged, so one second past five minutes is the sole
        // reason for its refusal. The next code is issued at the advanced time and is only four
        // minutes old when used.
        server.Clock.Advance(TimeSpan.FromMinutes(5) + TimeSpan.FromSeconds(1));
        var late = await server.Http.PostAsJsonAsync("/auth/exchange", new { serverAuthCode = fresh });
        string inTime = await server.AuthCodeAsync(player.UserId, player.Secret);
        server.Clock.Advance(TimeSpan.FromMinutes(4));
        var signedIn = await TestServer.ReadJson(await server.Http.PostAsJsonAsync("/auth/exchange", new { serverAuthCode = inTime }));

        Assert.Equal(HttpStatusCode.BadRequest, second.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, late.StatusCode);
        Assert.Equal(player.UserId, signedIn.GetProperty("userId").GetString());
        Assert.Equal("Ada", signedIn.GetProperty("displayName").GetString());
        Assert.Equal(3600, signedIn.GetProperty("expiresIn").GetInt32());
    }

    [Fact]
    public async Task A_wrong_secret_or_unknown_profile_gets_no_code()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.SignInAsync();

        var wrong = await server.Http.PostAsJsonAsync($"/accounts/{player.UserId}/authenticate", new { secret = player.Secret + "x" });
        // An unknown profile gets the same status as a wrong secret, so the status does not tell
        // whether a profile exists.
        var unknown = await server.Http.PostAsJsonAsync("/accounts/nobody/authenticate", new { secret = player.Secret });
        var rename = await server.Http.PutAsJsonAsync($"/accounts/{player.UserId}/displayName", new { secret = "no", displayName = "Eve" });

        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, unknown.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, rename.StatusCode);
    }

    [Fact]
    public async Task An_id_token_expires_after_an_hour_and_a_refresh_gives_a_new_one_with_the_new_name()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.SignInAsync("Ada");
        // The rename comes after the ID token was issued and before the refresh, so "Grace" in the
        // refreshed answer shows that the name is looked up anew and not carried over from the
        // sign-in.
        var renamed = await server.Http.PutAsJsonAsync($"/accounts/{player.UserId}/displayName", new { secret = player.Secret, displayName = "Grace" });
        string own = $"/data/users/{player.UserId}.json";

        var inTime = await server.SendAsync(HttpMethod.Get, own, player.IdToken);
        // Built on the signer's own constant, so the test follows a changed lifetime. The same
        // token gets 200 before this step and 401 after it, while the refresh token still works.
        server.Clock.Advance(TokenSigner.IdTokenLifetime + TimeSpan.FromSeconds(1));
        var expired = await server.SendAsync(HttpMethod.Get, own, player.IdToken);
        var refreshed = await TestServer.ReadJson(await server.Http.PostAsJsonAsync("/auth/refresh", new { refreshToken = player.RefreshToken }));
        var withNew = await server.SendAsync(HttpMethod.Get, own, refreshed.GetProperty("idToken").GetString());
        var idAsRefresh = await server.Http.PostAsJsonAsync("/auth/refresh", new { refreshToken = player.IdToken });

        Assert.Equal(HttpStatusCode.NoContent, renamed.StatusCode);
        Assert.Equal(HttpStatusCode.OK, inTime.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
        Assert.Equal("Grace", refreshed.GetProperty("displayName").GetString());
        Assert.Equal(HttpStatusCode.OK, withNew.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, idAsRefresh.StatusCode);
    }

    [Fact]
    public async Task No_token_code_secret_or_key_reaches_a_log_line_or_an_error_body()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.SignInAsync();
        var bodies = new List<string>();
        // Each request fails while carrying something secret: a spent code, a wrong secret that
        // contains the right one, a valid token on another user's path, a damaged token, and
        // broken JSON with the secret as a property name, which a parser's message might quote.
        foreach (var response in new[]
        {
            await server.Http.PostAsJsonAsync("/auth/exchange", new { serverAuthCode = player.Code }),
            await server.Http.PostAsJsonAsync($"/accounts/{player.UserId}/authenticate", new { secret = player.Secret + "x" }),
            await server.SendAsync(HttpMethod.Get, "/data/users/someone.json", player.IdToken),
            await server.SendAsync(HttpMethod.Get, "/data/users/x.json", player.IdToken + "x"),
            await server.SendAsync(HttpMethod.Put, $"/data/users/{player.UserId}.json", player.IdToken, "{\"" + player.Secret + "\":"),
        })
            bodies.Add(await response.Content.ReadAsStringAsync());

        string[] secrets = [player.Secret, player.Code, player.IdToken, player.RefreshToken, TestServer.SigningKey];
        // Without this check, a log that captured nothing would let the search below pass. The
        // captured lines include exception text, so that is searched too.
        Assert.NotEmpty(server.Log.Lines);
        foreach (string text in server.Log.Lines.Concat(bodies))
            Assert.DoesNotContain(secrets, secret => text.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_database_holds_no_secret_or_code_in_clear()
    {
        // The directory is made here and not left to the server, because its files are read after
        // the server has gone.
        string dataDir = Directory.CreateTempSubdirectory("qor-server-clear-").FullName;
        try
        {
            Player player;
            string unusedCode;
            // The block disposes the server before the files are read; player and unusedCode are
            // declared outside it so that they can still be compared afterwards.
            await using (var server = await TestServer.StartAsync(dataDir, false))
            {
                player = await server.SignInAsync();
                await server.SendAsync(HttpMethod.Put, $"/data/users/{player.UserId}/Personal/Username.json", player.IdToken, "\"Ada\"");
                // This code is left unexchanged, so it is still pending when the server stops and
                // must be stored in some form.
                unusedCode = await server.AuthCodeAsync(player.UserId, player.Secret);
            }

            // Bytes outside ASCII turn into '?', but any ASCII text in the files stays searchable.
            // Finding the user id proves that the search can see stored text, which gives the two
            // absences below their meaning.
            string stored = System.Text.Encoding.ASCII.GetString([.. Directory.GetFiles(dataDir).SelectMany(File.ReadAllBytes)]);

            Assert.Contains(player.UserId, stored);
            Assert.DoesNotContain(player.Secret, stored);
            Assert.DoesNotContain(unusedCode, stored);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_missing_or_short_signing_key_stops_the_start_without_showing_it()
    {
        // Build itself throws, before anything listens. The message for the missing key must name
        // the setting so that an operator can find it, and the one for the short key must not
        // repeat its value.
        var missing = Assert.Throws<ServerSettingException>(() => ServerApp.Build(["--urls", "http://127.0.0.1:0"], TimeProvider.System));
        var shortKey = Assert.Throws<ServerSettingException>(() =>
            ServerApp.Build(["--urls", "http://127.0.0.1:0", "--Auth:SigningKey=short-key"], TimeProvider.System));

        Assert.Contains("Auth:SigningKey", missing.Message);
        Assert.DoesNotContain("short-key", shortKey.Message);
    }
}
