/*
 * Sets the object's scale anew on each update, so the swell ends at normal size as soon as a
 * condition fails.
 */
using System.Numerics;
using Qor.Engine;

namespace Qor.Game;

/// <summary>The timer beats in its last seconds, while the clock is running.</summary>
public sealed class TimerPulse : Component
{
    public const double PulseBelow = 3;
    private const float Beats = 2f;
    private const float Swell = 0.18f;

    public Qor_Game qor_game = null!;

    protected override void Update()
    {
        bool pulsing = qor_game.gameInProgress && !qor_game.CountdownUnderWay && qor_game.timer < PulseBelow
            && qor_game.correctAnswerValue.Length > 0;
        // The absolute sine peaks twice per cycle, giving two swells a second: 1 at 0 s, 1.18 at
        // 0.25 s.
        float scale = pulsing ? 1f + Swell * MathF.Abs(MathF.Sin((float)Time.Time * Beats * MathF.PI)) : 1f;
        SceneObject.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
