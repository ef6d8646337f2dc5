/*
 * Checks that stored writes outlive the server, once after an orderly stop and once after a kill.
 * The first test runs a TestServer in this process and looks at the data folder after disposal.
 * The second drives a separate server process with eight concurrent writers, kills it, starts it
 * again and compares what it reads back with the writes that were answered.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Qor.TestSupport;

namespace Qor.Server.Tests.Storage;

public sealed class DurabilityTests
{
    [Fact]
    public async Task A_server_that_stops_closes_its_database_so_nothing_of_it_is_left_in_the_log_beside_it()
    {
        string dataDir = Directory.CreateTempSubdirectory("qor-server-stop-").FullName;
        try
        {
            // Passing false keeps the folder when the server is disposed, so the log can be looked
            // for afterwards. The inner block makes disposal happen before that check.
            await using (var server = await TestServer.StartAsync(dataDir, false))
            {
                var player = await server.SignInAsync();
                await server.SendAsync(HttpMethod.Put, $"/data/users/{player.UserId}/Personal/Username.json", player.IdToken, "\"Ada\"");
            }

            Assert.False(File.Exists(Path.Combine(dataDir, "records.db-wal")));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task A_server_killed_while_writing_has_every_acknowledged_write_after_a_restart()
    {
        using var server = new RecordsServerProcess();
        // Holds the last acknowledged number per key. Each writer has its own key and counts
        // upwards, so a smaller stored number means a lost write.
        var acknowledged = new ConcurrentDictionary<string, int>();
        string userId, token;
        using (var http = new HttpClient { BaseAddress = server.Address })
        {
            (userId, token) = await SignInAsync(http);
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, 8).Select(writer => Task.Run(async () =>
            {
                for (int i = 0; !stop.IsCancellationRequested; i++)
                {
                    string key = $"w{writer}";
                    try
                    {
                        var response = await http.PutAsync($"/data/users/{userId}/Kill/{key}.json", new StringContent(i.ToString()));
                        if (response.IsSuccessStatusCode)
                            acknowledged[key] = i;
                    }
                    catch (HttpRequestException)
                    {
                        // The killed server ends a writer here through a failed request, normally
                        // before the stop token does.
                        return;
                    }
                }
            })).ToArray();
            await Task.Delay(1500);
            // The kill comes before the cancel so that it falls among running writes. Cancelling
            // first would let the writers finish and test only an idle server.
            server.Kill();
            await stop.CancelAsync();
            await Task.WhenAll(writers);
        }

        server.Start();
        using (var http = new HttpClient { BaseAddress = server.Address })
        {
            // The token from before the kill is used again, so the restarted server must still
            // accept it.
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
            var stored = JsonDocument.Parse(await http.GetStringAsync($"/data/users/{userId}/Kill.json")).RootElement;

            // Without this count the loop below would pass with nothing acknowledged.
            Assert.Equal(8, acknowledged.Count);
            foreach (var (key, value) in acknowledged)
                // A write may have committed without its answer arriving, so the stored value is at least the acknowledged one.
                Assert.True(stored.GetProperty(key).GetInt32() >= value, $"{key}: {stored.GetProperty(key)} < {value}");
        }
    }

    /// <summary>
    /// Signs in over a bare client, since the server is another process: create the account, trade
    /// its secret for a code, then the code for an id token.
    /// </summary>
    private static async Task<(string UserId, string Token)> SignInAsync(HttpClient http)
    {
        var created = await TestServer.ReadJson(await http.PostAsJsonAsync("/accounts", new { displayName = "Ada" }));
        string id = created.GetProperty("profileId").GetString()!;
        var code = await TestServer.ReadJson(await http.PostAsJsonAsync($"/accounts/{id}/authenticate", new { secret = created.GetProperty("secret").GetString() }));
        var signedIn = await TestServer.ReadJson(await http.PostAsJsonAsync("/auth/exchange", new { serverAuthCode = code.GetProperty("serverAuthCode").GetString() }));
        return (id, signedIn.GetProperty("idToken").GetString()!);
    }
}
