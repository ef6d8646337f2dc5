/*
 * Checks which parts of the window RepaintTracker asks to have painted again when one frame's draw
 * list follows another. A test builds a small scene with Card and Label, calls Frame for a
 * baseline, changes something and calls Frame again; the tracker remembers earlier frames, so the
 * order of these calls decides the result. Expected places are mostly given in canvas units,
 * turned into pixels by Pixels and held against the joined rectangles by Covers and Touches. Two
 * tests look at the runs of settled items instead, and one drives RepaintArea without a tracker.
 */
using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Desktop.Rendering;
using Qor.Desktop.Rendering.Repaint;
using Qor.Engine;

namespace Qor.Desktop.Tests.Rendering.Repaint;

/// <summary>
/// Where a frame paints again, worked out from two frames' draw lists without a window: a 1280 × 720 window shows
/// the 1800 × 1012 canvas at 0.711 pixels per unit.
/// </summary>
public sealed class RepaintTrackerTests
{
    private const int Width = 1280, Height = 720;
    private static readonly PixelPlace Window = new(0, 0, Width, Height);
    private static readonly Vector2 Canvas = new(1800, 1012);

    private readonly Scene scene;
    private readonly SceneObject canvas;
    private readonly RepaintTracker tracker;
    /// <summary>
    /// The tracker's callback reads this field at each call, so a test can replace it after the
    /// constructor has run. The answer null means that nothing is known of a picture's texels.
    /// </summary>
    private Func<Vector2, TexelSteps?> stepsOf = _ => null;
    private readonly DrawListBuilder builder = new();
    private readonly DrawList list = new();
    /// <summary>
    /// Frame reads this afresh each time, so a test resizes the window between two frames by
    /// putting another look here.
    /// </summary>
    private FrameLook look = new(Width, Height, CanvasViewport.ForWindow(Width, Height, Canvas), null);

    public RepaintTrackerTests()
    {
        // The random seed and the clock are fixed and the preferences stay in memory, so two
        // frames differ only by what a test changes between them.
        scene = new Scene(new SceneServices(new RandomSource(1), new Log(), new MemoryPreferences(),
            new FixedClock(DateTime.UnixEpoch, TimeSpan.Zero), new ApplicationService("test.qor", Path.GetTempPath(), false)));
        scene.CanvasSize = Canvas;
        canvas = scene.CreateObject("Canvas");
        tracker = new RepaintTracker((_, texels) => stepsOf(texels));
    }

    [Fact]
    public void The_first_frame_and_a_resized_window_paint_everything_and_an_unchanged_frame_nothing()
    {
        Card("card", 900, 500);
        Assert.Equal([Window], Frame().Rects);
        Assert.Empty(Frame().Rects);
        look = new FrameLook(1000, 600, CanvasViewport.ForWindow(1000, 600, Canvas), null);
        var resized = Frame();
        Assert.True(resized.IsWholeWindow);
    }

    [Fact]
    public void A_card_that_moves_turns_fades_goes_or_changes_its_text_repaints_where_it_was_and_where_it_is()
    {
        // Positions are centres: this card covers x 300 to 500 and y 240 to 360, and the far one x
        // 1400 to 1600 and y 740 to 860.
        var card = Card("card", 400, 300);
        var far = Card("far", 1500, 800);
        var label = Label(far, "Score: 1");
        Frame();
        // The entries build on each other. The move takes the card from x 300 to 500 on to x 400
        // to 600, so its entry asks for both places, 300 to 600, and the later ones for 400 to 600
        // only. A card that goes must still have its old place painted, or it would stay on the
        // window.
        var changes = new (string What, Action Change, PixelPlace MustCover)[]
        {
            ("moved", () => card.Transform.LocalPosition = new(500, 300), Pixels(300, 240, 600, 360)),
            ("turned", () => card.Transform.LocalRotation = 10f, Pixels(400, 240, 600, 360)),
            ("faded", () => card.Require<Engine.Image>().Color = new Engine.Color(1, 1, 1, 0.5f), Pixels(400, 240, 600, 360)),
            ("gone", () => card.SetActive(false), Pixels(400, 240, 600, 360)),
            ("back", () => card.SetActive(true), Pixels(400, 240, 600, 360)),
            ("text", () => label.Text = "Score: 2", Pixels(1450, 780, 1550, 820)),
        };
        foreach (var (what, change, mustCover) in changes)
        {
            change();
            var repaint = Frame();
            Assert.False(repaint.IsWholeWindow, what);
            Assert.True(Covers(repaint, mustCover), $"{what}: {string.Join(", ", repaint.Rects)}");
            // The other card stays as it was, out of every part painted.
            Assert.True(what == "text" || !Touches(repaint, Pixels(1450, 760, 1550, 840)), what);
        }
    }

    [Fact]
    public void Cards_that_swap_places_in_the_drawing_order_repaint_where_they_overlap()
    {
        // The two cards cover x 700 to 900, y 440 to 560 and x 780 to 980, y 480 to 600, so they
        // share x 780 to 900, y 480 to 560, the area asked for below.
        var below = Card("below", 800, 500);
        Card("above", 880, 540);
        Card("far", 1500, 800);
        Frame();
        // The parent is the same as before; the call only puts the card last among its siblings,
        // and so on top. No item's own place or colour changes, which leaves the order as the one
        // thing to notice.
        below.SetParent(canvas);
        var repaint = Frame();
        Assert.True(Covers(repaint, Pixels(780, 480, 900, 560)), string.Join(", ", repaint.Rects));
        Assert.False(repaint.IsWholeWindow);
        Assert.False(Touches(repaint, Pixels(1450, 760, 1550, 840)), string.Join(", ", repaint.Rects));
    }

    [Fact]
    public void A_drifting_layer_repaints_only_a_strip_when_only_its_far_edge_rounds_the_other_way()
    {
        // 1300 units wide, 924.44 pixels: its left edge at 0.02 pixels, its right one at 924.46, which rounds the
        // other way after one step of a twentieth of a unit, while the left edge does after fourteen.
        var layer = Card("landscape", 650.03f, 506, width: 1300, height: 1012);
        // The callback still answers null here, so the tracker cannot tell which texels look alike
        // after a shift and has to repaint the whole layer once its left edge moves.
        layer.Require<Engine.Image>().Sprite = new Sprite("hills", PictureSource.Art("hills"));
        Frame();
        var strips = 0;
        for (int step = 1; step <= 20; step++)
        {
            layer.Transform.LocalPosition += new Vector2(0.05f, 0f);
            var repaint = Frame();
            foreach (var part in repaint.Rects)
            {
                // A strip a few pixels wide at the right edge, or the whole layer when its left edge has moved.
                if (part.Right - part.Left <= 8)
                    strips++;
                else
                    Assert.True(part.Right - part.Left > 900, $"step {step}: {part}");
            }
        }
        // The checks in the loop pass when nothing is repainted at all, so this one makes sure
        // that a strip did appear.
        Assert.True(strips > 0);
    }

    [Fact]
    public void A_layer_that_drifts_a_pixel_repaints_only_its_edges_and_the_tiles_where_its_picture_has_a_step()
    {
        // One colour but for a stripe of texels 400 to 402, in every row.
        const int StripeTexel = 400;
        // Only the first of each texel's four bytes is set, and only in the stripe; all other
        // bytes stay zero, so the stripe's two sides are the only steps in the picture.
        stepsOf = texels =>
        {
            int width = (int)texels.X, height = (int)texels.Y;
            var rgba = new byte[width * height * 4];
            for (int row = 0; row < height; row++)
                for (int column = StripeTexel; column < StripeTexel + 3; column++)
                    rgba[(row * width + column) * 4] = 255;
            return new TexelSteps(rgba, width, height);
        };
        var layer = Card("landscape", 700, 506, width: 1300, height: 1012);
        layer.Require<Engine.Image>().Sprite = new Sprite("hills", PictureSource.Art("hills"));
        Frame();
        // Taken before the next Frame, which builds into the same list. The layer is the only
        // thing in the scene, hence item 0.
        var before = ItemLook.Of(list[0], look.Viewport.CanvasToWindow).Layer;
        // About a pixel to the left: the left edge, at 35.55 pixels, lands on 35.
        layer.Transform.LocalPosition -= new Vector2(1.4f, 0f);
        var repaint = Frame();
        var now = ItemLook.Of(list[0], look.Viewport.CanvasToWindow).Layer;
        Assert.Equal(before.Left - 1, now.Left);
        int stripe = now.Left + StripeTexel;
        Assert.True(Covers(repaint, new PixelPlace(now.Left, 0, before.Left, Height)), string.Join(", ", repaint.Rects));
        // The stripe lies on pixels stripe to stripe + 2 now and lay one further right before, so
        // the pixels that differ are stripe and stripe + 3. The area asked for holds both, with
        // one pixel to spare on the left.
        Assert.True(Covers(repaint, new PixelPlace(stripe - 1, 0, stripe + 4, Height)), string.Join(", ", repaint.Rects));
        // Far from the stripe and the edges, the layer looks as it did.
        Assert.False(Touches(repaint, new PixelPlace(stripe - 150, 0, stripe - 100, Height)), string.Join(", ", repaint.Rects));
        // The gap of 100 pixels on either side leaves room for tiles that reach beyond the stripe
        // itself.
        Assert.False(Touches(repaint, new PixelPlace(stripe + 100, 0, stripe + 150, Height)), string.Join(", ", repaint.Rects));
    }

    [Theory]
    [InlineData("opaque", true)]
    [InlineData("opaque colour card", true)]
    [InlineData("see-through", false)]
    [InlineData("turned", false)]
    [InlineData("picture", false)]
    [InlineData("moved too", false)]
    [InlineData("below the leaf", false)]
    public void A_leaf_moving_half_behind_a_card_repaints_only_its_other_half_where_the_card_stays_as_it_was_and_hides_it(
        string card, bool hides)
    {
        // Across the card's right edge, so it is drawn: only what covers all of an item keeps it out of the drawing.
        var leaf = card == "below the leaf" ? null : Card("leaf", 1100, 500, width: 80, height: 40);
        // The card covers x 700 to 1100 and the leaf x 1060 to 1140, so the card's edge cuts the
        // leaf in two. The leaf is far from the card's rounded corners, which hide nothing.
        var cover = Card("card", 900, 500, width: 400, height: 300);
        // Siblings are drawn in the order they are created: a leaf made after the card lies above
        // it, and the card cannot hide it.
        leaf ??= Card("leaf", 1100, 500, width: 80, height: 40);
        var image = cover.Require<Engine.Image>();
        // The names without a case keep the plain card: "opaque" as it is, "moved too" until the
        // card moves below, and "below the leaf", where only the order differs.
        switch (card)
        {
            case "opaque colour card": image.Sprite = new Sprite("red", PictureSource.Swatch("#ff0000")); image.PictureFill = 0.95f; break;
            case "see-through": image.Color = new Engine.Color(1, 1, 1, 0.9f); break;
            case "turned": cover.Transform.LocalRotation = 3f; break;
            case "picture": image.Sprite = new Sprite("hills", PictureSource.Art("hills")); break;
        }
        Frame();
        leaf.Transform.LocalPosition += new Vector2(0f, 10f);
        if (card == "moved too")
            cover.Transform.LocalPosition += new Vector2(1f, 0f);
        var repaint = Frame();
        // Exactly one of the two must hold: the half behind the card is left alone when the card
        // hides it, and painted when it does not. The y range 480 to 530 spans the leaf before and
        // after its move of 10 units.
        Assert.True(hides != Touches(repaint, Pixels(1062, 480, 1075, 530)), string.Join(", ", repaint.Rects));
        Assert.True(Covers(repaint, Pixels(1105, 480, 1135, 530)), string.Join(", ", repaint.Rects));
    }

    [Fact]
    public void Items_that_keep_their_look_settle_into_runs_around_one_that_keeps_changing()
    {
        for (int i = 0; i < 4; i++)
            Card($"below{i}", 200 + 100 * i, 300);
        var clock = Label(Card("clock", 900, 100), "0");
        for (int i = 0; i < 4; i++)
            Card($"above{i}", 200 + 100 * i, 700);
        // The bound is inclusive: the first frame introduces the items, and FramesToSettle more
        // must find them unchanged.
        for (int frame = 0; frame <= RepaintTracker.FramesToSettle; frame++)
        {
            clock.Text = frame.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Frame();
        }
        // The clock's card is drawn before its text, so it settles with the cards below it.
        Assert.Equal([new SettledRun(0, 5, 1), new SettledRun(6, 10, 1)], tracker.SettledRuns);
        // Taking item 7 out of the run from 6 up to 10 leaves one item before it and two after it,
        // and neither remainder is listed as a run.
        scene.Find("Canvas/above1")!.Transform.LocalPosition += new Vector2(1f, 0f);
        Frame();
        Assert.Equal([new SettledRun(0, 5, 1)], tracker.SettledRuns);
    }

    [Fact]
    public void An_item_that_changes_once_after_a_calm_settles_again_soon_and_one_that_keeps_changing_does_not()
    {
        for (int i = 0; i < 3; i++)
            Card($"below{i}", 200 + 100 * i, 300);
        // Three cards come before the box, so it is item 3: a run without it splits into 0 up to 3
        // and 4 up to 7, the end being exclusive.
        var box = Card("box", 900, 500).Require<Engine.Image>();
        for (int i = 0; i < 3; i++)
            Card($"above{i}", 200 + 100 * i, 700);
        Frames(RepaintTracker.FramesToSettle + 1);
        Assert.Equal([new SettledRun(0, 7, 1)], tracker.SettledRuns);

        // The next round's picture: one change after a long calm.
        box.Color = new Engine.Color(1f, 0.2f, 0.2f);
        Frame();
        // The number of the frame that first shows the new colour. The joined run must carry it as
        // its third value, in place of the 1 of items unchanged since the first frame.
        long changed = tracker.Frame;
        // One frame short of the settling time, the box must still be out; the single Frame after
        // the check completes it.
        Frames(RepaintTracker.FramesToSettleAfterACalm - 1);
        Assert.Equal([new SettledRun(0, 3, 1), new SettledRun(4, 7, 1)], tracker.SettledRuns);
        Frame();
        Assert.Equal([new SettledRun(0, 7, changed)], tracker.SettledRuns);

        // Changes a dozen frames apart come too soon after each other to count as a calm: the box stays out of the run.
        for (int change = 0; change < 6; change++)
        {
            // Alternating between two alphas makes each round a real change of look.
            box.Color = box.Color.WithAlpha(change % 2 == 0 ? 0.5f : 1f);
            Frames(12);
            Assert.Equal([new SettledRun(0, 3, 1), new SettledRun(4, 7, 1)], tracker.SettledRuns);
        }
    }

    // Two parts 40 × 40 with 90 pixels between their left edges add 2,000 pixels when joined: worth a rectangle on
    // sixteen threads, not on four.
    [Theory]
    [InlineData(4, 100, 100, 140, 140, 150, 100, 190, 140, 1)]
    [InlineData(4, 100, 100, 140, 140, 1000, 600, 1040, 640, 2)]
    [InlineData(4, 100, 100, 400, 400, 200, 200, 300, 300, 1)]
    [InlineData(4, 100, 100, 140, 140, 190, 100, 230, 140, 2)]
    [InlineData(16, 100, 100, 140, 140, 190, 100, 230, 140, 1)]
    [InlineData(16, 100, 100, 140, 140, 1000, 600, 1040, 640, 2)]
    public void Parts_close_together_are_joined_and_parts_far_apart_are_not_and_more_threads_join_more(int threads,
        int l1, int t1, int r1, int b1, int l2, int t2, int r2, int b2, int parts)
    {
        // For the near pair the joined rectangle is 90 × 40, only 400 pixels more than the two
        // parts together, so even four threads join it. The far pair would need 940 × 540 pixels
        // for parts of 3,200, and a part inside another adds nothing.
        var repaint = new RepaintArea(threads);
        repaint.Begin(Width, Height);
        repaint.Add(new PixelPlace(l1, t1, r1, b1));
        repaint.Add(new PixelPlace(l2, t2, r2, b2));
        repaint.Join();
        Assert.Equal(parts, repaint.Rects.Count);
        Assert.True(Covers(repaint, new PixelPlace(l1, t1, r1, b1)) && Covers(repaint, new PixelPlace(l2, t2, r2, b2)));
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Frame();
    }

    /// <summary>
    /// Runs one frame's steps in their needed order: the draw list is built for the current view,
    /// Begin sets the window size before the tracker adds its parts, and Join comes last, since the
    /// tests read the joined rectangles. Each call makes its own RepaintArea, while tracker and
    /// list carry on from frame to frame.
    /// </summary>
    private RepaintArea Frame()
    {
        scene.VisibleArea = look.Viewport.VisibleArea;
        builder.Build(scene, list);
        var repaint = new RepaintArea(SoftwareRasteriserThreads.FewestThreads);
        repaint.Begin(look.WindowWidth, look.WindowHeight);
        tracker.Compare(list, look, new PixelPlace(0, 0, look.WindowWidth, look.WindowHeight), repaint);
        repaint.Join();
        return repaint;
    }

    /// <summary>
    /// The position is the card's centre in canvas units. Cards are siblings under the canvas, so
    /// one made later is drawn over those before it.
    /// </summary>
    private SceneObject Card(string name, float x, float y, float width = 200, float height = 120)
    {
        var node = scene.CreateObject(name, canvas);
        node.Transform.LocalPosition = new(x, y);
        node.Transform.Size = new(width, height);
        node.AddComponent<Engine.Image>().CornerRadius = 12f;
        return node;
    }

    /// <summary>
    /// The text is a child of its card and takes one place in the draw list, straight after the
    /// card's own.
    /// </summary>
    private TextLabel Label(SceneObject card, string text)
    {
        var node = scene.CreateObject(card.Name + "Text", card);
        node.Transform.Size = card.Transform.Size;
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    // Canvas units to window pixels.
    private static PixelPlace Pixels(float left, float top, float right, float bottom)
    {
        // One factor serves both axes, as 1012 units take 719.6 of the 720 pixels. Left and top
        // round down, right and bottom up, so the result holds every pixel the area reaches: 300
        // to 600 units are 213.3 to 426.7 pixels and become 213 to 427.
        const float scale = Width / 1800f;
        return new PixelPlace((int)(left * scale), (int)(top * scale), (int)MathF.Ceiling(right * scale), (int)MathF.Ceiling(bottom * scale));
    }

    /// <summary>
    /// Goes pixel by pixel because several rectangles may cover an area only together. An empty
    /// area counts as covered.
    /// </summary>
    private static bool Covers(RepaintArea repaint, PixelPlace area)
    {
        for (int y = area.Top; y < area.Bottom; y++)
            for (int x = area.Left; x < area.Right; x++)
                if (!repaint.Rects.Any(part => part.Left <= x && x < part.Right && part.Top <= y && y < part.Bottom))
                    return false;
        return true;
    }

    /// <summary>
    /// Right and bottom are exclusive, so rectangles that merely share an edge do not touch.
    /// </summary>
    private static bool Touches(RepaintArea repaint, PixelPlace area) =>
        repaint.Rects.Any(part => part.Left < area.Right && area.Left < part.Right && part.Top < area.Bottom && area.Top < part.Bottom);
}
