/*
 * Follows the game's start-up in GameHarness from before the first frame, through the sign-in and
 * the delivery of the records, to the menu or the consent panel. What differs between tests is
 * what the harness is given: a records file, AcceptConsent = false to leave the panel unanswered,
 * StartFrames = 0 to see the state before any frame, or Editor for a run without sign-in. The
 * outcome is read from the log, the scene's objects and the stored records. A frame is run between
 * a change of a setting and RecordValue, so that the change has been written.
 */
using Qor.Engine;
using Qor.Game.Tests.Ads;

namespace Qor.Game.Tests.Shell;

public class StartUpTests
{
    /// <summary>
    /// The log is filtered to lines equal to one of these, so other lines in between do no harm,
    /// but a repeated or misplaced one does. The adverts' three lines must stay last, because the
    /// first test cuts them off by position.
    /// </summary>
    private static readonly string[] StartUpLines =
    [
        "test.qor", "Initialize play service", "SignInOnClick: Play Games Configuration initialized", "Database connection: False",
        "SignInOnClick: Received a server auth code", "DEBUG: playgames", "SignInOnClick: User signed in successfully: Tester (tester)",
        "DEBUG: Load leaderboard from database", "REWARDED", "BANNER", "INTERSTITIAL",
    ];

    [Fact]
    public void The_start_up_runs_in_its_order_and_opens_the_menu_once_the_records_are_here()
    {
        // No frame has run yet, so the checks that follow see what building the scene alone
        // leaves: sound paused and the menu hidden.
        using var game = new GameHarness(new() { DataFolder = GameHarness.DataFolderWith("tester", null), StartFrames = 0, AcceptConsent = false });
        Assert.Equal(60, game.Scene.Time.TargetFrameRate);
        Assert.True(game.Scene.Audio.Paused);
        Assert.False(game.Object("main").ActiveSelf);

        game.Frames(3);
        Assert.True(game.Object("loading").ActiveSelf);
        game.WaitForMenu();

        // A new player: the adverts wait for the consent panel's answer, however long it takes.
        game.Wait(5);
        // Eight of the eleven lines are expected: all but "REWARDED", "BANNER" and "INTERSTITIAL",
        // which may come only after the answer.
        Assert.Equal(StartUpLines[..^3], game.Log.Lines.Where(StartUpLines.Contains));
        Assert.Empty(game.Network().Requests);
        game.AcceptConsent();
        game.Frames(1);
        Assert.Equal(StartUpLines, game.Log.Lines.Where(StartUpLines.Contains));
        // One request of each kind, in the order of the log lines; a second request of a kind
        // would fail here.
        Assert.Equal(["rewarded", "banner", "interstitial"], game.Network().Requests.Select(r => r.Kind));
        Assert.False(game.Object("loading").ActiveSelf);
        Assert.Empty(game.Errors);
        // The name is written at both places at every sign-in.
        Assert.Equal("Tester", game.RecordValue("data", "users", "tester", "Personal", "Username")!.Value.GetString());
        Assert.Equal("Tester", game.RecordValue("data", "leaderboard", "tester", "Username")!.Value.GetString());
        game.Frames(1);
        Assert.NotNull(game.Records.leaderboard);
    }

    /// <summary>
    /// The object expected to show, with the records it starts from: a stored acceptance leads
    /// straight to the menu, and no records lead to the consent panel.
    /// </summary>
    public static TheoryData<string, string?> Players => new()
    {
        { "main", """{"data": {"users": {"tester": {"GDPR": {"GDPR_Accepted": true}}}}}""" },
        { "gdpr", null },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void The_menu_or_the_consent_panel_comes_a_frame_after_the_first_delivery_of_the_records(string shown, string? records)
    {
        using var game = new GameHarness(new()
        {
            DataFolder = GameHarness.DataFolderWith("tester", records),
            StartFrames = 0,
            AcceptConsent = false,
        });
        // Steps to the first delivery and notes its frame number, so the distance is measured in
        // frames and not in seconds.
        game.WaitUntil(() => game.Records.RecordDelivered, 5, "the first delivery");
        long delivered = game.Scene.Time.FrameCount;
        game.WaitUntil(() => game.Object(shown).ActiveInHierarchy, 5, $"'{shown}'");

        // Zero is allowed because the panel may already be there in the frame in which the
        // delivery is seen.
        Assert.InRange(game.Scene.Time.FrameCount - delivered, 0L, 2L);
        // True in both cases, since the consent panel opens over the menu; only the state of
        // "gdpr" tells the two apart.
        Assert.True(game.Object("main").ActiveSelf);
        Assert.Equal(shown == "gdpr", game.Object("gdpr").ActiveSelf);
        Assert.False(game.Object("loading").ActiveSelf);
    }

    [Fact]
    public void A_new_player_sees_the_consent_panel_over_the_menu_with_the_advert_toggle_off_and_sound_on()
    {
        using var game = new GameHarness(new() { AcceptConsent = false });

        Assert.True(game.Object("gdpr").ActiveInHierarchy);
        Assert.True(game.Object("main").ActiveSelf);
        Assert.False(game.Object("adsOn").ActiveSelf);
        Assert.True(game.Object("adsOff").ActiveSelf);
        Assert.True(game.Object("soundOn").ActiveSelf);
        Assert.False(game.Scene.Audio.Paused);
        game.Frames(1);
        // The defaults are not only shown but stored: the values exist and read false, false and
        // true before the player has answered anything.
        Assert.False(game.RecordValue("data", "users", game.UserId, "GDPR", "GDPR_Accepted")!.Value.GetBoolean());
        Assert.False(game.RecordValue("data", "users", game.UserId, "GDPR", "PersonalizedAds")!.Value.GetBoolean());
        Assert.True(game.RecordValue("data", "users", game.UserId, "Misc", "Sound_active")!.Value.GetBoolean());
        // The panel lies over the menu: a click on Play does not reach it.
        game.Click("playBt");
        Assert.False(game.Game.gameInProgress);
    }

    /// <summary>
    /// Boxes ticked, whether the start button is usable, and whether adverts are personalised. The
    /// third case has four ticks but "GDPR_persAds" in place of "GDPR_ads", so counting ticks would
    /// not do: it must be the right four.
    /// </summary>
    public static TheoryData<string[], bool, bool> ConsentBoxes => new()
    {
        { [], false, false },
        { ["GDPR_ads", "GDPR_analy", "GDPR_privacy"], false, false },
        { ["GDPR_persAds", "GDPR_analy", "GDPR_privacy", "GDPR_privacy2"], false, false },
        { ["GDPR_ads", "GDPR_analy", "GDPR_privacy", "GDPR_privacy2"], true, false },
        { ["GDPR_ads", "GDPR_persAds", "GDPR_analy", "GDPR_privacy", "GDPR_privacy2"], true, true },
    };

    [Theory]
    [MemberData(nameof(ConsentBoxes))]
    public void The_four_required_boxes_open_the_start_button_and_the_free_one_decides_personalised_adverts(string[] ticked,
        bool usable, bool personalised)
    {
        using var game = new GameHarness(new() { AcceptConsent = false });
        foreach (var box in ticked)
            game.Click(box);

        Assert.All(ticked, box => Assert.True(game.Object("Canvas/gdpr/card/" + box + "/box/tick").ActiveSelf));
        Assert.Equal(usable, game.Object("startPlaying").Require<Button>().Interactable);
        // Clicked even when the button is not usable, to show that the click then does nothing and
        // the panel stays open.
        game.Click("startPlaying");
        game.Frames(1);

        Assert.Equal(!usable, game.Object("gdpr").ActiveSelf);
        // Without an acceptance there is no stored answer to compare.
        if (!usable)
            return;
        Assert.True(game.RecordValue("data", "users", game.UserId, "GDPR", "GDPR_Accepted")!.Value.GetBoolean());
        Assert.Equal(personalised, game.RecordValue("data", "users", game.UserId, "GDPR", "PersonalizedAds")!.Value.GetBoolean());
        // The menu's toggle shows what the panel stored.
        Assert.Equal(personalised, game.Object("adsOn").ActiveSelf);
        Assert.Equal(!personalised, game.Object("adsOff").ActiveSelf);
    }

    [Fact]
    public void A_player_who_accepted_meets_no_panel_and_finds_sound_off_and_adverts_as_stored()
    {
        // The property names become the keys in the records file, so they must be spelled as the
        // game reads them.
        var folder = GameHarness.DataFolderWithRecords(new
        {
            GDPR = new { GDPR_Accepted = true, PersonalizedAds = true },
            Misc = new { Sound_active = false },
        });
        using var game = new GameHarness(new() { DataFolder = folder, AcceptConsent = false });

        Assert.False(game.Object("gdpr").ActiveSelf);
        Assert.False(game.Object("soundOn").ActiveSelf);
        Assert.True(game.Object("soundOff").ActiveSelf);
        Assert.True(game.Scene.Audio.Paused);
        Assert.True(game.Object("adsOn").ActiveSelf);
        // A frame passes before the stored value is read, so a start-up that wrote its default
        // over the player's choice would be caught.
        game.Frames(1);
        Assert.False(game.RecordValue("data", "users", "tester", "Misc", "Sound_active")!.Value.GetBoolean());
    }

    /// <summary>
    /// A number, a string and an object, each standing where true or false belongs.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("\"loud\"")]
    [InlineData("{\"on\": false}")]
    public void A_sound_setting_of_the_wrong_kind_starts_with_sound_on_and_is_stored_as_on_as_a_missing_one_is(string stored)
    {
        // The setting is put in as raw JSON, so it can be of any kind. The five closing braces end
        // "Misc", "tester", "users", "data" and the whole.
        var folder = GameHarness.DataFolderWith("tester",
            """{"data": {"users": {"tester": {"GDPR": {"GDPR_Accepted": true}, "Misc": {"Sound_active": """ + stored + "}}}}}");
        using var game = new GameHarness(new() { DataFolder = folder });

        Assert.True(game.Object("soundOn").ActiveSelf);
        Assert.False(game.Object("soundOff").ActiveSelf);
        Assert.False(game.Scene.Audio.Paused);
        // The wrong value is not just passed over: after a frame the file holds true in its place.
        game.Frames(1);
        Assert.True(game.RecordValue("data", "users", "tester", "Misc", "Sound_active")!.Value.GetBoolean());
    }

    [Fact]
    public void The_toggles_flip_their_buttons_store_the_setting_and_sound_pauses_and_resumes_the_audio()
    {
        using var game = new GameHarness();

        // The button is named for the state it shows, so a click on "soundOn" turns the sound off
        // and brings up "soundOff".
        game.Click("soundOn");
        Assert.True(game.Object("soundOff").ActiveSelf);
        Assert.True(game.Scene.Audio.Paused);
        game.Click("adsOff");
        Assert.True(game.Object("adsOn").ActiveSelf);
        game.Frames(1);
        Assert.False(game.RecordValue("data", "users", game.UserId, "Misc", "Sound_active")!.Value.GetBoolean());
        Assert.True(game.RecordValue("data", "users", game.UserId, "GDPR", "PersonalizedAds")!.Value.GetBoolean());

        game.Click("soundOff");
        Assert.False(game.Scene.Audio.Paused);
        game.Frames(1);
        Assert.True(game.RecordValue("data", "users", game.UserId, "Misc", "Sound_active")!.Value.GetBoolean());
    }

    /// <summary>
    /// The first two names hold both words and must go to the sound setting. The last holds neither
    /// in this spelling, as case counts, so it stands for no setting.
    /// </summary>
    [Theory]
    [InlineData("SoundAdToggle", "Misc", "Sound_active")]
    [InlineData("AdToggleSound", "Misc", "Sound_active")]
    [InlineData("AdToggle", "GDPR", "PersonalizedAds")]
    [InlineData("soundtoggle", null, null)]
    public void A_toggle_stands_for_the_setting_its_name_holds_sound_tested_first(string name, string? group, string? key)
    {
        // One toggle is renamed instead of building one for each name, so its name must be read
        // when it is used and not only when it is made.
        using var game = new GameHarness();
        var toggle = game.Object("AdToggle");
        toggle.Name = name;
        game.Frames(1);
        // Taken after the renaming and a frame, so that any difference later comes from the toggle
        // alone.
        string before = game.RecordsText();

        toggle.Require<Qor.Game.Shell.ToggleButton>().Toggle();
        game.Frames(1);

        // The advert toggle starts off, so one flip turns it on and true is stored under whichever
        // setting its name chose. Without a setting the whole file must stay as it was, to the
        // letter.
        if (group is null)
            Assert.Equal(before, game.RecordsText());
        else
            Assert.True(game.RecordValue("data", "users", game.UserId, group, key!)!.Value.GetBoolean());
    }

    [Fact]
    public void Levels_opened_in_an_earlier_session_are_open_when_the_menu_appears()
    {
        using var game = new GameHarness(new() { DataFolder = GameHarness.DataFolderWithRecords(new { Score = new { Color = 7000, Flag = 6000 } }) });

        // The two stored scores open flag and food and leave animal closed, so the test sees both
        // outcomes.
        Assert.True(game.Game.flagBt.Interactable);
        Assert.True(game.Game.foodBt.Interactable);
        Assert.False(game.Game.animalBt.Interactable);
        Assert.False(game.Object("Canvas/ui/main/flagBt/lock").ActiveSelf);
    }

    [Fact]
    public void An_editor_run_skips_the_sign_in_and_the_listeners_and_opens_the_menu_on_defaults()
    {
        using var game = new GameHarness(new() { Editor = true, AcceptConsent = false });

        Assert.True(game.Object("main").ActiveSelf);
        // No records are ever delivered in this run, so the toggles checked below can only show
        // their defaults.
        Assert.Null(game.Records.savegame);
        Assert.DoesNotContain(game.Log.Lines, line => line.Contains("SignInOnClick", StringComparison.Ordinal) || line.StartsWith("DEBUG: Load", StringComparison.Ordinal));
        Assert.True(game.Object("soundOn").ActiveSelf);
        Assert.True(game.Object("adsOff").ActiveSelf);
        // The consent panel can still be closed, and nothing is written for a player who never signed in.
        game.AcceptConsent();
        Assert.False(game.Object("gdpr").ActiveSelf);
        Assert.Empty(game.Errors);
        Assert.False(File.Exists(game.RecordsPath));
    }

    [Fact]
    public void The_files_problem_panel_lies_over_the_loading_display_under_the_consent_panel_and_holds_the_start_up()
    {
        using var game = new GameHarness(new() { DataFolder = GameHarness.DataFolderWith("tester", "{ broken"), AcceptConsent = false });
        // Thirty frames give the start-up time to go on wrongly; it must still show the loading
        // display and not be signed in.
        game.Frames(30);

        Assert.True(game.Object("loading").ActiveSelf);
        Assert.False(game.Records.googleConnected);
        // A later child of the canvas lies over an earlier one, so the expected order is
        // "loading", "filesProblem", "gdpr".
        var canvas = game.Object("Canvas").Children.Select(c => c.Name).ToList();
        Assert.True(canvas.IndexOf("loading") < canvas.IndexOf("filesProblem"));
        Assert.True(canvas.IndexOf("filesProblem") < canvas.IndexOf("gdpr"));

        // OK is what lets the start-up go on: only after it is the player connected and the
        // consent panel opened.
        game.Click("Canvas/filesProblem/card/okBt");
        game.WaitForMenu();
        Assert.True(game.Records.googleConnected);
        Assert.True(game.Object("gdpr").ActiveSelf);
    }
}
