using Qor.Engine;
using Qor.Records;

namespace Qor.Game;

public sealed partial class Qor_Game
{
    private double roundDrawnAt;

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
        var item = usedSprites[Random.Range(0, usedSprites.Count)];
        var answerBox = usedBoxes[Random.Range(0, usedBoxes.Count)];
        ContentImage(answerBox).Sprite = item;
        SetHeadlineText(data is null ? "" : data.Lookup(item.Name, ReportLanguageProblem));
        correctAnswerValue = item.Name;
        correctSprite = item;
        foreach (var box in usedBoxes)
        {
            var image = ContentImage(box);
            if (image.Sprite is not null)
                continue;
            var picture = usedSprites[Random.Range(0, usedSprites.Count)];
            if (picture == item)
                picture = usedSprites[Random.Range(0, usedSprites.Count)];
            image.Sprite = picture;
        }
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
        headline.Color = gameLevel == GameLevels.Color ? ColorHsv.ToRgb(Random.Range(0f, 1f), 1f, 1f) : Color.White;

    private void ReportLanguageProblem(string problem) => SceneObject.Require<Localisation.Qor_Language>().ReportOnce(problem);
}
