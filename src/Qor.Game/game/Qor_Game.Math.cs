using Qor.Engine;
using Qor.Rules;

namespace Qor.Game;

/// <summary>The Math level: the headline is the sum of a <see cref="SumRound"/>, and its boxes show its numbers.</summary>
public sealed partial class Qor_Game
{
    private string clickedNumber = "";

    public void NextTextRound()
    {
        StartReactionClock();
        var round = SumRound.Draw(roundDraws, usedBoxes.Count);
        SetTextColor();
        SetHeadlineText($"{NumberText.Whole(round.Left)} {round.Operation} {NumberText.Whole(round.Right)}");
        correctAnswerValue = NumberText.Whole(round.Result);
        correctSprite = null;
        for (int box = 0; box < usedBoxes.Count; box++)
            ContentText(usedBoxes[box]).Text = NumberText.Whole(round.Boxes[box]);
    }

    /// <summary>A click on a text box; <paramref name="button"/> is the box's content text.</summary>
    public void TextItemClicked(TextLabel button)
    {
        if (button.Text.Length == 0 || correctAnswerValue.Length == 0 || CountdownUnderWay)
            return;
        clickedNumber = button.Text;
        Record(ReplayEventKind.Answer, usedBoxes.IndexOf(button.SceneObject.Parent!));
        Judge(button.SceneObject, button.Text == correctAnswerValue, NextTextRound);
    }
}
