using Qor.Game.Online;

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
