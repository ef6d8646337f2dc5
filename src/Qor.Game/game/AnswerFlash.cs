using System.Collections;
using Qor.Engine;

namespace Qor.Game;

/// <summary>Flashes a box's card green for a right answer and red for a wrong one, so every click answers at once.</summary>
public sealed class AnswerFlash : Component
{
    private const float Seconds = 0.25f;
    private static readonly Color Right = new(0.35f, 0.85f, 0.45f);
    private static readonly Color Wrong = new(0.95f, 0.35f, 0.32f);

    public Color restingColor = Color.White;
    private IEnumerator? running;

    public void Show(bool right)
    {
        StopRoutine(running);
        running = FlashIE(right ? Right : Wrong);
        StartRoutine(running);
    }

    private IEnumerator FlashIE(Color flash)
    {
        var card = SceneObject.Require<Image>();
        card.Color = flash;
        yield return new WaitForSeconds(Seconds);
        card.Color = restingColor;
    }

    protected override void OnDisable() => SceneObject.Require<Image>().Color = restingColor;
}
