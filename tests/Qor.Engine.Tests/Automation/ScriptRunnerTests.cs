/*
 * Runs small scripts against a windowless scene and checks the frames stepped, the clicks and
 * scrolls delivered, the JSON dumped and the errors raised. Each test places its objects on a
 * shared canvas, then calls Run, which loads the scene and plays the script to its end through a
 * SteppingHost. Results are read back from the scene's frame counter, its log, the components or
 * the output writer. A mistake in a script surfaces as a ScriptException with its line number,
 * while a click or scroll that meets a hidden, covered or unusable object is only logged.
 */
using System.Text.Json;
using Qor.Engine.Automation;

namespace Qor.Engine.Tests.Automation;

public sealed class ScriptRunnerTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly SceneObject canvas;
    /// <summary>
    /// Receives what "dump -" writes in place of the process's standard output.
    /// </summary>
    private readonly StringWriter output = new();

    public ScriptRunnerTests()
    {
        // With the pivot in its corner, the canvas has its origin at the top left, so the
        // positions given to Place count from there.
        canvas = test.Object("Canvas");
        canvas.Transform.Pivot = new(0, 0);
        canvas.Transform.Size = new(1800, 1012);
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Objects must be placed before this call, since it loads the scene first. Each call makes a
    /// new runner, so script lines count from 1 again.
    /// </summary>
    private void Run(string script)
    {
        test.Load();
        new ScriptRunner(new SteppingHost(test), output).Run(new StringReader(script));
    }

    /// <summary>
    /// The position is the object's centre relative to its parent's pivot. Under a zero-sized group
    /// at (0, 0) it therefore equals the canvas position.
    /// </summary>
    private SceneObject Place(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var node = test.Object(name, parent ?? canvas);
        node.Transform.LocalPosition = new(x, y);
        node.Transform.Size = new(width, height);
        return node;
    }

    /// <summary>
    /// A frame lasts 0.1 s here, and a wait rounds up to whole frames: 0.25 s takes 3, while 1.2 s
    /// must take exactly 12. Blank lines and # comments take no frame, and nothing after quit runs.
    /// </summary>
    [Theory]
    [InlineData("wait 1", 10)]
    [InlineData("wait 1.2", 12)]
    [InlineData("wait 0.25", 3)]
    [InlineData("wait 0", 0)]
    [InlineData("frames 3\nwait 1", 13)]
    [InlineData("frames 2\n\n# pause\nframes 4", 6)]
    [InlineData("frames 2\nquit\nframes 5", 2)]
    public void Frames_advance_only_as_far_as_the_script_says(string script, long frames)
    {
        Run(script);
        Assert.Equal(frames, test.Frame);
    }

    /// <summary>
    /// Each frame adds 0.1 s times the scale to the game time. At scale 4 that is 0.4 s, so one
    /// second needs 2.5 frames, rounded up to 3.
    /// </summary>
    [Theory]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    [InlineData(4f, 3)]
    public void Wait_counts_game_time_so_a_faster_game_needs_fewer_frames(float timeScale, long frames)
    {
        test.Scene.Time.TimeScale = timeScale;
        Run("wait 1");
        Assert.Equal(frames, test.Frame);
    }

    [Fact]
    public void Waiting_while_the_game_time_stands_still_is_a_script_error_not_a_hang()
    {
        test.Scene.Time.TimeScale = 0f;
        var error = Assert.Throws<ScriptException>(() => Run("frames 2\nwait 1"));
        Assert.Equal(2, error.Line);
        Assert.Equal(2, test.Frame);
    }

    [Fact]
    public void A_bad_line_stops_the_script_with_its_line_number_after_the_lines_before_it_ran()
    {
        var error = Assert.Throws<ScriptException>(() => Run("frames 2\n\n# comment\nfrobnicate\nframes 5"));
        Assert.Equal(4, error.Line);
        Assert.Equal(2, test.Frame);
    }

    [Theory]
    [InlineData("usable", true)]
    [InlineData("hidden", false)]
    [InlineData("parent hidden", false)]
    [InlineData("unusable", false)]
    public void Click_by_name_reaches_only_a_shown_usable_object_and_never_what_lies_behind_it(string state, bool clicked)
    {
        int targetClicks = 0, behindClicks = 0;
        // Same place and size as the target, so a click that fell through a hidden or unusable
        // target would be counted here.
        Place("behind", 300, 300, 100, 100).AddComponent<Button>().Clicked += () => behindClicks++;
        var group = Place("group", 0, 0, 0, 0);
        var target = Place("target", 300, 300, 100, 100, group).AddComponent<Button>();
        target.Clicked += () => targetClicks++;
        switch (state)
        {
            case "hidden": target.SceneObject.SetActive(false); break;
            case "parent hidden": group.SetActive(false); break;
            case "unusable": target.Interactable = false; break;
        }

        Run("click target\nframes 1");

        Assert.Equal(clicked ? 1 : 0, targetClicks);
        Assert.Equal(0, behindClicks);
        Assert.Equal(!clicked, test.Log.Lines.Any(l => l.Contains("'Canvas/group/target' reached nothing usable")));
    }

    [Fact]
    public void Clicking_an_unknown_name_is_a_script_error()
    {
        var error = Assert.Throws<ScriptException>(() => Run("frames 1\nclick nowhere"));
        Assert.Equal(2, error.Line);
        Assert.Contains("'nowhere'", error.Message);
    }

    /// <summary>
    /// SteppingHost answers false to every screenshot, and the runner has to turn that into an
    /// error instead of carrying on.
    /// </summary>
    [Fact]
    public void A_screenshot_without_a_window_is_a_script_error()
    {
        var error = Assert.Throws<ScriptException>(() => Run("screenshot menu.png"));
        Assert.Equal(1, error.Line);
    }

    /// <summary>
    /// Naming a row inside the list scrolls the view around it. The distance of 250 fits in the
    /// 1600 units by which the 2000 high content exceeds the 400 high list.
    /// </summary>
    [Theory]
    [InlineData("list", "", 250f)]
    [InlineData("row", "", 250f)]
    [InlineData("list", "covered", 0f)]
    [InlineData("list", "hidden", 0f)]
    public void Scroll_moves_the_named_scroll_view_by_canvas_units_unless_it_is_hidden_or_covered(string name, string state, float expected)
    {
        var list = Place("list", 300, 300, 400, 400);
        list.AddComponent<ClipRect>();
        var view = list.AddComponent<ScrollView>();
        var content = Place("content", 0, 0, 400, 2000, list);
        view.Content = content;
        Place("row", 0, -950, 400, 100, content);
        switch (state)
        {
            // Centred at (900, 500), it spans 0 to 1800 across and -6 to 1006 down, which covers
            // the whole list.
            case "covered": Place("backdrop", 900, 500, 1800, 1012).AddComponent<Image>().BlocksClicks = true; break;
            case "hidden": list.SetActive(false); break;
        }

        Run($"scroll {name} 250\nframes 1");

        Assert.Equal(expected, view.ScrollY);
        // A blocked scroll is logged and the script goes on; a scroll that worked must not leave
        // this line.
        Assert.Equal(state != "", test.Log.Lines.Contains("Scroll on 'Canvas/list' reached nothing (hidden or covered)"));
    }

    [Theory]
    [InlineData("scroll nowhere 10", "no object named 'nowhere'")]
    [InlineData("scroll plain 10", "'Canvas/plain' is not in a scroll view")]
    public void Scroll_on_a_missing_object_or_one_outside_any_scroll_view_is_a_script_error(string line, string problem)
    {
        Place("plain", 100, 100, 50, 50);

        var error = Assert.Throws<ScriptException>(() => Run(line));
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Dump_to_standard_output_writes_the_scene_as_one_line_of_json()
    {
        var title = Place("Title", 900, 100, 400, 60).AddComponent<TextLabel>();
        title.Text = "Qor";
        title.Color = new Color(0, 0, 1);
        var box = Place("Box", 100, 200, 50, 50);
        var picture = box.AddComponent<Image>();
        picture.Sprite = new Sprite("apple", PictureSource.Swatch("#ff0000"));
        picture.Color = new Color(1, 0.5f, 0);
        box.AddComponent<Button>().Interactable = false;
        Place("Sound", 0, 0, 10, 10).AddComponent<Toggle>().IsOn = true;
        Place("Hidden", 0, 0, 10, 10).SetActive(false);

        Run("dump -");

        var text = output.ToString();
        // The only line break is the one that ends the text.
        Assert.Equal(1, text.Count(c => c == '\n'));
        Assert.EndsWith("\n", text);
        // ToDictionary throws on a repeated key, so this also proves that no object is dumped
        // twice.
        var entries = JsonDocument.Parse(text).RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("name").GetString()!);
        Assert.Equal(["Canvas", "Title", "Box", "Sound", "Hidden"], entries.Keys);

        var titleEntry = entries["Title"];
        Assert.Equal("Canvas/Title", titleEntry.GetProperty("path").GetString());
        Assert.True(titleEntry.GetProperty("active").GetBoolean());
        // Left, top, width and height: the centre (900, 100) less half of 400 × 60 gives (700,
        // 70).
        Assert.Equal([700f, 70f, 400f, 60f], titleEntry.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal("Qor", titleEntry.GetProperty("text").GetString());
        Assert.Equal([0f, 0f, 1f, 1f], titleEntry.GetProperty("color").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal(["path", "name", "active", "rect", "text", "color"], titleEntry.EnumerateObject().Select(p => p.Name));

        var boxEntry = entries["Box"];
        Assert.Equal("apple", boxEntry.GetProperty("picture").GetString());
        Assert.Equal([1f, 0.5f, 0f, 1f], boxEntry.GetProperty("color").EnumerateArray().Select(v => v.GetSingle()));
        Assert.False(boxEntry.GetProperty("usable").GetBoolean());
        // Properties depend on the components: "checked" needs a Toggle, and "color" is missing
        // below because Sound has neither picture nor text.
        Assert.False(boxEntry.TryGetProperty("checked", out _));

        var soundEntry = entries["Sound"];
        Assert.True(soundEntry.GetProperty("usable").GetBoolean());
        Assert.True(soundEntry.GetProperty("checked").GetBoolean());
        Assert.False(soundEntry.TryGetProperty("color", out _));

        Assert.False(entries["Hidden"].GetProperty("active").GetBoolean());
        Assert.Equal(["path", "name", "active", "rect"], entries["Canvas"].EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// A bare name skips inactive objects, whereas a full path still finds the hidden button. That
    /// click is then logged as reaching nothing, not raised as an error.
    /// </summary>
    [Fact]
    public void A_name_selects_among_the_active_objects_so_a_hidden_twin_is_passed_over()
    {
        int shownClicks = 0, hiddenClicks = 0;
        var hiddenPanel = Place("hiddenPanel", 0, 0, 0, 0);
        Place("menuBt", 300, 300, 100, 100, hiddenPanel).AddComponent<Button>().Clicked += () => hiddenClicks++;
        hiddenPanel.SetActive(false);
        var shownPanel = Place("shownPanel", 0, 0, 0, 0);
        Place("menuBt", 600, 300, 100, 100, shownPanel).AddComponent<Button>().Clicked += () => shownClicks++;

        Run("click menuBt\nframes 1\nclick Canvas/hiddenPanel/menuBt\nframes 1");

        Assert.Equal((1, 0), (shownClicks, hiddenClicks));
        Assert.Contains(test.Log.Lines, l => l.Contains("'Canvas/hiddenPanel/menuBt' reached nothing usable"));
    }

    /// <summary>
    /// Neither object has a Button, so the name alone is refused as ambiguous, before it matters
    /// whether either could be clicked.
    /// </summary>
    [Fact]
    public void Two_active_objects_sharing_a_name_make_the_click_an_error_listing_their_paths()
    {
        Place("okBt", 300, 300, 100, 100, Place("first", 0, 0, 0, 0));
        Place("okBt", 600, 300, 100, 100, Place("second", 0, 0, 0, 0));

        var error = Assert.Throws<ScriptException>(() => Run("frames 1\nclick okBt"));

        Assert.Equal(2, error.Line);
        Assert.Contains("Canvas/first/okBt, Canvas/second/okBt", error.Message);
    }

    [Theory]
    [InlineData("click 1e30 -1e30")]
    [InlineData("click 1801 5")]
    [InlineData("click 5 -0.5")]
    public void A_point_off_the_canvas_is_refused(string line)
    {
        // No VisibleArea is set, so the limits in the message are those of the canvas.
        test.Scene.CanvasSize = new(1800, 1012);

        var error = Assert.Throws<ScriptException>(() => Run("frames 1\n" + line));

        Assert.Equal(2, error.Line);
        Assert.Contains("in the visible area, 0 to 1800 by 0 to 1012", error.Message);
    }

    [Fact]
    public void In_a_tall_window_a_point_above_the_canvas_is_clicked_and_one_past_the_visible_area_refused()
    {
        test.Scene.CanvasSize = new(1800, 1012);
        // The bounds are edges, not a size: 300 units above the canvas and 300 below it, 1012 +
        // 300 = 1312. The button spans -250 to -150 down, wholly above the canvas.
        test.Scene.VisibleArea = new Bounds(0, -300, 1800, 1312);
        int clicks = 0;
        var button = Place("aboveBt", 900, -200, 200, 100).AddComponent<Button>();
        button.Clicked += () => clicks++;

        Run("frames 1\nclick 900 -200\nframes 1");
        var error = Assert.Throws<ScriptException>(() => Run("click 900 -301"));

        Assert.Equal(1, clicks);
        Assert.Contains("-300 to 1312", error.Message);
    }

    /// <summary>
    /// A StringReader hands the mark on as a character, so the runner itself has to drop it or the
    /// first command would be unknown.
    /// </summary>
    [Fact]
    public void A_byte_order_mark_before_the_first_line_is_not_part_of_it()
    {
        Run("\uFEFFframes 2\nframes 1");
        Assert.Equal(3, test.Frame);
    }

    [Fact]
    public void A_dump_that_cannot_be_written_names_its_script_line_and_the_file()
    {
        // The new Guid makes sure the folder does not exist, so opening the file for writing
        // fails.
        var file = Path.Combine(Path.GetTempPath(), "qor-no-such-folder-" + Guid.NewGuid(), "scene.json");

        var error = Assert.Throws<ScriptException>(() => Run("frames 1\ndump " + file));

        Assert.Equal(2, error.Line);
        Assert.StartsWith("script line 2: dump could not be written", error.Message);
        Assert.Contains(file, error.Message);
    }
}
