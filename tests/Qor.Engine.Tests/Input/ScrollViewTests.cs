/*
 * Drives a scrolling list through queued wheel, pointer, key and click input and checks the scroll
 * position, the content's place and which row is reached. The constructor builds the list and runs
 * one frame, so tests start from a settled layout at scroll 0. Input is queued first and takes
 * effect in the next frame. A larger scroll moves the content up: its top lies at y 100 minus the
 * scroll.
 */
using System.Numerics;

namespace Qor.Engine.Tests.Input;

/// <summary>
/// A list view at (100, 100)–(500, 500) on the canvas, clipping a content 2000 units tall whose rows are
/// 100-unit buttons: at scroll 0 rows 0–3 show, and the scroll goes from 0 to 1600.
/// </summary>
public sealed class ScrollViewTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly SceneObject canvas;
    private readonly ScrollView view;
    private readonly List<int> clickedRows = [];

    public ScrollViewTests()
    {
        canvas = test.Object("Canvas");
        canvas.Transform.Pivot = Vector2.Zero;
        canvas.Transform.Size = new(1800, 1012);
        var list = test.Object("list", canvas);
        list.Transform.LocalPosition = new(300, 300);
        list.Transform.Size = new(400, 400);
        list.AddComponent<ClipRect>();
        view = list.AddComponent<ScrollView>();
        var content = test.Object("content", list);
        content.Transform.Size = new(400, 2000);
        view.Content = content;
        for (int i = 0; i < 20; i++)
        {
            var row = test.Object("row" + i, content);
            // Positions are relative to the content's centre, 1000 units below its top, so row 0
            // is centred 50 units below the top and row 19 at 1950.
            row.Transform.LocalPosition = new(0, -950 + 100 * i);
            row.Transform.Size = new(400, 100);
            // A copy for each pass; the handlers would otherwise share the loop variable and all
            // record 20.
            int index = i;
            row.AddComponent<Button>().Clicked += () => clickedRows.Add(index);
        }
        test.Load();
        test.Frames(1);
    }

    public void Dispose() => test.Dispose();

    private InputService Input => test.Scene.Input;

    /// <summary>
    /// Gives the number of the row under a point, or null if nothing is picked. A picked widget not
    /// named "row" plus a number makes the parse throw, so use it just where rows are expected.
    /// </summary>
    private int? RowAt(float x, float y)
    {
        var picked = HitTester.Pick(test.Scene, new Vector2(x, y));
        return picked is null ? null : int.Parse(picked.SceneObject.Name["row".Length..]);
    }

    [Fact]
    public void At_rest_the_content_top_lies_on_the_view_top_and_only_the_rows_inside_the_view_are_reached()
    {
        Assert.Equal(0f, view.ScrollY);
        // Content height less view height: 2000 - 400.
        Assert.Equal(1600f, view.MaxScrollY);
        Assert.Equal(100f, view.Content!.Transform.WorldBounds().Y);
        Assert.Equal(0, RowAt(300, 150));
        Assert.Equal(3, RowAt(300, 450));
        // Row 4 lies just below the view: it exists and is active, but the clip hides it from the pointer.
        Assert.True(view.Content.Find("row4")!.ActiveInHierarchy);
        Assert.Null(RowAt(300, 550));
    }

    /// <summary>
    /// The second and third cases overshoot the ends and must stop at 0 and 1600.
    /// </summary>
    [Theory]
    [InlineData(250f, 250f)]
    [InlineData(-250f, 0f)]
    [InlineData(5000f, 1600f)]
    public void The_wheel_over_the_view_scrolls_it_within_its_bounds(float dy, float expected)
    {
        Input.QueueWheel(new Vector2(300, 300), dy);
        test.Frames(1);

        Assert.Equal(expected, view.ScrollY);
        Assert.Equal(100f - expected, view.Content!.Transform.WorldBounds().Y);
    }

    [Fact]
    public void The_wheel_over_a_row_scrolls_the_list_and_the_wheel_elsewhere_does_not()
    {
        // This point is over row 0, a button, which must not keep the wheel from the list. The
        // second wheel is at x 900, outside the view, and would make the total 200 if it counted.
        Input.QueueWheel(new Vector2(300, 150), 100f);
        Input.QueueWheel(new Vector2(900, 300), 100f);
        test.Frames(1);

        Assert.Equal(100f, view.ScrollY);
        Assert.Equal(1, RowAt(300, 150));
        Assert.Equal(4, RowAt(300, 450));
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_until_the_button_is_let_go()
    {
        // The pointer rises from 400 to 150 over two moves, so the scroll grows by 250. The
        // sideways 10 units have no effect.
        Input.QueuePointerDown(new Vector2(300, 400));
        Input.QueuePointerMove(new Vector2(310, 300));
        Input.QueuePointerMove(new Vector2(310, 150));
        test.Frames(1);
        Assert.Equal(250f, view.ScrollY);

        // Off the view and even off the canvas the drag goes on.
        Input.QueuePointerMove(new Vector2(310, -50));
        // The release position counts too: the move to -50 means 450, and letting go at 0 brings
        // it back to 400 - 0 = 400. The move after it is ignored.
        Input.QueuePointerUp(new Vector2(310, 0));
        Input.QueuePointerMove(new Vector2(310, -500));
        test.Frames(1);
        Assert.Equal(400f, view.ScrollY);

        // Pressed outside the view, so this drag must not take hold of the list.
        Input.QueuePointerDown(new Vector2(900, 400));
        Input.QueuePointerMove(new Vector2(900, 100));
        test.Frames(1);
        Assert.Equal(400f, view.ScrollY);
    }

    /// <summary>
    /// A page is the view's height of 400: 700 becomes 1100 or 300, and page up from 100 stops at
    /// 0. Enter stands for keys that don't scroll.
    /// </summary>
    [Theory]
    [InlineData(Key.PageDown, 700f, 1100f)]
    [InlineData(Key.PageUp, 700f, 300f)]
    [InlineData(Key.PageUp, 100f, 0f)]
    [InlineData(Key.Home, 700f, 0f)]
    [InlineData(Key.End, 700f, 1600f)]
    [InlineData(Key.Enter, 700f, 700f)]
    public void Scroll_keys_move_the_view_under_the_pointer_by_a_page_or_to_an_end(Key key, float from, float expected)
    {
        view.ScrollTo(from);
        Input.PointerPosition = new Vector2(300, 300);
        Input.QueueKey(key);
        test.Frames(1);

        Assert.Equal(expected, view.ScrollY);
        // The key stays readable as pressed for other code, even when the view has acted on it.
        Assert.True(Input.WasPressed(key));
    }

    [Fact]
    public void Scroll_keys_leave_the_view_alone_when_the_pointer_is_elsewhere_or_outside_the_window()
    {
        Input.PointerPosition = new Vector2(900, 300);
        Input.QueueKey(Key.End);
        test.Frames(1);
        // Null stands for a pointer outside the window.
        Input.PointerPosition = null;
        Input.QueueKey(Key.End);
        test.Frames(1);

        Assert.Equal(0f, view.ScrollY);
    }

    [Fact]
    public void A_click_outside_the_clip_rectangle_reaches_nothing_even_where_a_scrolled_row_lies()
    {
        view.ScrollTo(250f);
        test.Frames(1);

        // Row 2 now straddles the view's top edge, and row 7 lies below the view.
        Input.QueueClick(new Vector2(300, 60));
        Input.QueueClick(new Vector2(300, 560));
        Input.QueueClick(new Vector2(300, 120));
        test.Frames(1);

        Assert.Equal([2], clickedRows);
    }

    [Fact]
    public void A_click_on_the_empty_part_of_the_view_does_not_fall_through_to_what_lies_behind()
    {
        int behindClicks = 0;
        var behind = test.Object("behind", canvas);
        // Straddles the list's bottom edge: y 450 to 550.
        behind.Transform.LocalPosition = new(300, 500);
        behind.Transform.Size = new(100, 100);
        behind.AddComponent<Button>().Clicked += () => behindClicks++;
        // The list moves onto a later root, so it is drawn over the button; its rows now end at y 350.
        view.SceneObject.SetParent(test.Object("front"));
        view.Content!.Transform.Size = new(400, 250);
        test.Frames(1);

        // The first click is inside the view, which ends at 500, and must not reach the button
        // behind. The second is below the view and does, giving the one expected click.
        Input.QueueClick(new Vector2(300, 470));
        Input.QueueClick(new Vector2(300, 530));
        test.Frames(1);

        Assert.Equal(1, behindClicks);
    }

    [Fact]
    public void Clips_inside_clips_reach_only_where_both_overlap()
    {
        var inner = test.Object("inner", view.Content!.Find("row1")!);
        inner.Transform.LocalPosition = new(150, 0);
        inner.Transform.Size = new(300, 100);
        inner.AddComponent<ClipRect>();
        var wide = test.Object("wide", inner);
        // Centred at x 450, it spans -50 to 950, so the button itself contains all three points
        // tested and the clips alone tell them apart.
        wide.Transform.Size = new(1000, 100);
        var button = wide.AddComponent<Button>();

        // The inner clip spans x 300–600, the list's x 100–500: only 300–500 reaches the button.
        Assert.Same(button, HitTester.Pick(test.Scene, new Vector2(400, 250)));
        Assert.Null(HitTester.Pick(test.Scene, new Vector2(550, 250)));
        // Left of the inner clip but inside the list, the point falls through to the row that
        // holds it.
        Assert.Equal(1, RowAt(250, 250));
    }

    [Fact]
    public void A_backdrop_above_the_list_keeps_the_wheel_and_drags_from_it()
    {
        // Added after the list on the same canvas, so it lies above it. Either the wheel or the
        // drag would scroll by 300 if it got through.
        var backdrop = test.Object("backdrop", canvas);
        backdrop.Transform.Size = new(4000, 4000);
        backdrop.AddComponent<Image>().BlocksClicks = true;

        Input.QueueWheel(new Vector2(300, 300), 300f);
        Input.QueuePointerDown(new Vector2(300, 400));
        Input.QueuePointerMove(new Vector2(300, 100));
        test.Frames(1);

        Assert.Equal(0f, view.ScrollY);
    }

    [Fact]
    public void A_shrinking_content_pulls_the_scroll_back_within_bounds_at_the_next_frame()
    {
        view.ScrollTo(1600f);
        view.Content!.Transform.Size = new(400, 600);
        test.Frames(1);

        // The new limit is 600 - 400 = 200, which puts the content's top at 100 - 200 = -100.
        Assert.Equal(200f, view.ScrollY);
        Assert.Equal(-100f, view.Content.Transform.WorldBounds().Y);
    }

    [Fact]
    public void A_scaled_view_scrolls_by_the_canvas_distance_the_pointer_moved()
    {
        // The canvas pivot is at the origin, so the view shrinks to 50 to 250 on both axes and the
        // press at (150, 200) is still inside it.
        canvas.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Input.QueuePointerDown(new Vector2(150, 200));
        Input.QueuePointerMove(new Vector2(150, 100));
        test.Frames(1);

        // 100 canvas units are 200 units of the half-size view.
        Assert.Equal(200f, view.ScrollY);
    }
}
