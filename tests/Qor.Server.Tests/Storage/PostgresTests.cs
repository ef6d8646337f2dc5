/*
 * Runs servers and storage objects against a real Postgres database to check that instances
 * sharing it behave as one. Three tests start two TestServer instances with the same storage
 * arguments, act through one and observe through the other. The last test works on PostgresStorage
 * directly, because it has to hold one instance still while changes it has not read are deleted.
 * Each test starts its own database, so none sees another's rows.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using Qor.Records;
using Qor.Server.Storage;
using Qor.TestSupport;

namespace Qor.Server.Tests.Storage;

public sealed class PostgresTests
{
    /// <summary>
    /// Longest wait for something that arrives from the other instance. It only delays a failing
    /// run, as the waits end as soon as the event or state is there.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Two_instances_on_one_database_deliver_a_write_through_one_to_a_listener_on_the_other()
    {
        await using var postgres = await PostgresServer.StartAsync();
        string[] shared = ["--Storage:Provider=postgres", $"--Storage:ConnectionString={postgres.ConnectionString}"];
        await using var first = await TestServer.StartAsync(shared);
        await using var second = await TestServer.StartAsync(shared);
        var me = await first.SignInAsync("Ada");
        // The listener is on the second server and opens before anything is written, so its first
        // event shows an empty board and later ones must have crossed the database.
        await using var stream = await EventStreamClient.OpenAsync(second.Http, "/data/leaderboard.json", me.IdToken);
        var initial = await stream.NextAsync(Wait);

        // This writes only below the player's own record, which the leaderboard stream does not
        // cover, so the next event is the leaderboard write. Two right answers here against the
        // default three later give two different scores.
        int lower = await first.PlayBestAsync(me, "Color", rightAnswers: 2);
        var written = await first.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}.json", me.IdToken, $"{{\"Username\":\"Ada\",\"Color\":{lower}}}");
        var change = await stream.NextAsync(Wait);
        int higher = await first.PlayBestAsync(me, "Color");
        await first.SendAsync(HttpMethod.Patch, $"/data/leaderboard/{me.UserId}.json", me.IdToken, $"{{\"Color\":{higher}}}");
        var patch = await stream.NextAsync(Wait);
        var readBack = await TestServer.ReadJson(await second.SendAsync(HttpMethod.Get, $"/data/leaderboard/{me.UserId}.json", me.IdToken));

        Assert.Equal("{\"path\":\"/\",\"data\":null}", initial?.Data.GetRawText());
        Assert.True(written.IsSuccessStatusCode);
        Assert.Equal($"{{\"path\":\"/{me.UserId}\",\"data\":{{\"Color\":{lower},\"Username\":\"Ada\"}}}}", change?.Data.GetRawText());
        // The patch sent only Color, yet the event carries the whole merged entry with Username.
        // Keys come out in sorted order, not in the order sent.
        Assert.Equal(("patch", $"{{\"path\":\"/{me.UserId}\",\"data\":{{\"Color\":{higher},\"Username\":\"Ada\"}}}}"), (patch?.Name, patch?.Data.GetRawText()));
        Assert.Equal($"{{\"Color\":{higher},\"Username\":\"Ada\"}}", readBack.GetRawText());
    }

    [Fact]
    public async Task A_code_from_one_instance_is_exchanged_once_at_another_and_a_restart_keeps_the_tree()
    {
        await using var postgres = await PostgresServer.StartAsync();
        string[] shared = ["--Storage:Provider=postgres", $"--Storage:ConnectionString={postgres.ConnectionString}"];
        await using var first = await TestServer.StartAsync(shared);
        var me = await first.SignInAsync("Ada");
        // Signing in has already spent its own code, so a fresh one is needed for the exchange.
        string code = await first.AuthCodeAsync(me.UserId, me.Secret);
        await first.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/Score/Color.json", me.IdToken, "42");

        // Starts only after the write, so it must load the 42 from the database and cannot have
        // heard it as a change. This stands for the restart.
        await using var second = await TestServer.StartAsync(shared);
        var exchanged = await second.Http.PostAsync("/auth/exchange", Json(code));
        // The first instance issued this code but did not exchange it, so it can refuse only by
        // what the database says.
        var again = await first.Http.PostAsync("/auth/exchange", Json(code));
        var stored = await second.SendAsync(HttpMethod.Get, $"/data/users/{me.UserId}/Score/Color.json", me.IdToken);

        Assert.True(exchanged.IsSuccessStatusCode);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, again.StatusCode);
        Assert.Equal("42", await stored.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_refresh_token_spent_at_one_instance_and_used_again_at_another_ends_its_family_at_both()
    {
        await using var postgres = await PostgresServer.StartAsync();
        string[] shared = ["--Storage:Provider=postgres", $"--Storage:ConnectionString={postgres.ConnectionString}"];
        await using var first = await TestServer.StartAsync(shared);
        await using var second = await TestServer.StartAsync(shared);
        var me = await first.SignInAsync("Ada");

        var rotated = await TestServer.ReadJson(await first.Http.PostAsync("/auth/refresh", Refresh(me.RefreshToken)));
        var reused = await second.Http.PostAsync("/auth/refresh", Refresh(me.RefreshToken));
        // The rotated token was itself never used. It is refused because the old token's second
        // use, seen at the other instance, ended every token descended from that sign-in.
        var next = await first.Http.PostAsync("/auth/refresh", Refresh(rotated.GetProperty("refreshToken").GetString()!));

        Assert.Equal(System.Net.HttpStatusCode.BadRequest, reused.StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, next.StatusCode);
    }

    /// <summary>
    /// The token goes into the JSON unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    private static StringContent Refresh(string token) =>
        new($"{{\"refreshToken\":\"{token}\"}}", System.Text.Encoding.UTF8, "application/json");

    [Fact]
    public async Task An_instance_whose_next_change_was_pruned_reads_the_tree_again_instead_of_missing_it()
    {
        await using var postgres = await PostgresServer.StartAsync();
        await using var writer = new PostgresStorage(postgres.ConnectionString, NullLogger.Instance);
        await using var behind = new PostgresStorage(postgres.ConnectionString, NullLogger.Instance);
        await writer.OpenAsync(_ => { }, CancellationToken.None);
        using var held = new ManualResetEventSlim(false);
        using var entered = new SemaphoreSlim(0);
        var seen = RecordNode.Absent;
        // The returned tree is the starting state and the callback then applies each batch to it.
        // Nothing is committed until this assignment is done, so it cannot overwrite a change.
        seen = await behind.OpenAsync(operations =>
        {
            // Holds this instance at its first change while the others are written and pruned.
            entered.Release();
            held.Wait();
            foreach (var operation in operations)
                seen = operation.ApplyTo(seen);
        }, CancellationToken.None);

        await writer.CommitAsync(() => [TreeOperation.Put(["a"], RecordNode.FromValue(1.0))], CancellationToken.None);
        // The instance must be inside its first change before the others are written. Otherwise it
        // could read them all before the prune and no gap would arise.
        Assert.True(await entered.WaitAsync(Wait));
        await writer.CommitAsync(() => [TreeOperation.Put(["b"], RecordNode.FromValue(2.0))], CancellationToken.None);
        await writer.CommitAsync(() => [TreeOperation.Put(["c"], RecordNode.FromValue(3.0))], CancellationToken.None);
        // Removes changes 1 and 2 and leaves 3. The held instance already has 1 in hand, so it
        // next finds 3 where 2 was due. Applying 3 alone would give a and c without b.
        await using (var database = NpgsqlDataSource.Create(postgres.ConnectionString))
        await using (var prune = database.CreateCommand("DELETE FROM changes WHERE seq < 3"))
            Assert.Equal(2, await prune.ExecuteNonQueryAsync());
        // The event stays set, so later calls of the callback pass straight through.
        held.Set();

        string expected = "{\"a\":1,\"b\":2,\"c\":3}";
        // The callback runs on another thread at its own time, so the state is polled every 50 ms
        // until it matches or the wait runs out. The assert after it then reports the actual text.
        for (var waited = System.Diagnostics.Stopwatch.StartNew(); Volatile.Read(ref seen).ToJsonText() != expected && waited.Elapsed < Wait;)
            await Task.Delay(50);
        Assert.Equal(expected, Volatile.Read(ref seen).ToJsonText());
    }

    private static StringContent Json(string code) =>
        new($"{{\"serverAuthCode\":\"{code}\"}}", System.Text.Encoding.UTF8, "application/json");
}
