using Qor.Engine;

namespace Qor.Game;

/// <summary>
/// The score the player sees: it counts up to the game's score over a moment instead of jumping, and drops
/// at once when a new game resets it. A best that this game sets counts up with it, so the best never reads
/// higher than the score that made it. The game's own labels keep the exact values.
/// </summary>
public sealed class ScoreCountUp : Component
{
    private const float CountSeconds = 0.35f;

    public Qor_Game qor_game = null!;
    public TextLabel shown = null!;
    public TextLabel shownBest = null!;
    private int from;
    private int target;
    private double countingSince = double.NegativeInfinity;

    /// <summary>The number on screen now.</summary>
    public int Value { get; private set; }

    protected override void Update()
    {
        int score = qor_game.score;
        if (score < Value)
        {
            Value = from = target = score;
        }
        else if (score != target)
        {
            from = Value;
            target = score;
            countingSince = Time.Time;
        }
        if (Value != target)
        {
            float done = MathF.Min(1f, (float)(Time.Time - countingSince) / CountSeconds);
            Value = done >= 1f ? target : from + (int)MathF.Round((target - from) * (1f - (1f - done) * (1f - done)));
        }
        Show(shown, qor_game.scoreHiddenText, Value);
        Show(shownBest, qor_game.highscoreHiddenText, qor_game.NewBestThisGame ? Math.Max(qor_game.BestAtStart, Value) : qor_game.highscore);
    }

    private static void Show(TextLabel label, TextLabel caption, int value)
    {
        var text = caption.Text + ": " + NumberText.Whole(value);
        if (label.Text != text)
            label.Text = text;
    }
}
