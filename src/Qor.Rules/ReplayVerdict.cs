namespace Qor.Rules;

/// <summary>The score a replay plays to, or why it does not replay (one of the fixed texts of <see cref="ReplayReferee"/>).</summary>
public readonly record struct ReplayVerdict(int Score, string? Refusal)
{
    public bool Replays => Refusal is null;
}
