/*
 * Show fills the note and stamps the time; Update works out the opacity from the note's age and
 * switches its parent card off once the time is up.
 */
using Qor.Engine;
using Qor.Game.Localisation;

namespace Qor.Game;

/// <summary>A click on a locked level says what opens it, in a note that fades after a few seconds.</summary>
public sealed class LockedLevelHint : Component
{
    private const float ShownSeconds = 3f;
    private const float FadeSeconds = 0.5f;

    public Qor_Language qor_language = null!;
    public TextLabel note = null!;
    /// <summary>
    /// Makes the age infinite until the first Show, so Update keeps the card hidden.
    /// </summary>
    private double shownAt = double.NegativeInfinity;

    public void Show(string level)
    {
        note.Font = qor_language.ActiveFont;
        note.Text = string.Format(qor_language.Text("unlockHint"), qor_language.Text(level), qor_language.Text("lock" + level));
        shownAt = Time.Time;
        note.SceneObject.Parent!.SetActive(true);
    }

    protected override void Update()
    {
        float age = (float)(Time.Time - shownAt);
        var card = note.SceneObject.Parent!;
        if (age >= ShownSeconds)
        {
            card.SetActive(false);
            return;
        }
        // Stays at 1 until 2.5 s, then falls linearly: at 2.75 s it is 0.25 / 0.5 = 0.5.
        float opacity = MathF.Min(1f, (ShownSeconds - age) / FadeSeconds);
        card.Require<Image>().Color = card.Require<Image>().Color.WithAlpha(0.95f * opacity);
        note.Color = note.Color.WithAlpha(opacity);
    }
}
