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
    // The history's number for this game, once an end has written it: a continued game writes over its own entry.
    private int? historyNumber;

    private void BeginResults()
    {
        rightAnswers = 0;
        reactionTotal = 0f;
        playBegun = false;
        historyNumber = null;
    }

    private void CountRightAnswer(float seconds)
    {
        rightAnswers++;
        reactionTotal += seconds;
    }

    /// <summary>Keeps the game in the history and earns what it reached; a game left before its first round is neither.</summary>
    private void WriteResults(bool endedByTime, bool wonDuel)
    {
        if (!playBegun)
            return;
        float? meanReaction = rightAnswers > 0 ? reactionTotal / rightAnswers : null;
        historyNumber = PlayHistory.Write(qor_googleplay, historyNumber, score, meanReaction);
        qor_archievments?.GameEnded(new FinishedGame(gameDifficulty, gameMode, score, rightAnswers, meanReaction,
            multiplayerMode, endedByTime, wonDuel));
    }
}
