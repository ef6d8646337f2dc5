using Qor.Engine;
using Qor.Records;
using Qor.Rules;

namespace Qor.Game;

public sealed partial class Qor_Game
{
    private double roundDrawnAt;
    // The picture round on the boxes, whose pictures Switch mode exchanges.
    private PictureRound? shownRound;

    /// <summary>Draws a round: the item, the box that shows it, the other boxes' pictures and the headline.</summary>
    public void NextSpriteRound()
    {
        StartReactionClock();
        foreach (var box in usedBoxes)
        {
            var image = ContentImage(box);
            image.Color = Color.White;
            image.Sprite = null;
        }
        SetTextColor();
        var round = PictureRound.Draw(roundDraws, usedSprites.Count, usedBoxes.Count);
        shownRound = round;
        var item = usedSprites[round.Item];
        for (int box = 0; box < usedBoxes.Count; box++)
            ContentImage(usedBoxes[box]).Sprite = usedSprites[round.Boxes[box]];
        SetHeadlineText(data is null ? "" : data.Lookup(item.Name, ReportLanguageProblem));
        correctAnswerValue = item.Name;
        correctSprite = item;
    }

    /// <summary>
    /// The reaction time runs from the frame that first draws the round, whichever step of the frame drew it
    /// (a click's input step, a key's update, the countdown's routine), so the same frames on screen score the same.
    /// </summary>
    private void StartReactionClock()
    {
        reactionTime = 0f;
        roundDrawnAt = Time.Time;
    }

    private float ReactionSeconds() => (float)(Time.Time - roundDrawnAt);

    public void SetHeadlineText(string headlineText)
    {
        headline.Text = headlineText;
        headlineShadow.Text = headlineText;
    }

    public void SetTextColor() =>
        headline.Color = gameLevel == GameLevels.Color ? ColorHsv.ToRgb(headlineDraws.Float(0f, 1f), 1f, 1f) : Color.White;

    private void ReportLanguageProblem(string problem) => SceneObject.Require<Localisation.Qor_Language>().ReportOnce(problem);
}
