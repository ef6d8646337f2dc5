using System.Collections;
using Qor.Engine;

namespace Qor.Game;

/// <summary>
/// Flashes a box's card red for a wrong answer, so the losing click answers at once. A right answer's box already
/// shows the next round, so its confirmation stays outside the card (<see cref="AnswerFeedback"/>).
/// </summary>
public sealed class AnswerFlash : Component
{
    private const float Seconds = 0.25f;
    private static readonly Color Wrong = new(0.95f, 0.35f, 0.32f);

    public Color restingColor = Color.White;
    private IEnumerator? running;

    public void ShowWrong()
    {
        StopRoutine(running);
        running = FlashIE();
        StartRoutine(running);
    }

    private IEnumerator FlashIE()
    {
        var card = SceneObject.Require<Image>();
        card.Color = Wrong;
        yield return new WaitForSeconds(Seconds);
        card.Color = restingColor;
    }

    protected override void OnDisable() => SceneObject.Require<Image>().Color = restingColor;
}
