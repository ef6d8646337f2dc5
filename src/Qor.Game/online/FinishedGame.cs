namespace Qor.Game.Online;

/// <summary>A game as it ended, for the achievements and the history of games.</summary>
/// <param name="EndedByTime">The timer ran out; no wrong answer ended it.</param>
/// <param name="MeanReactionTime">The mean reaction time of the game's right answers; null when there was none.</param>
public sealed record FinishedGame(string Difficulty, string Mode, int Score, int RightAnswers, float? MeanReactionTime,
    bool Multiplayer, bool EndedByTime, bool WonDuel);
