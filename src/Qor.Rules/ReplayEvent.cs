namespace Qor.Rules;

/// <summary>One thing the player did, in the frame it was done (0 is the frame the game started in); an answer names its box.</summary>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind, int Box = 0);
