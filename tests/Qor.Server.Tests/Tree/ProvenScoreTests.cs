/*
 * Sends replays and scores to a test server over HTTP and checks what it lets into the player's
 * record and the leaderboard. The tests start from one Honest replay, which the helpers at the end
 * copy and spoil in a single place. A score is proven in steps: the replay goes into the record,
 * then the score beside it, and only then the same score into the leaderboard. Refusals are
 * compared with the reason constants of the reader, the referee and the voucher.
 */
using System.Net;
using Qor.Rules;
using Qor.Server.Tree;
using Qor.TestSupport;

namespace Qor.Server.Tests.Tree;

/// <summary>A leaderboard score goes up only beside the replay that plays to it, and a replay that does not replay is refused.</summary>
public sealed class ProvenScoreTests
{
    /// <summary>
    /// Three right answers and a wrong one, in frames 63, 68, 73 and 78 of 78 frames of 100 ms. It
    /// is shared by all the tests here, so change a copy, never its lists.
    /// </summary>
    private static readonly Replay Honest = HonestReplay.Of();

    /// <summary>
    /// Each row breaks one thing, so that one reason applies. Frames are numbered from 1 but their
    /// times are indexed from 0: an answer in frame 59, right after the picture of frame 58, takes
    /// its reaction time from element 58, here 10 ms. With another seed the same boxes meet other
    /// rounds, so the game ends before the last event.
    /// </summary>
    public static readonly TheoryData<string, string, string> Tampered = new()
    {
        { "another form", Bytes(b => b[3] = 3), ReplayReader.OtherVersion },
        { "rules this server has not", Bytes(b => b[4] = 2), ReplayReferee.OtherRules },
        { "cut short", Convert.ToBase64String(ReplayWriter.Write(Honest)[..^1]), ReplayReader.Cut },
        { "no replay", Convert.ToBase64String("QRX"u8.ToArray()), ReplayReader.NotAReplay },
        { "no base64", "\"not base64!\"", ReplayVoucher.NotText },
        { "a frame of 0 ms", Of(Honest with { FrameMilliseconds = Frames(10, 0) }), ReplayReferee.FrameOutOfRange },
        { "a frame of 251 ms", Of(Honest with { FrameMilliseconds = Frames(10, 251) }), ReplayReferee.FrameOutOfRange },
        { "an answer a frame before its picture", Of(Honest with { Events = Moved(0, HonestReplay.FirstRoundFrame) }), ReplayReferee.AnswerOutOfPlay },
        { "a reaction of 10 ms", Of(Honest with { Events = Moved(0, HonestReplay.FirstRoundFrame + 1),
            FrameMilliseconds = Frames(HonestReplay.FirstRoundFrame, 10) }), ReplayReferee.TooFast },
        { "another seed", Of(Honest with { RoundSeed = Honest.RoundSeed + 1 }), ReplayReferee.EventAfterEnd },
        { "a box the game does not show", Of(Honest with { Events = [Honest.Events[0] with { Box = 6 }, .. Honest.Events.Skip(1)] }),
            ReplayReferee.NoSuchBox },
        { "the wrong answer left out", Of(Honest with { Events = [.. Honest.Events.SkipLast(1)] }), ReplayReferee.EndsEarly },
        { "another level", Of(HonestReplay.Of("Flag")), ReplayVoucher.OtherLevel },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public async Task A_replay_that_does_not_replay_is_refused_with_the_reason_and_changes_nothing(string how, string replay, string reason)
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync("Ada");
        string before = server.Tree.Root.ToJsonText();

        // The row without base64 brings its own JSON quotes; the others are bare base64 and get
        // them here.
        using var response = await server.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/Replays/Color.json", me.IdToken,
            replay.StartsWith('"') ? replay : $"\"{replay}\"");

        // The case name stands on both sides only so that a failure shows which row it was.
        Assert.Equal((HttpStatusCode.BadRequest, $"{{\"error\":\"{reason}\"}}", how),
            (response.StatusCode, await response.Content.ReadAsStringAsync(), how));
        Assert.Equal(before, server.Tree.Root.ToJsonText());
    }

    [Fact]
    public async Task The_score_of_a_real_replay_is_accepted_and_a_forged_one_beside_it_refused()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync("Ada");
        int score = HonestReplay.Score(Honest);
        var kept = await server.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/Replays/Color.json", me.IdToken,
            $"\"{HonestReplay.Text(Honest)}\"");
        // The record itself takes the forged score, so the leaderboard write agrees with the
        // record and only the replay speaks against it. Without this step the refusal would be for
        // differing from the best.
        await server.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/Score/Color.json", me.IdToken, $"{score + 1}");

        var forged = await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}/Color.json", me.IdToken, $"{score + 1}");
        await server.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/Score/Color.json", me.IdToken, $"{score}");
        var real = await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}/Color.json", me.IdToken, $"{score}");
        // A 0 for Flag matches the record, but no replay was put beside it, so even the lowest
        // score stays unproven.
        await server.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/Score/Flag.json", me.IdToken, "0");
        var withoutReplay = await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}/Flag.json", me.IdToken, "0");

        Assert.Equal(HttpStatusCode.OK, kept.StatusCode);
        Assert.Equal($"{{\"error\":\"{ReplayVoucher.ScoreRefusal}\"}}", await forged.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, real.StatusCode);
        Assert.Equal($"{{\"error\":\"{ReplayVoucher.ScoreRefusal}\"}}", await withoutReplay.Content.ReadAsStringAsync());
        Assert.Equal(score, server.Tree.Root.At(["data", "leaderboard", me.UserId, "Color"]).NumberValue);
    }

    [Fact]
    public async Task A_best_kept_in_the_first_form_without_the_game_version_still_reads_and_proves_its_score()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync("Ada");
        var made = Honest with { GameVersion = "1.0.0" };
        // The slice below skips 6 + 5 = 11 bytes, the five being "1.0.0". It counts characters as
        // bytes, so the version here must stay plain ASCII.
        byte[] current = ReplayWriter.Write(made);
        // The first form: the magic, the rules version 1, then the game as the current form has it after its versions.
        byte[] first = [.. current[..3], 1, .. current[(6 + made.GameVersion.Length)..]];

        var read = ReplayReader.Read(first);
        var kept = await server.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/Replays/Color.json", me.IdToken,
            $"\"{Convert.ToBase64String(first)}\"");
        await server.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/Score/Color.json", me.IdToken, $"{HonestReplay.Score(Honest)}");
        var best = await server.SendAsync(HttpMethod.Put, $"/data/leaderboard/{me.UserId}/Color.json", me.IdToken, $"{HonestReplay.Score(Honest)}");

        Assert.Equal(("1.0.0", 1), (ReplayReader.Read(current).GameVersion, current[4]));
        // The first form holds no game version, so what is read must write the same bytes as
        // Honest, which was made without naming one, and not as the replay marked "1.0.0".
        Assert.Equal(ReplayWriter.Write(Honest), ReplayWriter.Write(read));
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (kept.StatusCode, best.StatusCode));
    }

    /// <summary>
    /// The bytes are written anew for each call, so tampering in place leaves Honest as it was.
    /// </summary>
    private static string Bytes(Action<byte[]> tamper)
    {
        byte[] bytes = ReplayWriter.Write(Honest);
        tamper(bytes);
        return Convert.ToBase64String(bytes);
    }

    private static string Of(Replay replay) => HonestReplay.Text(replay);

    /// <summary>
    /// Copies the frame times and replaces the one at the zero-based index; the number of frames
    /// stays the same.
    /// </summary>
    private static List<int> Frames(int index, int milliseconds)
    {
        var frames = Honest.FrameMilliseconds.ToList();
        frames[index] = milliseconds;
        return frames;
    }

    /// <summary>
    /// Moves one event to another frame and keeps its kind and box; the list is not sorted again.
    /// </summary>
    private static List<ReplayEvent> Moved(int index, int frame)
    {
        var events = Honest.Events.ToList();
        events[index] = events[index] with { Frame = frame };
        return events;
    }
}
