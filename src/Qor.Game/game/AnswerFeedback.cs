using System.Numerics;
using Qor.Engine;

namespace Qor.Game;

/// <summary>
/// What the player sees of an answer after the game has already moved on. A right answer sends a copy of the
/// clicked picture up out of its box and a "+points" figure rising from it, on a layer above the boxes that
/// takes no clicks; a wrong one shakes the clicked box while its card flashes red. Nothing here touches the
/// round, the score or a record.
/// </summary>
public sealed class AnswerFeedback : Component
{
    public const float RightSeconds = 0.5f;
    public const float ShakeSeconds = 0.4f;
    private const float CopyRise = 70f;
    private const float CopyGrowth = 0.35f;
    private const float PointsRise = 120f;
    private const float ShakeWidth = 16f;
    private const float ShakeSwings = 4f;

    public SceneObject layer = null!;
    public Image answerCopy = null!;
    public TextLabel pointsRise = null!;

    private double rightAt = double.NegativeInfinity;
    private Vector2 copyFrom;
    private double shakeAt = double.NegativeInfinity;
    private SceneObject? shaken;
    private Vector2 shakenRest;

    /// <summary>True while a wrong answer's box is still shaking; its panel waits for it.</summary>
    public bool Shaking => shaken is not null;

    public void Right(SceneObject box, Sprite? picture, int points)
    {
        rightAt = Time.Time;
        copyFrom = box.Transform.WorldCenter() - layer.Transform.WorldPosition;
        answerCopy.Sprite = picture;
        // The layer is never scaled, while the boxes' window grows in a tall window.
        answerCopy.SceneObject.Transform.Size = box.Transform.Size * box.Transform.WorldScale();
        answerCopy.SceneObject.SetActive(picture is not null);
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
        answerCopy.SceneObject.SetActive(false);
        pointsRise.SceneObject.SetActive(false);
    }

    private void Animate()
    {
        float right = (float)(Time.Time - rightAt) / RightSeconds;
        if (right >= 1f)
        {
            answerCopy.SceneObject.SetActive(false);
            pointsRise.SceneObject.SetActive(false);
        }
        else
        {
            float eased = 1f - (1f - right) * (1f - right);
            var copy = answerCopy.SceneObject.Transform;
            copy.LocalPosition = copyFrom - new Vector2(0, CopyRise * eased);
            float scale = 1f + CopyGrowth * eased;
            copy.LocalScale = new Vector3(scale, scale, 1f);
            answerCopy.Color = Color.White.WithAlpha(1f - right);
            pointsRise.SceneObject.Transform.LocalPosition = copyFrom - new Vector2(0, 60 + PointsRise * eased);
            pointsRise.Color = pointsRise.Color.WithAlpha(MathF.Min(1f, 2.5f * (1f - right)));
        }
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

    private void StopShake()
    {
        if (shaken is null)
            return;
        shaken.Transform.LocalPosition = shakenRest;
        shaken = null;
    }
}
