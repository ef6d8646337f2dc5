using System.Numerics;
using Qor.Engine;

namespace Qor.Bench;

/// <summary>Keeps one long tween running on its object: when one ends, the next one goes back the other way.</summary>
public sealed class EndlessTween : Component
{
    private bool outward;

    /// <summary>0 moves, 1 turns, anything else scales.</summary>
    public int Kind { get; set; }
    public float Duration { get; set; } = 20f;

    protected override void Start() => Next();

    private void Next()
    {
        outward = !outward;
        var tween = Kind switch
        {
            0 => Scene.Tweens.MoveLocalX(SceneObject, outward ? 100f : 0f, Duration),
            1 => Scene.Tweens.Rotate(SceneObject, outward ? 360f : 0f, Duration),
            _ => Scene.Tweens.Scale(SceneObject, outward ? new Vector3(2f, 2f, 1f) : Vector3.One, Duration),
        };
        tween.SetEase(Ease.InOutCubic).OnComplete(Next);
    }
}
