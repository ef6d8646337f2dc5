using System.Numerics;
using Qor.Engine;

namespace Qor.Game;

/// <summary>
/// What the player sees of an answer after the game has already moved on. The clicked box shows the next round
/// at once, so a right answer is confirmed around it, never over it: a green ring behind the box swells out of its
/// frame and fades, and a "+points" figure rises from the box's top edge, clear of every picture. A wrong one
/// shakes the clicked box while its card flashes red. Nothing here touches the round, the score or a record.
/// </summary>
public sealed class AnswerFeedback : Component
{
    public const float RightSeconds = 0.5f;
    public const float ShakeSeconds = 0.4f;
    private const float RingFrom = 4f;
    private const float RingTo = 18f;
    // Above the edge by this much, the figure's lower half stays on the card's border, above even a tilted picture.
    private const float PointsLift = 12f;
    private const float PointsRise = 18f;
    private const float ShakeWidth = 16f;
    private const float ShakeSwings = 4f;
    private static readonly Color RingColor = new(0.35f, 0.85f, 0.45f);

    public SceneObject underlay = null!;
    public Image ring = null!;
    public SceneObject layer = null!;
    public TextLabel pointsRise = null!;

    private double rightAt = double.NegativeInfinity;
    private SceneObject? ringed;
    private Vector2 pointsFrom;
    private double shakeAt = double.NegativeInfinity;
    private SceneObject? shaken;
    private Vector2 shakenRest;

    /// <summary>True while a wrong answer's box is still shaking; its panel waits for it.</summary>
    public bool Shaking => shaken is not null;

    public void Right(SceneObject box, int points)
    {
        rightAt = Time.Time;
        ringed = box;
        float halfHeight = box.Transform.Size.Y * box.Transform.WorldScale().Y / 2;
        pointsFrom = box.Transform.WorldCenter() - new Vector2(0, halfHeight + PointsLift) - layer.Transform.WorldPosition;
        ring.SceneObject.SetActive(true);
        pointsRise.Text = "+" + NumberText.Whole(points);
        pointsRise.SceneObject.SetActive(true);
        Animate();
    }

    public void Wrong(SceneObject box)
    {
        StopShake();
        shaken = box;
        shakenRest = box.Transform.LocalPosition;
        shakeAt = Time.Time;
    }

    protected override void Update() => Animate();

    protected override void OnDisable()
    {
        StopShake();
        EndRight();
    }

    private void Animate()
    {
        float right = (float)(Time.Time - rightAt) / RightSeconds;
        if (right >= 1f || ringed is null || !ringed.ActiveInHierarchy)
            EndRight();
        else
            AnimateRight(ringed, right);
        if (shaken is null)
            return;
        float shake = (float)(Time.Time - shakeAt) / ShakeSeconds;
        if (shake >= 1f)
        {
            StopShake();
            return;
        }
        float offset = ShakeWidth * (1f - shake) * MathF.Sin(shake * ShakeSwings * MathF.Tau);
        shaken.Transform.LocalPosition = shakenRest + new Vector2(offset, 0);
    }

    private void AnimateRight(SceneObject box, float right)
    {
        float eased = 1f - (1f - right) * (1f - right);
        // The ring follows the box through its press dip and tilt, so only its margin ever shows.
        var at = ring.SceneObject.Transform;
        float margin = RingFrom + (RingTo - RingFrom) * eased;
        at.LocalPosition = box.Transform.WorldCenter() - underlay.Transform.WorldPosition;
        at.LocalRotation = box.Transform.LocalRotation;
        at.Size = box.Transform.Size * box.Transform.WorldScale() + new Vector2(2 * margin);
        ring.CornerRadius = box.Require<Image>().CornerRadius + margin;
        ring.Color = RingColor.WithAlpha(1f - right);
        pointsRise.SceneObject.Transform.LocalPosition = pointsFrom - new Vector2(0, PointsRise * eased);
        pointsRise.Color = pointsRise.Color.WithAlpha(MathF.Min(1f, 2.5f * (1f - right)));
    }

    private void EndRight()
    {
        ringed = null;
        ring.SceneObject.SetActive(false);
        pointsRise.SceneObject.SetActive(false);
    }

    private void StopShake()
    {
        if (shaken is null)
            return;
        shaken.Transform.LocalPosition = shakenRest;
        shaken = null;
    }
}
