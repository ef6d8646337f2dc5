/*
 * Plays a round, sets the scene's VisibleArea, runs one frame so that the layout follows, and
 * compares the edges of panels and boxes in world coordinates. Y grows downwards, so a negative
 * top lies above the canvas and a bottom beyond 1012 below it. The areas keep the width of 1800:
 * for 9:16 the height becomes 1800 × 1280 / 720 = 3200, which adds 1094 above and 1094 below the
 * 1012.
 */
using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Tests.Shell;

/// <summary>The game screen in a window taller than the canvas, as the host reports it through the visible area.</summary>
public sealed class TallWindowLayoutTests
{
    // The visible areas of a 720 × 1280 and a 1024 × 768 window around the 1800 × 1012 canvas.
    private static readonly Dictionary<string, Bounds> Areas = new()
    {
        ["9:16"] = new Bounds(0, -1094, 1800, 2106),
        ["4:3"] = new Bounds(0, -168.7f, 1800, 1180.7f),
    };

    /// <summary>
    /// Looked up by name in the scene; the panels that the game holds in its own members are added
    /// where this is used.
    /// </summary>
    private static readonly string[] Moved = ["headlineCard", "headline", "statusRow", "yourName", "opponentName", "opponentScore"];

    [Theory]
    [InlineData("9:16", "Expert")]
    [InlineData("4:3", "Easy")]
    public void The_panels_spread_over_the_visible_area_without_overlapping_and_the_boxes_answer_by_their_pictures(string shape, string difficulty)
    {
        using var game = new GameHarness(new() { Seed = 3, FrameSeconds = 0.05 });
        game.Play(difficulty);
        var window = difficulty == "Easy" ? game.Game.spritePanelEasy : game.Game.spritePanelExpert;
        // Measured before the area changes, as the base for how much the boxes have grown.
        float boxAt16By9 = Bounds(window.GetChild(0)).Right - Bounds(window.GetChild(0)).Left;
        var area = Areas[shape];

        game.Scene.VisibleArea = area;
        game.Frames(1);

        // Listed from top to bottom, which the loop below relies on: if each ends before the next
        // begins, no two of them overlap.
        var stack = new[] { "headlineCard", "statusRow", "yourName" }.Select(n => Bounds(game.Object(n))).Append(Bounds(window)).ToList();
        foreach (var panel in stack)
            Assert.True(Inside(panel, area), $"{panel} lies outside {area}");
        for (int i = 1; i < stack.Count; i++)
            Assert.True(stack[i - 1].Bottom <= stack[i].Top, $"{stack[i - 1]} overlaps {stack[i]}");
        Assert.True(stack[0].Top < 0, "the headline stays on the canvas instead of going to the top of the window");
        // In a window twice as tall as wide the boxes go into fewer columns to come out larger.
        float grown = (Bounds(window.GetChild(0)).Right - Bounds(window.GetChild(0)).Left) / boxAt16By9;
        Assert.True(grown > (shape == "9:16" ? 1.9f : 1.3f), $"the boxes grew only {grown} times");
        Assert.True(Bounds(window).Bottom > 1012, "the boxes' window does not use the height below the canvas");
        // The click area must move with the picture: the centre of each box has to hit that box's
        // own button.
        foreach (var box in game.Game.usedBoxes)
            Assert.Same(box.Require<Button>(), HitTester.Pick(game.Scene, box.Transform.WorldCenter()));

        int before = game.Game.score;
        var right = game.Boxes().Right;
        // Clicks a point instead of a named object, so the answer counts only if the hit test
        // finds the box at its new place. The click is handled in the next frame.
        game.Scene.Input.QueueClick(right.Transform.WorldCenter());
        game.Frames(1);
        Assert.True(game.Game.score > before, "a click on the right picture's box was not counted");
        // The confirming ring hugs the box at the size the box is shown at.
        float ringWidth = game.Game.answerFeedback!.ring.SceneObject.Transform.Size.X;
        Assert.InRange(ringWidth - (Bounds(right).Right - Bounds(right).Left), 1f, 40f);
    }

    [Theory]
    [InlineData("9:16")]
    [InlineData("4:3")]
    public void An_end_panel_covers_the_whole_visible_area_and_keeps_clicks_off_the_boxes_above_the_canvas(string shape)
    {
        using var game = new GameHarness(new() { Seed = 3, FrameSeconds = 0.05 });
        game.Play();
        var area = Areas[shape];
        game.Scene.VisibleArea = area;
        game.Frames(1);

        // A wrong answer ends the round and brings up the panel.
        game.Click(game.Boxes().Wrong!.Path);
        game.WaitForPanel();

        var panel = game.Game.gameOver;
        Assert.True(panel.ActiveSelf);
        var backdrop = Bounds(panel.GetChild(0));
        Assert.Equal(area.Top, backdrop.Top, 0.5f);
        Assert.Equal(area.Bottom, backdrop.Bottom, 0.5f);
        Assert.True(Inside(Bounds(panel.GetChild(1)), area));
        // Both areas reach equally far above and below the canvas, so the middle is 506 in each,
        // for example (-1094 + 2106) / 2.
        Assert.Equal((area.Top + area.Bottom) / 2, panel.GetChild(1).Transform.WorldCenter().Y, 0.5f);
        // The smallest Y is the highest box, the one a backdrop of only the canvas's height would
        // be the first to leave open.
        var topBox = game.Game.usedBoxes.MinBy(b => b.Transform.WorldCenter().Y)!;
        Assert.Null(HitTester.Pick(game.Scene, topBox.Transform.WorldCenter()));
        Assert.Null(HitTester.Pick(game.Scene, game.Object("GameScreen").Find("statusRow/pauseBt")!.Transform.WorldCenter()));
    }

    [Fact]
    public void Back_at_the_canvas_shape_every_panel_is_where_it_was_built()
    {
        using var game = new GameHarness(new() { Seed = 3, FrameSeconds = 0.05 });
        game.Play("Expert");
        var watched = Moved.Select(game.Object)
            .Concat([game.Game.spritePanelEasy, game.Game.spritePanelExpert, game.Game.textPanelEasy, game.Game.textPanelExpert])
            .Concat([game.Game.gameOver, game.Game.gameOver.GetChild(0), game.Game.winMultiplayer.GetChild(0)])
            .ToList();
        // ToList measures now; a lazy query would measure after the change and compare the places
        // with themselves.
        var built = watched.Select(Bounds).ToList();

        foreach (var shape in Areas.Keys)
        {
            game.Scene.VisibleArea = Areas[shape];
            game.Frames(1);
            // Proves that the area moved something; otherwise the final comparison would pass
            // without any layout at all.
            Assert.NotEqual(built, watched.Select(Bounds).ToList());
        }
        game.Scene.VisibleArea = null;
        game.Frames(1);

        Assert.Equal(built, watched.Select(Bounds).ToList());
    }

    /// <summary>
    /// Turns position and size into left, top, right and bottom: 10, 20, 100, 50 becomes 10, 20,
    /// 110, 70.
    /// </summary>
    private static Bounds Bounds(SceneObject node)
    {
        var (x, y, width, height) = node.Transform.WorldBounds();
        return new Bounds(x, y, x + width, y + height);
    }

    /// <summary>
    /// Edges that coincide count as inside, and there is no tolerance.
    /// </summary>
    private static bool Inside(Bounds inner, Bounds outer) =>
        inner.Left >= outer.Left && inner.Right <= outer.Right && inner.Top >= outer.Top && inner.Bottom <= outer.Bottom;
}
