namespace Qor.Rules;

/// <summary>What the player did in a frame; the ends by time, by a wrong answer or by the opponent follow from the rules.</summary>
public enum ReplayEventKind : byte
{
    Answer = 1,
    Pause = 2,
    Resume = 3,
    Quit = 4,
    /// <summary>A rewarded advert's continue after the end of the game.</summary>
    Continue = 5,
}
