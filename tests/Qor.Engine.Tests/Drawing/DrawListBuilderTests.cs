/*
 * Builds small scenes and checks which objects DrawListBuilder puts into a DrawList, in what order
 * and with which clip. Three tests share the large scene from Build, where objects are named after
 * the case they stand for; the others place a few objects on the frame from Canvas and run the
 * builder themselves. Card and Label place an object by its centre, and Names turns the finished
 * list back into object names for the asserts. Later siblings paint over earlier ones, so the
 * order in which objects are added is part of a case.
 */
using System.Numerics;

namespace Qor.Engine.Tests.Drawing;

/// <summary>What a frame paints, decided without a window: only what can be seen, in hierarchy order.</summary>
public sealed class DrawListBuilderTests
{
    /// <summary>
    /// Each name must match an object made in Build, where its position and size give the reason
    /// for the expected result.
    /// </summary>
    [Theory]
    [InlineData("sky", true)]
    [InlineData("clearOverlay", false)]
    [InlineData("emptyLabel", false)]
    [InlineData("switchedOff", false)]
    [InlineData("offCanvasBox", false)]
    [InlineData("offCanvasLabel", false)]
    [InlineData("straddlingRightEdge", true)]
    [InlineData("shadowReachingIn", true)]
    [InlineData("behindPopupCentre", false)]
    [InlineData("behindPopupLabel", false)]
    [InlineData("inPopupCorner", true)]
    [InlineData("halfBehindPopup", true)]
    [InlineData("popup", true)]
    [InlineData("onPopup", true)]
    [InlineData("behindTranslucent", true)]
    [InlineData("behindTurned", true)]
    [InlineData("behindGreyed", true)]
    [InlineData("behindPicture", true)]
    [InlineData("quietParticles", false)]
    [InlineData("insideClip", true)]
    [InlineData("outsideClip", false)]
    [InlineData("inBothClips", true)]
    [InlineData("pastOuterClip", false)]
    [InlineData("underClippedCard", false)]
    [InlineData("besideClippedCard", true)]
    public void Only_what_can_be_seen_is_drawn(string name, bool drawn)
    {
        using var fixture = new TestScene();
        var list = Build(fixture);

        Assert.Equal(drawn, Names(list).Contains(name));
    }

    [Fact]
    public void Items_keep_hierarchy_order_so_later_objects_stay_on_top()
    {
        using var fixture = new TestScene();
        var names = Names(Build(fixture));

        // Take(7) ends with the popup's child. Objects that Build adds in between, such as
        // clearOverlay and behindPopupCentre, drop out without disturbing the order of the rest.
        Assert.Equal(["sky", "straddlingRightEdge", "shadowReachingIn", "inPopupCorner", "halfBehindPopup", "popup", "onPopup"],
            names.Take(7));
    }

    [Fact]
    public void A_card_is_no_longer_culled_once_the_interface_slides_it_onto_the_canvas()
    {
        using var fixture = new TestScene();
        var (scene, ui) = Canvas(fixture);
        // The box spans 2000..2200, wholly past the canvas edge at 1800.
        Card(fixture, "gameBox", ui, new Vector2(1800 + 300, 300), new Vector2(200, 200), Color.White);
        var list = new DrawList();
        var builder = new DrawListBuilder();

        builder.Build(scene, list);
        Assert.DoesNotContain("gameBox", Names(list));

        // Moving the parent by -1800 brings the box to 200..400. The same builder and list are
        // used again, so a position or a verdict kept from the first build would fail here.
        ui.Transform.LocalPosition = new Vector2(-1800, 0);
        builder.Build(scene, list);
        Assert.Contains("gameBox", Names(list));
    }

    [Fact]
    public void In_a_tall_window_what_lies_above_or_below_the_canvas_is_drawn_only_inside_the_visible_area()
    {
        using var fixture = new TestScene();
        var (scene, ui) = Canvas(fixture);
        // The four heights are chosen around a visible area of -300..1312: this card spans
        // -250..-150 and the next 1200..1300, while abovePast spans -450..-350 and the label
        // 1420..1480.
        Card(fixture, "aboveInside", ui, new Vector2(900, -200), new Vector2(200, 100), Color.White);
        Card(fixture, "belowInside", ui, new Vector2(900, 1250), new Vector2(200, 100), Color.White);
        Card(fixture, "abovePast", ui, new Vector2(900, -400), new Vector2(200, 100), Color.White);
        Label(fixture, "labelPast", ui, new Vector2(900, 1450), "far");
        var list = new DrawList();
        var builder = new DrawListBuilder();

        builder.Build(scene, list);
        // With no visible area set, the canvas itself is the limit, and all four lie above 0 or
        // below 1012.
        Assert.Empty(Names(list));

        // Bounds takes the left, top, right and bottom edges, so this adds 300 units above and
        // below the canvas.
        scene.VisibleArea = new Bounds(0, -300, 1800, 1312);
        builder.Build(scene, list);
        Assert.Equal(["aboveInside", "belowInside"], Names(list));
    }

    [Fact]
    public void A_clip_kept_to_a_place_stays_there_while_its_object_slides_past_it()
    {
        using var fixture = new TestScene();
        var (scene, ui) = Canvas(fixture);
        // The visible area reaches 300 units past both sides of the canvas, so only the clip can
        // hide something just left of 0.
        scene.VisibleArea = new Bounds(-300, 0, 2100, 1012);
        var screen = fixture.Add<ClipRect>("screen", ui);
        screen.Area = new Bounds(0, 0, 1800, 1012);
        Card(fixture, "stillOnCanvas", screen.SceneObject, new Vector2(1700, 500), new Vector2(100, 100), Color.White);
        Card(fixture, "slidPastTheEdge", screen.SceneObject, new Vector2(100, 500), new Vector2(100, 100), Color.White);
        fixture.Load();
        var list = new DrawList();

        // The slide puts stillOnCanvas at 1450..1550 and slidPastTheEdge at -150..-50, which is
        // still in the visible area but outside the clip.
        ui.Transform.LocalPosition = new Vector2(-200, 0);
        new DrawListBuilder().Build(scene, list);

        Assert.Equal(["stillOnCanvas"], Names(list));
        // A clip that moved along with its object would start at -200 here.
        Assert.Equal(new Bounds(0, 0, 1800, 1012), list[0].Clip);
    }

    [Fact]
    public void Each_item_carries_the_overlap_of_the_clips_around_it()
    {
        using var fixture = new TestScene();
        var list = Build(fixture);
        // Single throws when the name is missing or drawn twice, so a lookup also proves that the
        // object is in the list exactly once.
        DrawItem Item(string name) => Enumerable.Range(0, list.Count).Select(i => list[i]).Single(item => item.Source.SceneObject.Name == name);

        Assert.Null(Item("sky").Clip);
        Assert.Equal(new Bounds(50, 250, 250, 450), Item("insideClip").Clip);
        // The inner clip reaches from 200 to 400; the outer one ends at 250.
        Assert.Equal(new Bounds(200, 300, 250, 400), Item("inBothClips").Clip);
    }

    [Fact]
    public void The_overlay_layer_is_drawn_after_every_root_whenever_it_was_filled()
    {
        using var fixture = new TestScene();
        var scene = fixture.Scene;
        scene.CanvasSize = new Vector2(1800, 1012);
        // The banner is added before the other roots exist, so creation order alone would put it
        // at the bottom.
        Card(fixture, "banner", scene.Overlay, new Vector2(900, 900), new Vector2(600, 300), Color.White);
        var (_, ui) = Canvas(fixture);
        // The box spans 800..1000 both ways, inside the banner's 600..1200 × 750..1050.
        Card(fixture, "box", ui, new Vector2(900, 900), new Vector2(200, 200), Color.White);
        Card(fixture, "popupOnTop", fixture.Object("Popups"), new Vector2(300, 300), new Vector2(200, 200), Color.White);
        fixture.Load();
        var list = new DrawList();

        new DrawListBuilder().Build(scene, list);

        // The opaque banner also hides the box wholly below it.
        Assert.Equal(["popupOnTop", "banner"], Names(list));
    }

    /// <summary>
    /// Sets up the shared scene, loads it and returns its draw list. A card meant to be hidden has
    /// to be added before the one that covers it, and groups are kept apart so that one cover does
    /// not decide another group's case.
    /// </summary>
    private static DrawList Build(TestScene fixture)
    {
        var (scene, ui) = Canvas(fixture);
        var sky = Card(fixture, "sky", ui, new Vector2(900, 506), new Vector2(1800, 1012), Color.White);
        sky.Sprite = new Sprite("sky", PictureSource.Art("sky"));
        // It covers the whole canvas, so it must neither be drawn nor count as a cover, or the sky
        // below it would vanish.
        Card(fixture, "clearOverlay", ui, new Vector2(900, 506), new Vector2(1800, 1012), Color.White.WithAlpha(0f));
        // The label has a size but is given no text, so the missing text is what keeps it out.
        fixture.Add<TextLabel>("emptyLabel", ui).SceneObject.Transform.Size = new Vector2(200, 50);
        Card(fixture, "switchedOff", ui, new Vector2(300, 300), new Vector2(100, 100), Color.White).SceneObject.SetActive(false);

        // The game screen stands one canvas width to the right of the menu.
        var gameScreen = fixture.Object("gameScreen", ui);
        // Its children land 1800 further right: offCanvasBox at 2260..2540 and offCanvasLabel at
        // 2550..2850.
        gameScreen.Transform.LocalPosition = new Vector2(1800, 0);
        Card(fixture, "offCanvasBox", gameScreen, new Vector2(600, 500), new Vector2(280, 280), Color.White);
        Label(fixture, "offCanvasLabel", gameScreen, new Vector2(900, 100), "Brown");

        // Spans 1740..1840, so 60 of its 100 units are on the canvas.
        Card(fixture, "straddlingRightEdge", ui, new Vector2(1790, 500), new Vector2(100, 100), Color.White);
        // Its rectangle ends 3 units above the canvas, its shadow 4 units inside it.
        Card(fixture, "shadowReachingIn", ui, new Vector2(500, -53), new Vector2(100, 100), Color.White).ShadowOffset = 7f;

        // Behind the popup card (800 × 600, corners of 40, at 500..1300 × 200..800).
        Card(fixture, "behindPopupCentre", ui, new Vector2(900, 500), new Vector2(700, 500), Color.White);
        Label(fixture, "behindPopupLabel", ui, new Vector2(900, 500), "covered");
        // Spans 502..518 × 202..218, inside the popup's rectangle. The rounding is centred on
        // (540, 240) with radius 40, and the point (502, 202) is about 54 away from that, so part
        // of this card shows past the curve.
        Card(fixture, "inPopupCorner", ui, new Vector2(510, 210), new Vector2(16, 16), Color.White);
        // Spans 1250..1350 while the popup ends at 1300, so its right half stays in view.
        Card(fixture, "halfBehindPopup", ui, new Vector2(1300, 500), new Vector2(100, 100), Color.White);
        var popup = Card(fixture, "popup", ui, new Vector2(900, 500), new Vector2(800, 600), Color.White);
        popup.CornerRadius = 40f;
        Label(fixture, "onPopup", popup.SceneObject, Vector2.Zero, "on top");

        Card(fixture, "behindTranslucent", ui, new Vector2(300, 800), new Vector2(50, 50), Color.White);
        // At an alpha of 0.9 the card lets what is below shine through, so it must not count as a
        // cover.
        Card(fixture, "translucent", ui, new Vector2(300, 800), new Vector2(200, 200), Color.White.WithAlpha(0.9f));
        Card(fixture, "behindTurned", ui, new Vector2(1500, 800), new Vector2(50, 50), Color.White);
        // The turned card would still cover the small one, but the expected result is that a
        // rotated card hides nothing.
        Card(fixture, "turned", ui, new Vector2(1500, 800), new Vector2(200, 200), Color.White).SceneObject.Transform.LocalRotation = 10f;
        Card(fixture, "behindGreyed", ui, new Vector2(1100, 900), new Vector2(50, 50), Color.White);
        var greyed = Card(fixture, "greyed", ui, new Vector2(1100, 900), new Vector2(200, 200), Color.White);
        // The colour stays opaque white; the button that cannot be used is all that keeps this
        // card from hiding the one below.
        greyed.SceneObject.AddComponent<Button>().Interactable = false;
        Card(fixture, "behindPicture", ui, new Vector2(700, 900), new Vector2(50, 50), Color.White);
        // A card that shows a picture is not taken as a cover, even with an opaque colour.
        Card(fixture, "picture", ui, new Vector2(700, 900), new Vector2(200, 200), Color.White).Sprite = new Sprite("flag", PictureSource.Twemoji("1f1e9"));
        fixture.Add<ParticleEffect>("quietParticles", ui);

        // A clipped list at 50..250 × 250..450, with an opaque card that its clip cuts to that square.
        Card(fixture, "besideClippedCard", ui, new Vector2(350, 120), new Vector2(40, 40), Color.White);
        // Spans 130..170 × 330..370, inside the part of clippedCard that its clip leaves. The card
        // before it lies under clippedCard's uncut rectangle, -150..450 × 50..650, but outside the
        // clip, so it must stay.
        Card(fixture, "underClippedCard", ui, new Vector2(150, 350), new Vector2(40, 40), Color.White);
        var list = fixture.Add<ClipRect>("clipList", ui).SceneObject;
        list.Transform.LocalPosition = new Vector2(150, 350);
        list.Transform.Size = new Vector2(200, 200);
        Card(fixture, "clippedCard", list, Vector2.Zero, new Vector2(600, 600), Color.White);
        Card(fixture, "insideClip", list, Vector2.Zero, new Vector2(50, 50), Color.White);
        // Its centre lands at (150, 650), well below the clip's end at 450.
        Card(fixture, "outsideClip", list, new Vector2(0, 300), new Vector2(50, 50), Color.White);
        var nested = fixture.Add<ClipRect>("nestedClip", list).SceneObject;
        nested.Transform.LocalPosition = new Vector2(150, 0);
        // The nested clip spans 200..400 × 300..400, so both clips together leave 200..250 ×
        // 300..400.
        nested.Transform.Size = new Vector2(200, 100);
        // Spans 180..220, of which 200..220 is inside both clips. The next card spans 280..320:
        // inside the nested clip, past the outer one.
        Card(fixture, "inBothClips", nested, new Vector2(-100, 0), new Vector2(40, 40), Color.White);
        Card(fixture, "pastOuterClip", nested, Vector2.Zero, new Vector2(40, 40), Color.White);

        fixture.Load();
        var drawn = new DrawList();
        new DrawListBuilder().Build(scene, drawn);
        return drawn;
    }

    /// <summary>
    /// Gives the scene an 1800 × 1012 canvas and returns the node that tests fill. Zero pivots put
    /// the children's origin in the top left corner, so local positions read as canvas positions
    /// until the node is moved.
    /// </summary>
    private static (Scene Scene, SceneObject Ui) Canvas(TestScene fixture)
    {
        var scene = fixture.Scene;
        scene.CanvasSize = new Vector2(1800, 1012);
        var canvas = fixture.Object("Canvas");
        canvas.Transform.Pivot = Vector2.Zero;
        canvas.Transform.Size = new Vector2(1800, 1012);
        var ui = fixture.Object("ui", canvas);
        ui.Transform.Pivot = Vector2.Zero;
        ui.Transform.Size = new Vector2(3600, 1012);
        return (scene, ui);
    }

    /// <summary>
    /// The pivot is left at its default, which makes the local position the centre of the card.
    /// </summary>
    private static Image Card(TestScene fixture, string name, SceneObject parent, Vector2 centre, Vector2 size, Color color)
    {
        var image = fixture.Add<Image>(name, parent);
        image.SceneObject.Transform.LocalPosition = centre;
        image.SceneObject.Transform.Size = size;
        image.Color = color;
        return image;
    }

    private static void Label(TestScene fixture, string name, SceneObject parent, Vector2 centre, string text)
    {
        var label = fixture.Add<TextLabel>(name, parent);
        label.SceneObject.Transform.LocalPosition = centre;
        label.SceneObject.Transform.Size = new Vector2(300, 60);
        label.Text = text;
    }

    private static List<string> Names(DrawList list) =>
        Enumerable.Range(0, list.Count).Select(i => list[i].Source.SceneObject.Name).ToList();
}
