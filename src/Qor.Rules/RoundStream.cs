namespace Qor.Rules;

/// <summary>The parts of a game that draw, each from its own <see cref="RoundDraws"/>.</summary>
public enum RoundStream
{
    Rounds = 1,
    Exchanges = 2,
    Opponent = 3,
}
