using System.Numerics;
using Qor.Engine;

namespace Qor.Game;

/// <summary>
/// Holds an end panel back while the wrong box still shakes, so the player sees which click lost the game;
/// the panel's backdrop catches clicks from the start, only its look waits.
/// </summary>
public sealed class EntranceAfterShake : Component
{
    public const float GrowSeconds = 0.25f;

    public AnswerFeedback feedback = null!;
    public Image backdrop = null!;
    public SceneObject card = null!;
    private Color backdropColor;
    private bool holding;
    private double growingSince = double.NaN;

    protected override void OnEnable()
    {
        backdropColor = backdrop.Color;
        holding = feedback.Shaking;
        growingSince = double.NaN;
        if (holding)
            Show(0f);
    }

    protected override void Update()
    {
        if (holding && !feedback.Shaking)
        {
            holding = false;
            growingSince = Time.Time;
        }
        if (double.IsNaN(growingSince))
            return;
        float grown = MathF.Min(1f, (float)(Time.Time - growingSince) / GrowSeconds);
        Show(1f - (1f - grown) * (1f - grown));
        if (grown >= 1f)
            growingSince = double.NaN;
    }

    protected override void OnDisable()
    {
        if (holding || !double.IsNaN(growingSince))
            Show(1f);
        holding = false;
        growingSince = double.NaN;
    }

    private void Show(float amount)
    {
        backdrop.Color = backdropColor.WithAlpha(backdropColor.A * amount);
        card.Transform.LocalScale = new Vector3(amount, amount, 1f);
    }
}
