/*
 * Checks the endless scrolling of the landscape, where two pieces side by side drift left and the
 * one that has left the canvas moves behind the other. Each test takes a scene at a given time of
 * day, may change speed or positions, and then advances it with Step. The background swaps its two
 * piece fields on a wrap, so background_1 is the left piece whichever object that is. The long run
 * checks after each frame that the pieces meet without a gap and span the canvas.
 */
using System.Numerics;
using Qor.Engine;
using Qor.Game.Layout;

namespace Qor.Game.Tests.Scenery;

public class DriftTests
{
    [Fact]
    public void Each_frame_moves_both_pieces_left_in_canvas_units_and_the_overlays_follow()
    {
        var landscape = LandscapeScene.At("12:00:00");
        var background = landscape.Background;
        var left = background.background_1.Transform.WorldPosition;
        var right = background.background_2.Transform.WorldPosition;

        landscape.Step(0.5);

        // The drift is speed times the frame's seconds, here half a second, and purely horizontal.
        var step = new Vector2(background.speed * 0.5f, 0f);
        AssertNear(left - step, background.background_1.Transform.WorldPosition);
        AssertNear(right - step, background.background_2.Transform.WorldPosition);
        AssertNear(background.background_1.Transform.WorldPosition, background.background_1_sunset.SceneObject.Transform.WorldPosition);
        AssertNear(background.background_1.Transform.WorldPosition, background.background_1_night.SceneObject.Transform.WorldPosition);
        AssertNear(background.background_2.Transform.WorldPosition, background.background_2_sunset.SceneObject.Transform.WorldPosition);
        AssertNear(background.background_2.Transform.WorldPosition, background.background_2_night.SceneObject.Transform.WorldPosition);
    }

    [Fact]
    public void The_time_string_shows_hours_minutes_and_seconds_without_padding()
    {
        var landscape = LandscapeScene.At("01:02:05");

        landscape.Step();

        Assert.Equal("1:2:5", landscape.Background.timeString);
    }

    /// <summary>
    /// The limit is one piece width, 1440, and a wrap adds two widths. So -1500 becomes 1380, which
    /// keeps the 60 units of overshoot, while -1439.5 is not yet far enough out.
    /// </summary>
    [Theory]
    [InlineData(-1440f, true, 1440f)]
    [InlineData(-1500f, true, 1380f)]
    [InlineData(-1439.5f, false, -1439.5f)]
    public void The_left_piece_wraps_behind_the_other_once_it_is_a_whole_width_out(float x, bool wraps, float xAfter)
    {
        var landscape = LandscapeScene.At("12:00:00");
        var background = landscape.Background;
        var first = background.background_1;
        var second = background.background_2;
        // With no drift, a change of position can come only from the wrap.
        background.speed = 0f;
        first.Transform.LocalPosition = new Vector2(x, 0f);
        second.Transform.LocalPosition = new Vector2(x + BackgroundBuilder.PieceWidth, 0f);

        landscape.Step();

        Assert.Equal(xAfter, first.Transform.LocalPosition.X);
        // The fields trade places along with the wrap, so the piece that stayed is now the left
        // one.
        Assert.Same(wraps ? second : first, background.background_1);
        Assert.Same(wraps ? first : second, background.background_2);
    }

    // At the built drift speed every piece on the canvas has its overlays in every frame. The overlays catch up
    // with a wrapped piece one frame late, which stays off the canvas unless a frame moves it more than the
    // overhang, so at the fast speed only the pieces are checked.
    [Theory]
    [InlineData(null, 1.0 / 60.0, 12000, true)]
    [InlineData(2000.0, 0.05, 1500, false)]
    public void The_canvas_is_always_covered_and_every_visible_piece_carries_its_overlays(double? speed, double frame, int frames, bool checkOverlays)
    {
        var landscape = LandscapeScene.At("20:00:00");
        var background = landscape.Background;
        if (speed is { } fast)
            background.speed = (float)fast;
        int wraps = 0;
        var leftPiece = background.background_1;

        for (int i = 0; i < frames; i++)
        {
            landscape.Step(frame);
            // A wrap shows as a different object in background_1, so remembering the last one is
            // enough to count them.
            if (background.background_1 != leftPiece)
                (wraps, leftPiece) = (wraps + 1, background.background_1);

            var left = background.background_1.Transform.WorldBounds();
            var right = background.background_2.Transform.WorldBounds();
            // Together these three checks rule out a bare strip: the left piece starts at or
            // before the edge, the right one joins it within rounding, and it reaches the far
            // side.
            Assert.True(left.X <= 0f, $"frame {i}: the left piece starts at {left.X}");
            Assert.True(MathF.Abs(left.X + left.Width - right.X) < 0.01f, $"frame {i}: gap between {left.X + left.Width} and {right.X}");
            Assert.True(right.X + right.Width >= GameSceneBuilder.CanvasWidth, $"frame {i}: the right piece ends at {right.X + right.Width}");
            foreach (var piece in new[] { background.background_1, background.background_2 })
                if (checkOverlays && IsOnCanvas(piece))
                    AssertCovered(background, piece, i);
        }

        // Two wraps mean that each piece has moved behind the other at least once, so the run
        // covers a full cycle.
        Assert.True(wraps >= 2, $"only {wraps} wraps");
    }

    /// <summary>
    /// The comparisons are strict, so a piece that only touches an edge of the canvas does not
    /// count as visible.
    /// </summary>
    private static bool IsOnCanvas(SceneObject piece)
    {
        var bounds = piece.Transform.WorldBounds();
        return bounds.X < GameSceneBuilder.CanvasWidth && bounds.X + bounds.Width > 0f;
    }

    /// <summary>
    /// Either overlay of a kind may lie on the piece, so the check does not depend on which of them
    /// is paired with it.
    /// </summary>
    private static void AssertCovered(Qor.Game.Scenery.ScrollingBackground background, SceneObject piece, int frame)
    {
        var at = piece.Transform.WorldPosition;
        bool Over(Image overlay) => Vector2.Distance(overlay.SceneObject.Transform.WorldPosition, at) < 0.01f;
        Assert.True(Over(background.background_1_sunset) || Over(background.background_2_sunset), $"frame {frame}: no sunset overlay on {piece.Name}");
        Assert.True(Over(background.background_1_night) || Over(background.background_2_night), $"frame {frame}: no night overlay on {piece.Name}");
    }

    /// <summary>
    /// Positions are sums of floats, so they are compared by distance with a small tolerance and
    /// not for equality.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.001f, $"expected {expected}, got {actual}");
}
