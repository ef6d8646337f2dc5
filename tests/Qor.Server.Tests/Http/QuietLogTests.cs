/*
 * Checks that repeated failures leave a short log: client faults give one warning per kind, while
 * a storage that fails its commits gives one warning with the exception and its stack trace. Both
 * tests start a server, sign a player in, provoke the failure many times and then search
 * server.Log.Warnings. SendAndHoldAsync writes raw bytes to a socket to leave a request body
 * unfinished, and FullDisk stands in for the storage so that opening works and commits fail.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Qor.Records;
using Qor.Server.Storage;

namespace Qor.Server.Tests.Http;

public sealed class QuietLogTests
{
    [Fact]
    public async Task Many_faults_of_clients_give_one_warning_line_per_kind_without_a_stack_trace()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync();
        int before = server.Log.Warnings.Count;
        string path = $"/data/users/{me.UserId}/Score.json";
        // Content-Length promises 1000 bytes, but only one follows: "{{" in an interpolated string
        // is a single brace. The server is left waiting for the other 999.
        string unfinished = $"PUT {path} HTTP/1.1\r\nHost: x\r\nAuthorization: Bearer {me.IdToken}\r\nContent-Length: 1000\r\n\r\n{{";

        // Kestrel gives up on a body arriving too slowly after its grace period of 5 s.
        var slow = Enumerable.Range(0, 5).Select(_ => SendAndHoldAsync(server.Address, unfinished, TimeSpan.FromSeconds(8))).ToList();
        for (int i = 0; i < 40; i++)
        {
            using var badBody = await server.SendAsync(HttpMethod.Put, path, me.IdToken, "{nope");
            using var badToken = await server.SendAsync(HttpMethod.Get, path, me.IdToken + "x");
            await SendAndHoldAsync(server.Address, unfinished, TimeSpan.Zero);
        }
        await Task.WhenAll(slow);
        // A client that closes its socket does not wait for the server to finish with it, so late
        // warnings get half a second to arrive.
        await Task.Delay(500);
        var warnings = server.Log.Warnings.Skip(before).ToList();

        Assert.DoesNotContain(warnings, line => line.Contains("   at "));
        Assert.Single(warnings, line => line.Contains("400 bad request"));
        Assert.Single(warnings, line => line.Contains("401 refused token"));
        Assert.Single(warnings, line => line.Contains("408 slow body"));
        // Three kinds are required by text above. One further line is tolerated, but a fifth would
        // mean that some kind repeats.
        Assert.InRange(warnings.Count, 3, 4);
    }

    [Fact]
    public async Task Storage_failing_every_commit_is_logged_once_in_full_however_often_clients_retry()
    {
        await using var server = await TestServer.StartWithAsync(services => services.AddSingleton<IRecordStorage>(provider => new FullDisk(provider.GetRequiredService<SqliteStorage>())),
            "--Limits:RequestsPerSecondPerToken=1000000", "--Limits:RequestBurstPerToken=1000000");
        var me = await server.SignInAsync();

        // 20 writers of 50 requests send 1000 with one token, which is why the request limits are
        // raised above: a 429 would hide the expected 503.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(writer => Task.Run(async () =>
        {
            var statuses = new List<HttpStatusCode>();
            for (int i = 0; i < 50; i++)
            {
                using var response = await server.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/Statistics/w{writer}.json", me.IdToken, i.ToString());
                statuses.Add(response.StatusCode);
            }
            return statuses;
        })));

        Assert.All(answers.SelectMany(statuses => statuses), status => Assert.Equal(HttpStatusCode.ServiceUnavailable, status));
        string failure = Assert.Single(server.Log.Warnings, line => line.Contains("commit"));
        Assert.Contains("System.IO.IOException: No space left on device", failure);
        Assert.Contains("   at ", failure);
    }

    /// <summary>
    /// Reads no answer; disposing the client closes the connection after the hold, so a zero hold
    /// breaks off in mid-body.
    /// </summary>
    private static async Task SendAndHoldAsync(Uri address, string request, TimeSpan hold)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(address.Host, address.Port);
        await client.GetStream().WriteAsync(Encoding.ASCII.GetBytes(request));
        await Task.Delay(hold);
    }

    /// <summary>The storage of a disk that filled up after the start: it opens, and every commit fails.</summary>
    private sealed class FullDisk(SqliteStorage opened) : IRecordStorage
    {
        public Task<RecordNode> OpenAsync(Action<IReadOnlyList<TreeOperation>> onCommitted, CancellationToken cancellation) =>
            opened.OpenAsync(onCommitted, cancellation);

        public Task CommitAsync(Func<IReadOnlyList<TreeOperation>> takeOperations, CancellationToken cancellation) =>
            Task.FromException(new IOException("No space left on device"));

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
