using Qor.Engine;

namespace Qor.Game;

/// <summary>
/// The Math level: the headline is a sum, difference, product or quotient of the operand lists, and
/// exactly one text box shows its result. Divisions come out even and no result is negative.
/// </summary>
public sealed partial class Qor_Game
{
    // Wrong results stay close to the right one, so the player has to work the sum out.
    private const int WrongAnswerSpread = 10;

    private string clickedNumber = "";

    public void NextTextRound()
    {
        StartReactionClock();
        var (question, result) = DrawSum();
        SetTextColor();
        SetHeadlineText(question);
        correctAnswerValue = NumberText.Whole(result);
        correctSprite = null;
        var wrong = Enumerable.Range(Math.Max(0, result - WrongAnswerSpread), WrongAnswerSpread * 2 + 1)
            .Where(v => v != result).ToList();
        var answerBox = usedBoxes[Random.Range(0, usedBoxes.Count)];
        foreach (var box in usedBoxes)
        {
            int value = result;
            if (box != answerBox)
            {
                int pick = Random.Range(0, wrong.Count);
                value = wrong[pick];
                // Each wrong result shows once while there are enough of them.
                if (wrong.Count > 1)
                    wrong.RemoveAt(pick);
            }
            ContentText(box).Text = NumberText.Whole(value);
        }
    }

    /// <summary>A click on a text box; <paramref name="button"/> is the box's content text.</summary>
    public void TextItemClicked(TextLabel button)
    {
        if (button.Text.Length == 0 || correctAnswerValue.Length == 0 || CountdownUnderWay)
            return;
        clickedNumber = button.Text;
        Judge(button.SceneObject, button.Text == correctAnswerValue, NextTextRound);
    }

    private (string Question, int Result) DrawSum()
    {
        int Pick(List<int> operands) => operands[Random.Range(0, operands.Count)];
        switch (Random.Range(0, 4))
        {
            case 0:
            {
                int a = Pick(additionAndSubstraction), b = Pick(additionAndSubstraction);
                return ($"{NumberText.Whole(a)} + {NumberText.Whole(b)}", a + b);
            }
            case 1:
            {
                int a = Pick(additionAndSubstraction), b = Pick(additionAndSubstraction);
                if (a < b)
                    (a, b) = (b, a);
                return ($"{NumberText.Whole(a)} − {NumberText.Whole(b)}", a - b);
            }
            case 2:
            {
                int a = Pick(divisionAndMultiplikation), b = Pick(divisionAndMultiplikation);
                return ($"{NumberText.Whole(a)} × {NumberText.Whole(b)}", a * b);
            }
            default:
            {
                var divisors = divisionAndMultiplikation.Where(v => v != 0).ToList();
                int divisor = divisors.Count == 0 ? 1 : divisors[Random.Range(0, divisors.Count)];
                int quotient = Pick(divisionAndMultiplikation);
                return ($"{NumberText.Whole(divisor * quotient)} ÷ {NumberText.Whole(divisor)}", quotient);
            }
        }
    }
}
