using Qor.Server.Duels;

namespace Qor.Server.Tests.Duels;

/// <summary>The server's decision of a duel from what it heard of both games, and when.</summary>
public sealed class DuelProgressTests
{
    private static readonly DateTimeOffset Start = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    private static readonly Duel Duel = new("d1", 7, new DuelSeat("ada", "Ada"), new DuelSeat("bob", "Bob"), Start);

    // Each step: seconds after the start, who, and the state written ("alive" for a keep-alive, "-" to judge only).
    public static readonly TheoryData<string, string, string?> Cases = new()
    {
        { "1 ada wrong 10", DuelVerdict.Wrong, "bob" },
        { "1 bob left 10", DuelVerdict.Left, "ada" },
        { "1 ada timedOut 30; 1.4 - -", "", null },
        { "1 ada timedOut 30; 1.6 - -", DuelVerdict.TimedOut, "bob" },
        { "1 ada timedOut 30; 1.4 bob timedOut 50", DuelVerdict.Score, "bob" },
        { "1 ada timedOut 60; 1.4 bob timedOut 50", DuelVerdict.Score, "ada" },
        { "1 ada timedOut 50; 1.4 bob timedOut 50", DuelVerdict.Score, null },
        // The first to end loses, even when the other errs within the wait.
        { "1 ada timedOut 50; 1.2 bob wrong 90", DuelVerdict.TimedOut, "bob" },
        // Bob's end came first; Ada's time-up after it changes nothing.
        { "1 bob wrong 10; 1.1 ada timedOut 90", DuelVerdict.Wrong, "ada" },
        { "2 ada alive 0; 4 ada alive 0; 5.5 - -", DuelVerdict.LostConnection, "ada" },
        { "4.9 - -", "", null },
        { "2 bob playing 40; 4 bob alive 0; 5.5 - -", DuelVerdict.LostConnection, "bob" },
        // Neither heard: nobody wins.
        { "5.1 - -", DuelVerdict.Abandoned, null },
        // Ada fell silent first, but Bob not heard lately either: the duel waits, then nobody wins.
        { "2 bob alive 0; 5.1 - -", "", null },
        { "2 bob alive 0; 7.1 - -", DuelVerdict.Abandoned, null },
        // A game that ended is not silent: its end decides.
        { "1 ada timedOut 20; 1.2 bob timedOut 30; 9 - -", DuelVerdict.Score, "bob" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_server_decides_a_duel_from_the_games_it_heard(string steps, string reason, string? winner)
    {
        var progress = new DuelProgress(Duel, Start);
        DuelVerdict? verdict = null;
        foreach (string step in steps.Split("; "))
        {
            string[] words = step.Split(' ');
            var at = Start + TimeSpan.FromSeconds(double.Parse(words[0], System.Globalization.CultureInfo.InvariantCulture));
            var heard = words[1] == "-" ? progress.Judge(at)
                : words[2] == "alive" ? (progress.Alive(words[1], at) ? progress.Judge(at) : throw new InvalidOperationException(words[1]))
                : progress.Heard(words[1], words[2], int.Parse(words[3], System.Globalization.CultureInfo.InvariantCulture), at);
            Assert.True(verdict is null || heard is null, "decided twice");
            verdict ??= heard;
        }

        Assert.Equal((reason, winner), verdict is null ? ("", null) : (verdict.Reason, verdict.WinnerId));
        Assert.Equal(verdict, progress.Verdict);
    }

    [Fact]
    public void A_draw_loses_both_games_and_an_abandoned_duel_counts_for_neither()
    {
        Assert.Equal(["ada", "bob"], new DuelVerdict(DuelVerdict.Score, null).LosersOf(Duel));
        Assert.Equal(["ada"], new DuelVerdict(DuelVerdict.LostConnection, "bob").LosersOf(Duel));
        Assert.Empty(new DuelVerdict(DuelVerdict.Abandoned, null).LosersOf(Duel));
    }
}
