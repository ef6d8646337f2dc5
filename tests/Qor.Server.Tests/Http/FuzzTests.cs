/*
 * Sends malformed and random requests to a running server and collects each answer with a status
 * of 500 or above; refusals such as 400 or 403 are fine. Three rounds share one server: random
 * requests glued together from Pieces and Bodies, each body posted to each account route, and raw
 * bytes over a socket for what HttpClient would not send. One seeded Random feeds the first and
 * last rounds, so the choices repeat from run to run. At the end a normal read must still succeed.
 */
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Qor.Server.Tests.Http;

public sealed class FuzzTests
{
    private static readonly string[] Methods = ["GET", "PUT", "PATCH", "DELETE", "POST", "HEAD", "OPTIONS"];
    /// <summary>
    /// Pieces are joined without a separator, so slashes come from the list itself or from the
    /// one-in-three chance below. {me} is replaced by the signed-in user's id, which lets some
    /// paths reach real data.
    /// </summary>
    private static readonly string[] Pieces =
    [
        "data", "users", "leaderboard", "{me}", "Score", "Color", "Username", ".json", "%2F", "%2E", "%00", "%FF", "%E2%82",
        "%", "..", ".", "#", "$", "[", "]", "\u00e9", "%C3%A9", "?orderBy=\"Color\"&limitToLast=2", "?orderBy=", "&limitToLast=-1",
        "accounts", "auth", "exchange", "refresh", "authenticate", "displayName", "", "/", "//", "a b", "~", new string('k', 800),
    ];
    /// <summary>
    /// One or two of these make a body, so "{" and "}" can join into a valid object, and two valid
    /// values into one with trailing text.
    /// </summary>
    private static readonly string[] Bodies =
    [
        "", "null", "1", "-1", "1e400", "\"s\"", "true", "[]", "[1,{}]", "{}", "{\"a\":null}", "{\"Color\":5}", "{\"Username\":\"x\"}",
        "{\"displayName\":\"x\"}", "{\"secret\":1}", "{\"serverAuthCode\":null}", "{\"refreshToken\":\"a.b.c\"}", "{", "}", "\u0000",
        "{\"a\":{\"b\":{\"c\":[]}}}", "{\"\":1}", "{\"a/b\":1}", "\"\\ud800\"", "{\"a\":1,\"a\":2}",
    ];

    [Fact]
    public async Task Random_paths_headers_and_bodies_never_get_a_server_error()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync();
        // A fixed seed makes a failure repeatable. Adding a piece, a body or another draw shifts
        // all later choices.
        var random = new Random(1616);
        // The first token is genuine; the others are of the wrong kind, empty, altered, malformed
        // or very long.
        string[] tokens = [me.IdToken, me.RefreshToken, "", "a.b.c", me.IdToken + "x", "Bearer", new string('t', 5000)];
        var errors = new List<string>();

        // A path that does not parse as an address is skipped, so 1500 is the upper bound of
        // requests sent.
        for (int i = 0; i < 1500; i++)
        {
            string path = "/" + string.Concat(Enumerable.Range(0, random.Next(1, 8))
                .Select(_ => Pieces[random.Next(Pieces.Length)].Replace("{me}", me.UserId) + (random.Next(3) == 0 ? "/" : "")));
            // Joined as text, so a path starting with "//" stays a path and never names another host.
            if (!Uri.TryCreate(server.Address.GetLeftPart(UriPartial.Authority) + path, UriKind.Absolute, out var uri) || uri.Port != server.Address.Port)
                continue;
            string method = Methods[random.Next(Methods.Length)];
            var request = new HttpRequestMessage(new HttpMethod(method), uri);
            // A quarter of the requests carry no Authorization. Adding without validation lets
            // malformed values through, which the typed header would reject.
            if (random.Next(4) != 0)
                request.Headers.TryAddWithoutValidation("Authorization", (random.Next(5) == 0 ? "Basic " : "Bearer ") + tokens[random.Next(tokens.Length)]);
            if (random.Next(4) == 0)
                request.Headers.TryAddWithoutValidation("Accept", random.Next(2) == 0 ? "text/event-stream" : "*/*, text/event-stream;q=0.1");
            // GET, HEAD and OPTIONS carry a body in one case of five, the other methods in every
            // case.
            if (method is not ("GET" or "HEAD" or "OPTIONS") || random.Next(5) == 0)
            {
                // One body in twenty is up to 4999 opening brackets, to try deep nesting in the
                // JSON reader.
                string body = random.Next(20) == 0
                    ? new string('[', random.Next(1, 5000))
                    : string.Concat(Enumerable.Range(0, random.Next(1, 3)).Select(_ => Bodies[random.Next(Bodies.Length)]));
                request.Content = new StringContent(body, Encoding.UTF8, random.Next(3) == 0 ? "text/plain" : "application/json");
            }
            // An accepted event stream has no end, so waiting for the whole answer would hang; the
            // status is all that is needed.
            using var response = await server.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            if ((int)response.StatusCode >= 500)
                errors.Add($"{method} {path} -> {(int)response.StatusCode}");
        }
        // Random paths seldom spell these routes in full, so each is tried with every body. The
        // three added bodies hold half of a surrogate pair: valid as a JSON escape, but not as
        // Unicode text.
        foreach (string route in new[] { "/accounts", $"/accounts/{me.UserId}/authenticate", "/auth/exchange", "/auth/refresh" })
        {
            foreach (string body in Bodies.Concat(["{\"displayName\":\"\\ud800\"}", "{\"secret\":\"\\udc00\"}", "{\"serverAuthCode\":\"\\ud800\"}"]))
            {
                using var response = await server.Http.PostAsync(route, new StringContent(body, Encoding.UTF8, "application/json"));
                if ((int)response.StatusCode >= 500)
                    errors.Add($"POST {route} {body} -> {(int)response.StatusCode}");
            }
        }
        errors.AddRange(await RawGarbageAsync(server, random));

        Assert.Empty(errors);
        var alive = await server.SendAsync(HttpMethod.Get, $"/data/users/{me.UserId}.json", me.IdToken);
        Assert.True(alive.IsSuccessStatusCode);
    }

    /// <summary>Requests no well-behaved client would send: broken request lines, header values and lengths.</summary>
    private static async Task<List<string>> RawGarbageAsync(TestServer server, Random random)
    {
        string[] requests =
        [
            "GET /data/users/x.json HTTP/1.1\r\nHost: x\r\nAuthorization: Bearer \u0001\u0002\r\n\r\n",
            "PUT /data/users/x.json HTTP/1.1\r\nHost: x\r\nContent-Length: 999999999\r\n\r\n{}",
            "PUT /data/users/x.json HTTP/1.1\r\nHost: x\r\nContent-Length: -5\r\n\r\n",
            "PATCH /data/users/x.json HTTP/1.1\r\nHost: x\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\n",
            "GET /data/%ZZ.json HTTP/1.1\r\nHost: x\r\n\r\n",
            "GET /\u00ff\u00fe.json HTTP/1.1\r\nHost: x\r\n\r\n",
            "BREW /data.json HTTP/1.1\r\nHost: x\r\n\r\n",
            "GET data.json HTTP/1.1\r\nHost: x\r\n\r\n",
        ];
        var errors = new List<string>();
        // The last request is one printable character repeated 300 times, so its first line has
        // neither a proper method nor a version.
        foreach (string text in requests.Append(new string((char)random.Next(32, 127), 300) + "\r\n\r\n"))
        {
            // A connection for each request, since the server may close it after a broken one.
            using var client = new TcpClient();
            await client.ConnectAsync(server.Address.Host, server.Address.Port);
            var stream = client.GetStream();
            await stream.WriteAsync(Encoding.Latin1.GetBytes(text));
            var buffer = new byte[512];
            // Some requests promise more body than they send, so the server may keep waiting; five
            // seconds without an answer counts as no error.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            int read;
            try
            {
                // One read is enough for the status line. A closed connection reads 0 bytes and
                // gives an empty answer, which passes.
                read = await stream.ReadAsync(buffer, timeout.Token);
            }
            catch (OperationCanceledException)
            {
                continue;
            }
            string answer = Encoding.Latin1.GetString(buffer, 0, read);
            if (answer.StartsWith("HTTP/1.1 5", StringComparison.Ordinal))
                errors.Add($"{text.Split('\r')[0]} -> {answer.Split('\r')[0]}");
        }
        return errors;
    }
}
