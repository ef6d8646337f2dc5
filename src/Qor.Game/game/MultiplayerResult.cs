/*
 * Fills both labels from the game's state as the panel is enabled, so a later change of score
 * shows only at the next opening.
 */
using Qor.Engine;
using Qor.Game.Localisation;

namespace Qor.Game;

/// <summary>A multiplayer end panel's reason for the end and both players' scores.</summary>
public sealed class MultiplayerResult : Component
{
    public Qor_Game qor_game = null!;
    public Qor_Language qor_language = null!;
    public TextLabel reason = null!;
    public TextLabel scores = null!;
    public bool won;

    protected override void OnEnable()
    {
        // The clock matters only on a loss: a timer at 0 reads as time up, one at 3 as a wrong
        // answer.
        string why = won ? (qor_game.OpponentLostConnection ? "opponentLostConnection" : "opponentErred") : qor_game.timer <= 0 ? "timeUpTitle" : "wrongTitle";
        reason.Font = scores.Font = qor_language.ActiveFont;
        reason.Text = qor_language.Text(why);
        scores.Text = qor_language.Text("you") + "  " + NumberText.Whole(qor_game.score) + "   ·   "
            + qor_language.Text("opponent") + "  " + NumberText.Whole(qor_game.scoreOfOpponent);
    }
}
