namespace Qor.Rules;

/// <summary>
/// Plays a replay again on the game's rules, frame by frame as the game's scene steps them: time advances, then what
/// the player did in that frame, then the timed parts (the countdown, Switch mode's exchanges, the timer, the opponent)
/// whose waits have ended. It needs no scene, no pictures and no store.
/// </summary>
public static class ReplayReferee
{
    public const string UnknownChoice = "the replay's choices are no game of this version";
    public const string FrameOutOfRange = "a frame of the replay is shorter than 1 ms or longer than 250 ms";
    public const string TooFast = "a right answer came less than 100 ms after its picture was drawn";
    public const string AnswerOutOfPlay = "an answer came when the game could take none";
    public const string NoSuchBox = "an answer names a box the game does not show";
    public const string PauseOutOfPlay = "a pause or resume came when the game could take none";
    public const string EventAfterEnd = "the replay goes on after its game ended";
    public const string EndsEarly = "the replay ends before its game does";
    // One set of rules is kept: a score on a board of proven scores that nothing checked would be a hole in it.
    public const string OtherRules = "the replay is of rules this version of the game does not have";

    /// <summary>The shortest reaction the rules believe on a picture round.</summary>
    public const float FastestReaction = 0.1f;

    public static ReplayVerdict Judge(Replay replay)
    {
        if (replay.Version != Replay.CurrentVersion)
            return new(0, OtherRules);
        if (!replay.Choice.IsKnown)
            return new(0, UnknownChoice);
        if (replay.FrameMilliseconds.Any(ms => ms is < Replay.ShortestFrameMilliseconds or > Replay.LongestFrameMilliseconds))
            return new(0, FrameOutOfRange);
        var game = new RefereedGame(replay.Choice, replay.RoundSeed, replay.StartTime);
        int next = 0;
        for (int frame = 0; frame < replay.FrameCount; frame++)
        {
            if (frame > 0)
                game.Advance(replay.FrameMilliseconds[frame - 1]);
            for (; next < replay.Events.Count && replay.Events[next].Frame == frame; next++)
            {
                if (game.Take(replay.Events[next]) is { } refusal)
                    return new(game.Score, refusal);
            }
            game.StepRoutines();
            if (game.Over && frame < replay.FrameCount - 1 && !ContinuesLater(replay, next))
                return new(game.Score, EventAfterEnd);
        }
        return game.Over ? new(game.Score, null) : new(game.Score, EndsEarly);
    }

    // An ended game's frames go on only towards a continue after a rewarded advert.
    private static bool ContinuesLater(Replay replay, int next) =>
        next < replay.Events.Count && replay.Events[next].Kind == ReplayEventKind.Continue;
}
