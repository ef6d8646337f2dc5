namespace Qor.Rules;

/// <summary>
/// A round of the Math level: a sum, difference, product or quotient, and the number each box shows; exactly one box
/// shows the result. Divisions come out even and no result is negative.
/// </summary>
public sealed record SumRound(char Operation, int Left, int Right, int Result, int[] Boxes)
{
    // Operands of sums and differences run from 0 to 99, of products and quotients from 0 to 10.
    private const int AdditionLimit = 100;
    private const int MultiplicationLimit = 11;
    // Wrong results stay close to the right one, so the player has to work the sum out.
    private const int WrongAnswerSpread = 10;

    public static SumRound Draw(RoundDraws draws, int boxCount)
    {
        var (operation, left, right, result) = DrawSum(draws);
        var wrong = Enumerable.Range(Math.Max(0, result - WrongAnswerSpread), WrongAnswerSpread * 2 + 1)
            .Where(v => v != result).ToList();
        int answerBox = draws.Int(boxCount);
        var boxes = new int[boxCount];
        for (int box = 0; box < boxCount; box++)
        {
            if (box == answerBox)
            {
                boxes[box] = result;
                continue;
            }
            int pick = draws.Int(wrong.Count);
            boxes[box] = wrong[pick];
            // Each wrong result shows once while there are enough of them.
            if (wrong.Count > 1)
                wrong.RemoveAt(pick);
        }
        return new SumRound(operation, left, right, result, boxes);
    }

    public bool IsRight(int box) => Boxes[box] == Result;

    private static (char, int, int, int) DrawSum(RoundDraws draws)
    {
        switch (draws.Int(4))
        {
            case 0:
            {
                int a = draws.Int(AdditionLimit), b = draws.Int(AdditionLimit);
                return ('+', a, b, a + b);
            }
            case 1:
            {
                int a = draws.Int(AdditionLimit), b = draws.Int(AdditionLimit);
                if (a < b)
                    (a, b) = (b, a);
                return ('−', a, b, a - b);
            }
            case 2:
            {
                int a = draws.Int(MultiplicationLimit), b = draws.Int(MultiplicationLimit);
                return ('×', a, b, a * b);
            }
            default:
            {
                int divisor = 1 + draws.Int(MultiplicationLimit - 1);
                int quotient = draws.Int(MultiplicationLimit);
                return ('÷', divisor * quotient, divisor, quotient);
            }
        }
    }
}
