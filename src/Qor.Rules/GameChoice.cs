namespace Qor.Rules;

/// <summary>What the player chose before a game: the level, "Easy" or "Expert", "Normal", "Fade" or "Switch", and a duel.</summary>
public sealed record GameChoice(string Level, string Difficulty, string Mode, bool Duel)
{
    public bool Easy => Difficulty == "Easy";

    /// <summary>The Math level's boxes show sums; every other level's show pictures.</summary>
    public bool Pictures => Level != RoundShapes.MathLevel;

    public bool IsKnown => RoundShapes.Levels.Contains(Level) && Difficulty is "Easy" or "Expert"
        && Mode is "Normal" or "Fade" or "Switch" && (Pictures || Mode == "Normal");
}
