/*
 * Holds back the opening of the records through the harness's BeforeRecordsOpen hook, so that
 * frames run while the records are not there yet. Each test checks what shows meanwhile, sets the
 * event, and then waits first for the records and then for the menu. The event is declared before
 * the game and so is disposed after it.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Shell;

/// <summary>A records file still being read when the scene is built, as a large one is in the window.</summary>
public class RecordsReadLateTests
{
    /// <summary>
    /// Breaks off inside an object, so it is no complete JSON and cannot be parsed.
    /// </summary>
    private const string Unreadable = "{ \"data\": { \"users\": ";

    [Fact]
    public void The_loading_display_is_drawn_while_the_records_are_read_and_the_start_up_goes_on_once_they_are_there()
    {
        using var release = new ManualResetEventSlim();
        using var game = new GameHarness(new() { BeforeRecordsOpen = () => Held(release), StartFrames = 20 });

        Assert.Contains(Drawn(game.Scene), text => text == game.Text("Canvas/loading/card/message"));
        Assert.False(game.Object("main").ActiveSelf);
        Assert.DoesNotContain("Initialize play service", game.Log.Lines);

        release.Set();
        game.WaitForRecordsOpen();
        game.WaitForMenu();
        Assert.True(game.Object("main").ActiveSelf);
        Assert.True(game.Records.RecordDelivered);
        Assert.Null(game.Scene.Find("filesProblem"));
    }

    [Fact]
    public void A_records_file_read_late_that_cannot_be_read_is_reported_on_the_panel_before_the_start_up_goes_on()
    {
        using var release = new ManualResetEventSlim();
        using var game = new GameHarness(new()
        {
            DataFolder = GameHarness.DataFolderWith("tester", Unreadable), BeforeRecordsOpen = () => Held(release), StartFrames = 5,
        });
        // Nothing is known to be wrong until the file is read, so the panel must still be hidden.
        Assert.False(game.Object("filesProblem").ActiveSelf);

        release.Set();
        game.WaitForRecordsOpen();
        // This wait also ends when the problem panel holds the start-up: the menu is still hidden
        // below, and a second wait follows the click on OK.
        game.WaitForMenu();
        Assert.True(game.Object("filesProblem").ActiveInHierarchy);
        // The detail may be broken into lines, which would split the phrase looked for.
        Assert.Contains("could not be read", game.Text("Canvas/filesProblem/card/detail").ReplaceLineEndings(" "));
        Assert.False(game.Object("main").ActiveSelf);

        game.Click("Canvas/filesProblem/card/okBt");
        game.WaitForMenu();
        Assert.True(game.Object("main").ActiveSelf);
    }

    // A bound only so a store that is never released fails the test instead of hanging it.
    private static void Held(ManualResetEventSlim release)
    {
        if (!release.Wait(TimeSpan.FromSeconds(30)))
            throw new TimeoutException("The records were never released");
    }

    /// <summary>
    /// Builds the draw list from the scene and keeps the entries that come from a label, so a text
    /// counts when it is really drawn and not merely active.
    /// </summary>
    private static List<string> Drawn(Scene scene)
    {
        var list = new DrawList();
        new DrawListBuilder().Build(scene, list);
        return [.. Enumerable.Range(0, list.Count).Select(i => list[i].Source).OfType<TextLabel>().Select(label => label.Text)];
    }
}
