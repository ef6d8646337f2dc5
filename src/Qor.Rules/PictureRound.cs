namespace Qor.Rules;

/// <summary>
/// A picture round: the item the headline names, and what each box shows (an index into the level's pictures). The
/// answer's box shows the item; another box may show it too, and is then right as well.
/// </summary>
public sealed record PictureRound(int Item, int[] Boxes)
{
    public static PictureRound Draw(RoundDraws draws, int pictureCount, int boxCount)
    {
        int item = draws.Int(pictureCount);
        int answerBox = draws.Int(boxCount);
        var boxes = new int[boxCount];
        for (int box = 0; box < boxCount; box++)
        {
            if (box == answerBox)
            {
                boxes[box] = item;
                continue;
            }
            int picture = draws.Int(pictureCount);
            // One second draw makes the item rarer on the other boxes without ruling it out.
            if (picture == item)
                picture = draws.Int(pictureCount);
            boxes[box] = picture;
        }
        return new PictureRound(item, boxes);
    }

    public bool IsRight(int box) => Boxes[box] == Item;

    /// <summary>Switch mode's exchange of two boxes' pictures; the boxes are drawn but may be the same after three tries.</summary>
    public (int First, int Second) Exchange(RoundDraws draws)
    {
        int i = draws.Int(Boxes.Length);
        int j = draws.Int(Boxes.Length);
        for (int retry = 0; j == i && retry < 3; retry++)
            j = draws.Int(Boxes.Length);
        (Boxes[i], Boxes[j]) = (Boxes[j], Boxes[i]);
        return (i, j);
    }
}
