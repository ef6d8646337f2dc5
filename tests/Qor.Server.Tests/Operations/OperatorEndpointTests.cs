/*
 * Checks the endpoints that report on a running server: /readyz, /healthz and /metrics. The
 * readiness tests first see a server ready, then take its database away and expect a 503 with the
 * reason as JSON. The metrics test sends a known number of requests to a server in its own process
 * and reads the counts back with Sample, which picks one value out of the scraped text. The rule
 * on who may read metrics is tested directly on MetricsAccess.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Qor.Server.Operations;
using Qor.Server.Tests.Storage;
using Qor.TestSupport;

namespace Qor.Server.Tests.Operations;

public sealed class OperatorEndpointTests
{
    /// <summary>
    /// Sample looks for this text as one unbroken piece, so the order of the labels and their
    /// quotes must match the scrape exactly.
    /// </summary>
    private const string Unauthorized = "reason=\"a valid ID token is required\",status=\"401\"";

    [Fact]
    public async Task Readiness_fails_with_its_reason_once_the_database_is_gone_while_the_process_stays_healthy()
    {
        await using var server = await TestServer.StartAsync();
        // Seeing the server ready first ties the later failure to the deleted file and not to a
        // bad start.
        Assert.Equal("ready", await server.Http.GetStringAsync("/readyz"));

        File.Delete(Path.Combine(server.DataDir, "records.db"));
        using var ready = await server.Http.GetAsync("/readyz");
        using var healthy = await server.Http.GetAsync("/healthz");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Equal("the storage cannot be reached (SqliteException)",
            JsonDocument.Parse(await ready.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
        Assert.Equal(HttpStatusCode.OK, healthy.StatusCode);
    }

    [Fact]
    public async Task Readiness_on_PostgreSQL_fails_with_its_reason_once_the_database_has_stopped()
    {
        var postgres = await PostgresServer.StartAsync();
        await using var server = await TestServer.StartAsync("--Storage:Provider=postgres", $"--Storage:ConnectionString={postgres.ConnectionString}");
        Assert.Equal("ready", await server.Http.GetStringAsync("/readyz"));

        // Disposed by hand, not with `await using`, because the database has to stop while the
        // server is still running.
        await postgres.DisposeAsync();
        using var ready = await server.Http.GetAsync("/readyz");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        // Only the words before the exception's type are fixed, while the SQLite test expects
        // SqliteException by name.
        Assert.StartsWith("the storage cannot be reached (",
            JsonDocument.Parse(await ready.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
    }

    [Fact]
    public async Task Metrics_count_writes_refusals_listeners_and_the_tree_without_naming_any_player()
    {
        // The exact counts below hold only if no other test's server adds to them, which a
        // separate process ensures.
        using var server = new RecordsServerProcess();
        var (profileId, secret) = await TreeReader.RegisterAsync(server.Address, "Grace Hopper");
        string token = await TreeReader.SignInAsync(server.Address, profileId, secret);
        using var http = new HttpClient { BaseAddress = server.Address };
        // The fixture's own wait for the server was refused for want of a token.
        double unauthorizedBefore = Sample(await http.GetStringAsync("/metrics"), "qor_server_refusals_total", Unauthorized) ?? 0;
        // Must run before the Authorization header is set on the shared client; it is the one
        // extra 401 counted below.
        using (var anonymous = await http.GetAsync($"/data/users/{profileId}.json"))
            Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // Three accepted writes to different keys make three writes and three leaves. The
        // forbidden one that follows may raise only the refusals.
        for (int i = 0; i < 3; i++)
            (await http.PutAsync($"/data/users/{profileId}/Metrics/k{i}.json", new StringContent("1"))).EnsureSuccessStatusCode();
        using (var forbidden = await http.PutAsync("/data/users/someone-else/k.json", new StringContent("1")))
            Assert.Equal(HttpStatusCode.Forbidden, forbidden.StatusCode);
        await using var listener = await EventStreamClient.OpenAsync(http, $"/data/users/{profileId}.json", token);
        // Waiting for the first event makes sure the stream is established before the scrape
        // counts listeners.
        Assert.NotNull(await listener.NextAsync(TimeSpan.FromSeconds(10)));

        string scraped = await http.GetStringAsync("/metrics");

        Assert.Equal(3, Sample(scraped, "qor_server_writes_total"));
        Assert.Equal(3, Sample(scraped, "qor_server_tree_leaves"));
        Assert.Equal(1, Sample(scraped, "qor_server_listeners"));
        Assert.Equal(unauthorizedBefore + 1, Sample(scraped, "qor_server_refusals_total", Unauthorized));
        Assert.Equal(1, Sample(scraped, "qor_server_refusals_total", "reason=\"permission denied\",status=\"403\""));
        // One commit can carry several writes, so three writes may take one, two or three commits.
        // A missing sample is null and fails as well.
        Assert.True(Sample(scraped, "qor_server_commit_duration_seconds_count") is >= 1 and <= 3);
        Assert.Equal(3, Sample(scraped, "http_server_request_duration_seconds_count", "http_request_method=\"PUT\",http_response_status_code=\"200\""));
        // Neither the player's ID, the name nor the path of the refused write may turn up, for
        // instance as a label value.
        Assert.DoesNotContain(profileId, scraped);
        Assert.DoesNotContain("Grace", scraped);
        Assert.DoesNotContain("someone-else", scraped);
    }

    public static TheoryData<string?, bool> Clients => new()
    {
        { "127.0.0.1", true },
        { "127.8.9.10", true },
        { "::1", true },
        { "::ffff:127.0.0.1", true },
        { "192.0.2.7", false },
        { "::ffff:192.0.2.7", false },
        { "2001:db8::1", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Clients))]
    public void Metrics_are_read_from_this_machine_only(string? client, bool allowed) =>
        Assert.Equal(allowed, MetricsAccess.IsAllowed(client is null ? null : IPAddress.Parse(client)));

    /// <summary>The value of the one sample of that metric whose labels hold <paramref name="labels"/>; null when there is none.</summary>
    private static double? Sample(string scraped, string metric, string labels = "")
    {
        // The brace after the name keeps a metric from matching longer names that begin with it; a
        // sample without braces is not found. From `name{a="b"} 3 17` the text after the last
        // brace is "3 17", and its first word gives 3.
        var values = scraped.Split('\n')
            .Where(line => line.StartsWith(metric + "{", StringComparison.Ordinal) && line.Contains(labels, StringComparison.Ordinal))
            .Select(line => double.Parse(line[(line.LastIndexOf('}') + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture))
            .ToList();
        // No match gives null, not 0, so a caller can tell a metric that has no sample yet from
        // one that stands at zero. Several matches throw, because picking one would hide labels
        // that are too loose.
        return values.Count switch
        {
            0 => null,
            1 => values[0],
            _ => throw new InvalidOperationException($"{metric} {labels} has {values.Count} samples"),
        };
    }
}
