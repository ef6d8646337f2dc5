namespace Qor.Rules;

/// <summary>The parts of a game that draw, each from its own <see cref="RoundDraws"/>.</summary>
public enum RoundStream
{
    Rounds = 1,
    Exchanges = 2,
    Opponent = 3,
    /// <summary>The headline's colour on the Color level: it decides nothing, but a watched game shows it as played.</summary>
    Headline = 4,
}
