using Qor.Desktop.Configuration;
using Qor.Desktop.Hosting;
using Qor.Engine;
using Qor.Game.Settings;
using Qor.Records;

namespace Qor.Desktop.Tests.Hosting;

/// <summary>
/// The window's build with the records on a server whose offline copy is still being read: the scene is there and shows
/// the loading display, and the start-up goes on once the copy is in.
/// </summary>
public sealed class ServerRecordsReadLateTests
{
    // A bound only so an opening that never finishes fails the test instead of hanging it.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("{}", null)]
    [InlineData("{ \"users/ada\": ", "could not be read")]
    public async Task The_game_is_built_and_shows_the_loading_display_while_the_server_copy_is_read_then_the_start_up_goes_on(
        string copy, string? problem)
    {
        using var folder = new TemporaryFolder();
        var options = Options(folder.Combine("data"));
        using var session = HostSession.Start(options, TextWriter.Null);
        // Released before the session closes, so a build still waiting for it ends first.
        using var held = new HeldFile(Path.Combine(options.DataFolder, RecordsWiring.CopyFileName));
        var resources = Path.Combine(AppContext.BaseDirectory, "resources");

        var building = Task.Run(() => session.BuildGameBeforeRecords(resources, options));
        Assert.True(await Within(building), "the game's build waited for the offline copy of the records server");
        Steps(session.Scene, 20);
        Assert.Contains(Drawn(session.Scene), text => text == Text(session.Scene, "Canvas/loading/card/message"));
        Assert.False(session.Scene.Find("main")!.ActiveSelf);
        Assert.DoesNotContain("Initialize play service", session.Log.Lines);
        Assert.Null(session.Scene.Find("connectionState"));

        held.Release(copy);
        Assert.True(await Within(session.RecordsOpening), "the records server's store did not open");
        Steps(session.Scene, 5);
        Assert.NotNull(session.Scene.Find("connectionState"));
        if (problem is null)
        {
            Assert.Contains("Initialize play service", session.Log.Lines);
            Assert.Null(session.Scene.Find("filesProblem"));
        }
        else
        {
            Assert.True(session.Scene.Find("filesProblem")!.ActiveInHierarchy);
            Assert.Contains(problem, Text(session.Scene, "Canvas/filesProblem/card/detail").ReplaceLineEndings(" "));
        }
    }

    // Nothing listens on the discard port: no server is needed, and the sign-in fails at once.
    private static HostOptions Options(string data) => new()
    {
        Identifier = "test.qor",
        Headless = true,
        Seed = 1,
        DataFolder = data,
        PreferencesFile = Path.Combine(data, "preferences.json"),
        LogFile = Path.Combine(data, "qor.log"),
        CacheFolder = Path.Combine(data, "cache"),
        PlayerId = "ada",
        PlayerName = "Ada",
        Game = new GameSettings { Records = new RecordsSettings { ServerUrl = "http://127.0.0.1:9/" } },
    };

    private static async Task<bool> Within(Task task) => await Task.WhenAny(task, Task.Delay(Patience)) == task;

    private static void Steps(Scene scene, int count)
    {
        for (int i = 0; i < count; i++)
            scene.Step(0.1);
    }

    private static string Text(Scene scene, string path) => scene.Find(path)!.Require<TextLabel>().Text;

    private static List<string> Drawn(Scene scene)
    {
        var list = new DrawList();
        new DrawListBuilder().Build(scene, list);
        return [.. Enumerable.Range(0, list.Count).Select(i => list[i].Source).OfType<TextLabel>().Select(label => label.Text)];
    }
}
