/*
 * Runs the promo video download against a test FTP server and checks what ends up on disk, in the
 * log and on the server's list of requests. Start builds a game and gives the download a few
 * frames; the tests then read the finished state, or, with a slowed server, the running one. A
 * video passes through the promo-downloads folder and appears in the promo folder only when it is
 * complete. Games and servers are created per test, so their folders and request lists do not mix.
 */
using Qor.Game.Settings;
using Qor.Game.Shell;

namespace Qor.Game.Tests.Shell;

/// <summary>The promo videos come from a real FTP server on loopback into the data folder's promo folder.</summary>
public class PromoDownloadTests
{
    /// <summary>
    /// Gives back a running game that the caller must dispose of. Passing a data folder lets a test
    /// put files in place before the game starts.
    /// </summary>
    private static GameHarness Start(GameSettings settings, string? dataFolder = null)
    {
        var game = new GameHarness(new() { Settings = settings, DataFolder = dataFolder });
        // The network work beside the frame loop is settled frame by frame, as the host does with a fixed frame time.
        game.Frames(5);
        return game;
    }

    private static string PromoFolder(GameHarness game) => Path.Combine(game.DataFolder, "promo");

    /// <summary>
    /// A missing promo folder counts as empty, since it need not exist when nothing was downloaded.
    /// The names are sorted, so the order of the file system does not matter.
    /// </summary>
    private static string[] LocalFiles(GameHarness game) =>
        Directory.Exists(PromoFolder(game)) ? Directory.GetFiles(PromoFolder(game)).Select(f => Path.GetFileName(f)!).Order().ToArray() : [];

    /// <summary>
    /// The password must stay out of the log after a success as well as after a failed login.
    /// </summary>
    private static void NoPasswordLogged(GameHarness game) =>
        Assert.DoesNotContain(game.Log.Lines, line => line.Contains(PromoFtpServer.Password, StringComparison.Ordinal));

    [Fact]
    public void Listed_videos_of_other_apps_are_downloaded_under_their_local_names_and_the_password_is_never_logged()
    {
        // The last two entries must be left out: one has no "de" in its name, the other is this
        // game's own video.
        using var server = new PromoFtpServer(new Dictionary<string, string>
        {
            ["de.example.puzzle.mp4"] = "puzzle video",
            ["de.example.cards.mov"] = "cards video",
            ["de.example.race.avi"] = "race video",
            ["de.example.word.webm"] = "word video",
            ["com.other.app.mp4"] = "no de in its name",
            ["de.test.qor.mp4"] = "the game itself",
        });
        using var game = Start(server.Settings());

        // Dots become underscores, except the one before mp4, mov or avi. Webm is not among these,
        // so de.example.word.webm is stored as de_example_word_webm.
        Assert.Equal(["de_example_cards.mov", "de_example_puzzle.mp4", "de_example_race.avi", "de_example_word_webm"], LocalFiles(game));
        Assert.Equal("puzzle video", File.ReadAllText(Path.Combine(PromoFolder(game), "de_example_puzzle.mp4")));
        Assert.Equal("word video", File.ReadAllText(Path.Combine(PromoFolder(game), "de_example_word_webm")));
        Assert.Equal(["de.example.cards.mov", "de.example.puzzle.mp4", "de.example.race.avi", "de.example.word.webm"], server.Downloads);
        var promo = game.Object("Promo").Require<Qor_Promo>();
        Assert.Equal(game.DataFolder, promo.path);
        Assert.Equal(server.Downloads, promo.files);
        Assert.Contains("Start fetching ftp directory", game.Log.Lines);
        Assert.Contains($"Fetch file: {server.Address}/de.example.puzzle.mp4", game.Log.Lines);
        Assert.Contains($"Save file to: {game.DataFolder}/promo/de_example_puzzle.mp4", game.Log.Lines);
        // Nothing may be left in the working folder once the downloads are done.
        Assert.Empty(Directory.GetFiles(Path.Combine(game.DataFolder, "promo-downloads")));
        Assert.Null(promo.DownloadProgress);
        NoPasswordLogged(game);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void Carriage_returns_and_blanks_around_a_listed_name_do_not_change_it(string lineEnd)
    {
        // The listing mixes in blanks, a tab, an empty line and a file that is no video. A
        // carriage return left on a name would make it a different name, and the request for it
        // would fail.
        var listing = string.Join(lineEnd, ["de.example.puzzle.mp4", "  de.example.cards.mov\t", "", "readme.txt"]) + lineEnd;
        using var server = new PromoFtpServer(new Dictionary<string, string> { ["de.example.puzzle.mp4"] = "p", ["de.example.cards.mov"] = "c" },
            listing: listing);
        using var game = Start(server.Settings());

        Assert.Equal(["de.example.puzzle.mp4", "de.example.cards.mov"], game.Object("Promo").Require<Qor_Promo>().files);
        Assert.Equal(["de_example_cards.mov", "de_example_puzzle.mp4"], LocalFiles(game));
    }

    [Fact]
    public void Names_listed_under_the_folders_path_are_taken_as_names_in_the_folder()
    {
        using var server = new PromoFtpServer(new Dictionary<string, string>
        {
            ["de.example.puzzle.mp4"] = "puzzle video",
            ["de.example.cards.mov"] = "cards video",
            ["com.other.app.mp4"] = "no de in its name",
        }, prefixed: true);
        // The server lists its names with the folder in front, as in /promo/de.example.puzzle.mp4.
        // The folder must come off before the name is judged, and such a name must not be reported
        // as refused.
        using var game = Start(server.Settings());

        Assert.Equal(["de.example.cards.mov", "de.example.puzzle.mp4"], game.Object("Promo").Require<Qor_Promo>().files);
        Assert.Equal(["de_example_cards.mov", "de_example_puzzle.mp4"], LocalFiles(game));
        Assert.Equal("puzzle video", File.ReadAllText(Path.Combine(PromoFolder(game), "de_example_puzzle.mp4")));
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("PROMO: the server name ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_already_in_the_folder_is_skipped_and_not_fetched_again()
    {
        using var server = new PromoFtpServer(new Dictionary<string, string> { ["de.example.puzzle.mp4"] = "new", ["de.example.race.avi"] = "race" });
        // The local copy says "kept" and the server's says "new", so the content shows which of
        // them survived.
        var folder = Directory.CreateTempSubdirectory("qor-game-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "promo"));
        File.WriteAllText(Path.Combine(folder, "promo", "de_example_puzzle.mp4"), "kept");
        using var game = Start(server.Settings(), folder);

        Assert.Equal("kept", File.ReadAllText(Path.Combine(PromoFolder(game), "de_example_puzzle.mp4")));
        Assert.Contains("File already exists. Skip", game.Log.Lines);
        // The server was asked for the missing video only, so the skip happens before any
        // transfer.
        Assert.Equal(["de.example.race.avi"], server.Downloads);
    }

    [Fact]
    public void A_refused_login_or_a_server_that_is_down_downloads_nothing_and_says_why()
    {
        using var server = new PromoFtpServer(new Dictionary<string, string> { ["de.example.puzzle.mp4"] = "p" });
        // A refused login and an unreachable server must end the same way: one log line with the
        // address and a reason, no promo folder and no game error.
        foreach (var settings in new[] { server.Settings(password: "wrong-password"), PromoFtpServer.Unreachable() })
        {
            using var game = Start(settings);

            var failure = Assert.Single(game.Log.Lines, l => l.StartsWith("PROMO: the listing of ", StringComparison.Ordinal));
            Assert.StartsWith($"PROMO: the listing of {settings.Promo.Address} failed: ", failure);
            Assert.False(Directory.Exists(PromoFolder(game)));
            Assert.Empty(game.Errors);
            NoPasswordLogged(game);
        }
        Assert.Empty(server.Downloads);
    }

    [Fact]
    public void A_download_cut_off_midway_leaves_no_file_under_its_name_keeps_the_ones_before_and_stops()
    {
        // The broken video stands between two good ones. That shows both that the earlier one is
        // kept and that the later one is not even requested.
        using var server = new PromoFtpServer(new Dictionary<string, string>
        {
            ["de.example.a.mp4"] = "first",
            ["de.example.b.mp4"] = new string('x', 200_000),
            ["de.example.c.mp4"] = "third",
        }, cut: "de.example.b.mp4");
        using var game = Start(server.Settings());

        Assert.Equal(["de_example_a.mp4"], LocalFiles(game));
        // The server counts the broken transfer as a request, so b is listed here although no file
        // of that name exists locally.
        Assert.Equal(["de.example.a.mp4", "de.example.b.mp4"], server.Downloads);
        Assert.Contains(game.Log.Lines, l => l.StartsWith("PROMO: the download of de.example.b.mp4 failed: ", StringComparison.Ordinal));
        // The partial file must be gone from the working folder too.
        Assert.Empty(Directory.GetFiles(Path.Combine(game.DataFolder, "promo-downloads")));
    }

    [Fact]
    public void Hostile_names_in_a_listing_are_skipped_and_nothing_is_written_outside_the_promo_folder()
    {
        // These names climb out of the folder, use backslashes or a drive, contain control
        // characters, are too long, or lie in another folder. The last one begins with the same
        // letters as /promo, so comparing the prefix without the slash would accept it.
        string[] hostile = ["../de.escape.mp4", "de/../../de.up.mp4", "de\\..\\de.back.mp4", "C:de.drive.mp4", "de.tab\t.mp4", "de.bell\a.mp4",
            "de." + new string('a', 200) + ".mp4", "/tmp/de.absolute.mp4", "/promo/../de.out.mp4", "/promo/de/de.nested.mp4", "/promotion/de.other.mp4"];
        // The good names come last, so they are reached only if a refused name does not end the
        // run. One of them carries the folder in front and must be accepted.
        using var server = new PromoFtpServer(new Dictionary<string, string> { ["de.example.good.mp4"] = "good", ["de.example.fine.mp4"] = "fine" },
            listing: string.Join("\r\n", hostile.Append("de.example.good.mp4").Append("/promo/de.example.fine.mp4")) + "\r\n");
        using var game = Start(server.Settings());

        Assert.Equal(["de.example.good.mp4", "de.example.fine.mp4"], game.Object("Promo").Require<Qor_Promo>().files);
        Assert.Equal(["de.example.good.mp4", "de.example.fine.mp4"], server.Downloads);
        Assert.Equal(["de_example_fine.mp4", "de_example_good.mp4"], LocalFiles(game));
        // One log line per refused name, so none is dropped silently.
        Assert.Equal(hostile.Length, game.Log.Lines.Count(l => l.StartsWith("PROMO: the server name ", StringComparison.Ordinal)));
        // The search covers the whole data folder with its subfolders, so a video written to a
        // wrong place inside it would show up as well.
        Assert.Equal([Path.Combine(PromoFolder(game), "de_example_fine.mp4"), Path.Combine(PromoFolder(game), "de_example_good.mp4")],
            Directory.EnumerateFiles(game.DataFolder, "*.mp4", SearchOption.AllDirectories).Order());
        var parent = Path.GetDirectoryName(game.DataFolder)!;
        // Names that climb up one level would land in the parent folder. Both spellings are looked
        // for, since the dots may already have been replaced before writing.
        Assert.All(["de.escape.mp4", "de_escape.mp4", "de.up.mp4", "de_up.mp4", "de.out.mp4", "de_out.mp4"],
            name => Assert.False(File.Exists(Path.Combine(parent, name))));
    }

    [Fact]
    public void A_bar_with_its_percentage_shows_under_the_video_while_a_download_runs()
    {
        using var server = new PromoFtpServer(new Dictionary<string, string> { ["de.example.slow.mp4"] = new string('s', 400_000) },
            slow: "de.example.slow.mp4");
        using var game = Start(server.Settings());
        var bar = game.Object("promoDownload");

        Assert.True(bar.ActiveInHierarchy);
        var first = game.Text("promoDownloadPercent");
        // One or two digits only: 100 would mean that the download is already over.
        Assert.Matches(@"^\d{1,2} %$", first);
        var width = game.Object("promoDownloadFill").Transform.Size.X;
        // The server sends in real time, which game frames do not advance, so the test really has
        // to wait. The frame afterwards lets the bar take up the new progress.
        Thread.Sleep(1500);
        game.Frames(1);
        Assert.NotEqual(first, game.Text("promoDownloadPercent"));
        Assert.True(game.Object("promoDownloadFill").Transform.Size.X > width);
        // While the transfer runs, the video must not yet appear in the promo folder.
        Assert.Empty(LocalFiles(game));
    }
}
