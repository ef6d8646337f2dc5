namespace Qor.Rules;

/// <summary>
/// What the player did in a frame, and the end a live opponent gave the game; the ends by time, by a wrong answer or
/// by the computer opponent follow from the rules.
/// </summary>
public enum ReplayEventKind : byte
{
    Answer = 1,
    Pause = 2,
    Resume = 3,
    Quit = 4,
    /// <summary>A rewarded advert's continue after the end of the game.</summary>
    Continue = 5,
    /// <summary>A live opponent's end won the duel while this game was still under way: their play is no part of the rules.</summary>
    Won = 6,
}
