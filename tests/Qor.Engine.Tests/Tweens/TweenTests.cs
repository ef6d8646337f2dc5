/*
 * Checks the timing, start values, end values and callbacks of tweens that the scene's runner
 * advances once per stepped frame. Most tests queue tweens on one box, step a known number of
 * frames at 0.1 s, and compare its transform with values worked out by hand. Tests that depend on
 * the frame time build their own scene. End values are compared exactly, values on the way only to
 * three decimals.
 */
using System.Collections;
using System.Numerics;

namespace Qor.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly SceneObject box;

    public TweenTests()
    {
        box = test.Object("box");
        test.Load();
    }

    private TweenRunner Tweens => test.Scene.Tweens;
    private RectTransform Transform => box.Transform;

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0 / 60)]
    [InlineData(0.07)]
    public void Each_kind_of_tween_ends_exactly_on_its_target(double frameSeconds)
    {
        using var timed = new TestScene(frameSeconds);
        var target = timed.Object("target");
        target.Transform.LocalPosition = new(5, 7);
        timed.Load();
        timed.Scene.Tweens.MoveLocalX(target, 123.4f, 1f).SetEase(Ease.OutElastic);
        timed.Scene.Tweens.Rotate(target, 33.3f, 0.7f).SetEase(Ease.InOutBounce);
        timed.Scene.Tweens.Scale(target, new Vector3(0.3f, 2.7f, 1f), 0.5f).SetEase(Ease.InOutCubic);

        // Covers the longest tween, 1 s, with a frame to spare: at 0.07 s per frame that is 15 + 1
        // frames, though 1 s is no whole number of frames.
        timed.Frames((int)Math.Ceiling(1.0 / frameSeconds) + 1);

        // The easing curves must not leave rounding behind at the end, and MoveLocalX must keep
        // the Y of 7.
        Assert.Equal(new Vector2(123.4f, 7f), target.Transform.LocalPosition);
        Assert.Equal(33.3f, target.Transform.LocalRotation);
        Assert.Equal(new Vector3(0.3f, 2.7f, 1f), target.Transform.LocalScale);
        Assert.Equal(0, timed.Scene.Tweens.Count);
    }

    [Theory]
    [InlineData(0.1, 0f, 1f, 10)]
    [InlineData(0.1, 0.2f, 0.8f, 10)]
    [InlineData(0.1, 0.5f, 0.5f, 10)]
    [InlineData(1.0 / 60, 0.2f, 0.8f, 60)]
    [InlineData(1.0 / 60, 0f, 0.5f, 30)]
    public void A_tween_reaches_its_end_on_the_frame_whose_time_reaches_delay_plus_duration(double frameSeconds, float delay, float duration, int endFrame)
    {
        using var timed = new TestScene(frameSeconds);
        var target = timed.Object("target");
        timed.Load();
        timed.Scene.Tweens.Scale(target, Vector3.Zero, duration).SetDelay(delay);

        // Checks both sides of the boundary: one frame before the end the scale must not be zero,
        // and on the end frame it must be exactly zero.
        timed.Frames(endFrame - 1);
        Assert.NotEqual(Vector3.Zero, target.Transform.LocalScale);
        timed.Frames(1);
        Assert.Equal(Vector3.Zero, target.Transform.LocalScale);
    }

    /// <summary>
    /// Four waits of 1.2 s make 4.8 s, which is 48 frames at 0.1 s or 288 at 1/60 s.
    /// </summary>
    [Theory]
    [InlineData(0.1, 48)]
    [InlineData(1.0 / 60, 288)]
    public void A_shrink_started_by_a_routine_each_wait_is_complete_before_the_next_one(double frameSeconds, int lastFrame)
    {
        using var timed = new TestScene(frameSeconds);
        var host = timed.Add<Probe>("host");
        var digit = timed.Object("digit");
        timed.Load();
        var scaleBeforeReset = new List<Vector3>();
        long endedAt = -1;
        IEnumerator Countdown()
        {
            for (int i = 0; i < 4; i++)
            {
                // The first pass has no earlier shrink to inspect, so three scales are collected
                // from four passes.
                if (i > 0)
                    scaleBeforeReset.Add(digit.Transform.LocalScale);
                digit.Transform.LocalScale = Vector3.One;
                // Delay and duration total 1.0 s, so the shrink ends 0.2 s before the wait does; a
                // tween still running would overwrite the next reset to full size.
                timed.Scene.Tweens.Scale(digit, Vector3.Zero, 0.8f).SetDelay(0.2f);
                yield return new WaitForSeconds(1.2f);
            }
            endedAt = timed.Frame;
        }

        timed.Frames(3);
        host.StartRoutine(Countdown());
        timed.Frames(lastFrame + 10);

        Assert.Equal([Vector3.Zero, Vector3.Zero, Vector3.Zero], scaleBeforeReset);
        Assert.Equal(Vector3.Zero, digit.Transform.LocalScale);
        // The routine starts at frame 3, which shifts its end by the same amount.
        Assert.Equal(lastFrame + 3, endedAt);
    }

    [Fact]
    public void A_delay_defers_the_start_and_the_start_value_is_read_when_the_delay_ends()
    {
        Tweens.MoveLocalX(box, 100f, 1f).SetDelay(0.5f);
        test.Frames(3);
        Assert.Equal(0f, Transform.LocalPosition.X);
        // Moves the box during the delay. A tween that had read its start when created would begin
        // from 0, not 50.
        Transform.LocalPosition = new(50f, 0f);
        test.Frames(2);
        Assert.Equal(50f, Transform.LocalPosition.X);
        test.Frames(5);
        // Halfway through the 1 s run from 50 to 100, with no ease set, gives 75.
        Assert.Equal(75f, Transform.LocalPosition.X, 3);
        test.Frames(5);
        Assert.Equal(100f, Transform.LocalPosition.X);
    }

    [Fact]
    public void Tweens_on_one_object_run_side_by_side()
    {
        Transform.LocalScale = new Vector3(1, 1, 1);
        Tweens.MoveLocalX(box, 100f, 1f);
        Tweens.Rotate(box, 90f, 1f);
        Tweens.Scale(box, new Vector3(3, 3, 1), 1f);

        test.Frames(5);
        Assert.Equal(50f, Transform.LocalPosition.X, 3);
        Assert.Equal(45f, Transform.LocalRotation, 3);
        Assert.Equal(2f, Transform.LocalScale.X, 3);
        Assert.True(Tweens.IsTweening(box));

        test.Frames(5);
        Assert.Equal(100f, Transform.LocalPosition.X);
        Assert.Equal(90f, Transform.LocalRotation);
        Assert.Equal(new Vector3(3, 3, 1), Transform.LocalScale);
        Assert.False(Tweens.IsTweening(box));
    }

    [Fact]
    public void OnComplete_fires_once_in_the_frame_the_tween_ends()
    {
        var completions = new List<long>();
        Tweens.Rotate(box, 180f, 0.5f).SetDelay(0.3f).OnComplete(() => completions.Add(test.Frame));
        test.Frames(20);
        // The 0.3 s delay and 0.5 s duration end at frame 8; the remaining twelve frames would
        // reveal a second call.
        Assert.Equal([8L], completions);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_is_dropped_without_completing()
    {
        bool completed = false;
        Tweens.MoveLocalX(box, 100f, 1f).OnComplete(() => completed = true);
        test.Frames(2);
        test.Scene.Destroy(box);
        test.Frames(20);
        // The tween would have ended at frame 10, well within the frames stepped, so a callback
        // that was still pending would have fired.
        Assert.False(completed);
        Assert.Equal(0, Tweens.Count);
        Assert.Empty(test.Errors);
    }
}
