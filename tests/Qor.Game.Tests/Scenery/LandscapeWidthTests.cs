/*
 * Runs the landscape through 420 steps at several visible widths and checks after each step that
 * nothing is left bare. The pieces are swept from left to right for gaps, then the sunset and
 * night overlays are matched to them by span and colour. The clip and the fireflies are measured
 * once, after the drift.
 */
using Qor.Engine;
using Qor.Game.Layout;

namespace Qor.Game.Tests.Scenery;

public sealed class LandscapeWidthTests
{
    [Theory]
    // The canvas alone, a window of 2560 × 1080, and one far wider than any screen.
    [InlineData(0f, 1800f)]
    [InlineData(-299.6f, 2099.6f)]
    [InlineData(-6000f, 7800f)]
    public void The_landscape_goes_on_across_the_whole_visible_width_through_its_drift_with_its_sunset_and_night(float left, float right)
    {
        var landscape = LandscapeScene.At("20:00:00");
        // The area reaches 40 units above and below the canvas, yet the clip is expected to keep
        // to the canvas height: only the width follows the window.
        var area = new Bounds(left, -40f, right, GameSceneBuilder.CanvasHeight + 40f);
        landscape.Scene.VisibleArea = area;
        var background = landscape.Background;

        // Longer than a piece takes to drift its own width, so every place of the pieces comes by.
        for (int step = 0; step < 420; step++)
        {
            landscape.Step();
            var pictures = landscape.Scene.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Image>()).OfType<Image>().ToList();
            var pieces = pictures.Where(p => p.Sprite!.Name == "landscape").Select(p => Span(p.SceneObject)).OrderBy(s => s.Left).ToList();
            // The sweep needs the pieces sorted by left edge. For a view from 0 to 1800, pieces at
            // -300 to 1140 and 1140 to 2580 move this from -300 to 1140 to 2580, which passes
            // 1800.
            float covered = pieces[0].Left;
            Assert.True(covered <= left, $"bare from {left} to {covered} at step {step}");
            foreach (var (from, to) in pieces)
            {
                Assert.True(from <= covered + 0.01f, $"a gap from {covered} to {from} at step {step}");
                covered = MathF.Max(covered, to);
            }
            Assert.True(covered >= right, $"bare from {covered} to {right} at step {step}");

            foreach (var (art, model) in new[] { ("landscape-sunset", background.background_1_sunset), ("landscape-night", background.background_1_night) })
            {
                var overlays = pictures.Where(p => p.Sprite!.Name == art).ToList();
                // Sorting both sides pairs the spans whatever order the scene lists them in, and a
                // piece with no overlay fails as well.
                Assert.Equal(pieces.Order(), overlays.Select(o => Span(o.SceneObject)).Order());
                Assert.All(overlays, overlay => Assert.Equal(model.Color, overlay.Color));
            }
        }
        var (clipX, clipY, clipWidth, clipHeight) = background.SceneObject.Transform.WorldBounds();
        Assert.Equal((left, right - left), (clipX, clipWidth), (a, b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f);
        Assert.Equal((0f, GameSceneBuilder.CanvasHeight), (clipY, clipHeight));
        Assert.Equal(right - left, background.fireflies.SceneObject.Transform.WorldBounds().Width, 0.01f);
    }

    /// <summary>
    /// Rounded to hundredths so that spans of a piece and its overlay can be compared for exact
    /// equality despite float error.
    /// </summary>
    private static (float Left, float Right) Span(SceneObject node)
    {
        var (x, _, width, _) = node.Transform.WorldBounds();
        return (MathF.Round(x, 2), MathF.Round(x + width, 2));
    }
}
