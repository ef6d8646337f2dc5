using Qor.Engine;

namespace Qor.Game;

/// <summary>
/// Holds an end panel back while the wrong box still shakes, so the player sees which click lost the game: the
/// backdrop and the card come in with their own entrance once the shake is over. The panel's own click catcher
/// keeps clicks off the boxes from the start.
/// </summary>
public sealed class EntranceAfterShake : Component
{
    public AnswerFeedback feedback = null!;
    public SceneObject backdrop = null!;
    public SceneObject card = null!;
    private bool holding;

    protected override void OnEnable()
    {
        holding = feedback.Shaking;
        Show(!holding);
    }

    protected override void Update()
    {
        if (!holding || feedback.Shaking)
            return;
        holding = false;
        Show(true);
    }

    protected override void OnDisable()
    {
        holding = false;
        Show(true);
    }

    private void Show(bool shown)
    {
        backdrop.SetActive(shown);
        card.SetActive(shown);
    }
}
