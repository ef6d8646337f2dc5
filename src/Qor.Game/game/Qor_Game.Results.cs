using Qor.Game.Online;
using Qor.Records;

namespace Qor.Game;

public sealed partial class Qor_Game
{
    /// <summary>Earns the achievements at each end of a game; set in the scene.</summary>
    public Qor_Archievments? qor_archievments;

    // What this game has done so far, a continue after an advert included.
    private int rightAnswers;
    private float reactionTotal;
    private bool playBegun;
    // The numbers of this game in the history and among the recent replays, once an end has written them: a continued
    // game writes over its own entries.
    private int? historyNumber;
    private int? recentReplayNumber;

    private void BeginResults()
    {
        rightAnswers = 0;
        reactionTotal = 0f;
        playBegun = false;
        historyNumber = null;
        recentReplayNumber = null;
    }

    /// <summary>The level's best in the player's record as a game ends; a watched game's began at nothing.</summary>
    public float StoredLevelBest() => Keeps ? qor_googleplay.GetValueNumber(RecordLayout.Score, gameLevel) : 0;

    private void KeepRoundPlayed()
    {
        if (Keeps)
            CountUp(RecordLayout.PlayedRounds);
    }

    private void KeepReaction(float seconds)
    {
        if (!Keeps)
            return;
        float meanReaction = qor_googleplay.GetValueNumber(RecordLayout.Statistics, RecordLayout.ReactionTime);
        qor_googleplay.SetValueNumber((meanReaction + seconds) * 0.5f,
            RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Statistics, RecordLayout.ReactionTime);
    }

    /// <summary>
    /// Everything an end of a game keeps and earns, after its panel shows: the unlocks, the advert count, the bests and
    /// the leaderboard, the duel's count (<paramref name="duelCount"/>), the history, the recent replays, the achievements.
    /// </summary>
    private void KeepEnd(bool endedByTime, bool wonDuel, string? duelCount)
    {
        if (!Keeps)
            return;
        CheckUnlockedLevels();
        CheckDeath();
        SetScore();
        if (duelCount is not null)
            CountUp(duelCount);
        WriteResults(endedByTime, wonDuel);
    }

    private void CountUp(string statistic)
    {
        float count = qor_googleplay.GetValueNumber(RecordLayout.Statistics, statistic);
        qor_googleplay.SetValueNumber(count + 1, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Statistics, statistic);
    }

    private void CountRightAnswer(float seconds)
    {
        rightAnswers++;
        reactionTotal += seconds;
    }

    /// <summary>Keeps the game and its replay in the history and earns what it reached; a game left before its first round is neither.</summary>
    private void WriteResults(bool endedByTime, bool wonDuel)
    {
        if (!playBegun)
            return;
        float? meanReaction = rightAnswers > 0 ? reactionTotal / rightAnswers : null;
        historyNumber = PlayHistory.Write(qor_googleplay, historyNumber, score, meanReaction);
        if (CurrentReplay is { } played)
            recentReplayNumber = RecentReplays.Write(qor_googleplay, recentReplayNumber, played);
        qor_archievments?.GameEnded(new FinishedGame(gameDifficulty, gameMode, score, rightAnswers, meanReaction,
            multiplayerMode, endedByTime, wonDuel));
    }
}
