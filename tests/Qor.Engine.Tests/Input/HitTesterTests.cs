/*
 * Checks which widget HitTester.Pick finds at a point, and that queued clicks reach widgets
 * through a frame step. The constructor creates a canvas node and finishes loading, so the tests
 * add their objects to a scene that is already loaded. ButtonAt places a button by its centre and
 * Pick asks for the topmost usable one, with null for none. Overlap is decided by hierarchy order,
 * so the order in which a test creates its objects matters.
 */
using System.Numerics;

namespace Qor.Engine.Tests.Input;

public sealed class HitTesterTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly SceneObject canvas;

    public HitTesterTests()
    {
        canvas = test.Object("Canvas");
        test.Load();
    }

    public void Dispose() => test.Dispose();

    private Button ButtonAt(string name, float x, float y, SceneObject? parent = null, float width = 100, float height = 100)
    {
        var node = test.Object(name, parent ?? canvas);
        node.Transform.LocalPosition = new(x, y);
        node.Transform.Size = new(width, height);
        return node.AddComponent<Button>();
    }

    private Selectable? Pick(float x, float y) => HitTester.Pick(test.Scene, new Vector2(x, y));

    /// <summary>
    /// The default buttons reach 50 units from their centre: under spans 50..150 and over 70..170,
    /// so (130, 130) lies in both and (60, 60) only in the first.
    /// </summary>
    [Fact]
    public void Of_overlapping_buttons_the_later_drawn_one_is_picked()
    {
        var under = ButtonAt("under", 100, 100);
        var over = ButtonAt("over", 120, 120);
        // This button is created before inCanvas but under a later root, so the root order has to
        // win over the creation order.
        var laterRoot = ButtonAt("laterRoot", 300, 300, test.Object("Popup"));
        ButtonAt("inCanvas", 300, 300);

        Assert.Same(over, Pick(130, 130));
        Assert.Same(under, Pick(60, 60));
        Assert.Same(laterRoot, Pick(300, 300));
        Assert.Null(Pick(500, 500));
    }

    [Theory]
    [InlineData("self hidden")]
    [InlineData("parent hidden")]
    [InlineData("unusable")]
    public void Hidden_and_unusable_buttons_are_passed_over(string state)
    {
        var under = ButtonAt("under", 100, 100);
        var group = test.Object("group", canvas);
        // It lies exactly on top of the other button, so only its state can make the pick fall
        // through.
        var over = ButtonAt("over", 100, 100, group);
        switch (state)
        {
            case "self hidden": over.SceneObject.SetActive(false); break;
            case "parent hidden": group.SetActive(false); break;
            default: over.Interactable = false; break;
        }

        Assert.Same(under, Pick(100, 100));
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void A_click_catching_image_above_a_button_takes_the_click(bool blocks, bool shown, bool buttonReached)
    {
        var button = ButtonAt("button", 100, 100);
        var backdrop = test.Object("backdrop", canvas);
        // Centred on the origin, the backdrop spans -1000..1000 and covers the button.
        backdrop.Transform.Size = new(2000, 2000);
        backdrop.AddComponent<Image>().BlocksClicks = blocks;
        backdrop.SetActive(shown);

        // An image that catches the click gives null, not the image itself, because only widgets
        // are picked.
        Assert.Equal(buttonReached ? button : null, Pick(100, 100));
    }

    [Fact]
    public void A_button_on_the_backdrop_of_a_popup_stays_usable()
    {
        var backdrop = test.Object("backdrop", canvas);
        backdrop.Transform.Size = new(2000, 2000);
        backdrop.AddComponent<Image>().BlocksClicks = true;
        var close = ButtonAt("close", 100, 100, backdrop);

        // A child is drawn after its parent, so the button wins over its own backdrop. The second
        // point is on the backdrop but outside the button's 50..150, so the click is swallowed.
        Assert.Same(close, Pick(100, 100));
        Assert.Null(Pick(400, 400));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_scaled_to_nothing_cannot_be_hit(bool parentScaled)
    {
        var group = test.Object("group", canvas);
        var button = ButtonAt("button", 100, 100, group);
        (parentScaled ? group : button.SceneObject).Transform.LocalScale = new Vector3(0, 0, 0);

        // A button scaled to 0 shrinks to its own place at (100, 100), while a group scaled to 0
        // pulls it to (0, 0), so both points are tried.
        Assert.Null(Pick(100, 100));
        Assert.Null(Pick(0, 0));
    }

    /// <summary>
    /// Unturned, the bar spans 400..600 × 490..510. At 45 degrees (560, 560) is about 85 units
    /// along the bar, within its half length of 100, while (560, 440) is as far off to the side,
    /// where only 10 are allowed. That pair also pins the direction of the turn.
    /// </summary>
    [Theory]
    [InlineData(90f, 500f, 590f, true)]
    [InlineData(90f, 590f, 500f, false)]
    [InlineData(45f, 560f, 560f, true)]
    [InlineData(45f, 560f, 440f, false)]
    [InlineData(0f, 590f, 500f, true)]
    public void A_rotated_button_is_hit_only_inside_its_turned_rectangle(float degrees, float x, float y, bool hit)
    {
        var bar = ButtonAt("bar", 500, 500, width: 200, height: 20);
        bar.SceneObject.Transform.LocalRotation = degrees;

        Assert.Equal(hit ? bar : null, Pick(x, y));
    }

    [Theory]
    [InlineData(1750f, 500f, true)]
    [InlineData(1850f, 500f, false)]
    [InlineData(1750f, -10f, false)]
    public void Nothing_off_the_visible_canvas_can_be_clicked(float x, float y, bool hit)
    {
        test.Scene.CanvasSize = new Vector2(1800, 1012);
        // The button spans 1600..2000 × -100..1100, so all three points are inside it and only the
        // canvas edges make the difference.
        var straddling = ButtonAt("straddling", 1800, 500, width: 400, height: 1200);

        Assert.Equal(hit ? straddling : null, Pick(x, y));
    }

    [Theory]
    [InlineData(900f, -250f, true)]
    [InlineData(900f, 1250f, true)]
    [InlineData(900f, -350f, false)]
    [InlineData(1850f, -250f, false)]
    public void In_a_tall_window_what_lies_above_and_below_the_canvas_inside_the_visible_area_can_be_clicked(float x, float y, bool hit)
    {
        test.Scene.CanvasSize = new Vector2(1800, 1012);
        test.Scene.VisibleArea = new Bounds(0, -300, 1800, 1312);
        // The column spans -100..1900 × -494..1506, past the visible area on every side, so a miss
        // can only come from that area.
        var column = ButtonAt("column", 900, 506, width: 2000, height: 2000);

        Assert.Equal(hit ? column : null, Pick(x, y));
    }

    [Theory]
    // A screen slid half way out to the left: of its button that straddles the canvas's edge, only the half left on the canvas takes a click.
    [InlineData(-50f, false)]
    [InlineData(50f, true)]
    public void A_clip_kept_to_a_place_holds_there_however_far_its_object_has_moved(float x, bool hit)
    {
        test.Scene.VisibleArea = new Bounds(-300, 0, 2100, 1012);
        var screen = test.Object("screen", canvas);
        screen.Transform.Size = new(1800, 1012);
        screen.AddComponent<ClipRect>().Area = new Bounds(0, 0, 1800, 1012);
        var button = ButtonAt("straddling", 900, 500, screen, width: 400);
        // The move brings the button to -200..200. A clip that followed the screen would then span
        // -1800..0 and swap both results. The visible area starts at -300, so it does not cause
        // the miss at -50.
        screen.Transform.LocalPosition = new(-900, 0);

        Assert.Equal(hit ? button : null, Pick(x, 500));
    }

    [Fact]
    public void A_queued_click_reaches_the_picked_widget_in_the_next_frame()
    {
        int clicks = 0;
        ButtonAt("button", 100, 100).Clicked += () => clicks++;
        var toggle = test.Object("toggle", canvas).AddComponent<Toggle>();
        toggle.SceneObject.Transform.LocalPosition = new(400, 400);
        toggle.SceneObject.Transform.Size = new(50, 50);

        test.Scene.Input.QueueClick(new Vector2(100, 100));
        test.Scene.Input.QueueClickOn(toggle.SceneObject);
        // Queueing only stores the click; the handlers run in the frame step that follows.
        Assert.Equal(0, clicks);
        test.Frames(1);

        Assert.Equal(1, clicks);
        Assert.True(toggle.IsOn);
    }
}
