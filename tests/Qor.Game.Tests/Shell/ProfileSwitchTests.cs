/*
 * Follows the profile switcher from click to stored record: making a player, changing back,
 * renaming and leaving the name field. Making or choosing another player goes through the loading
 * screen and a new sign-in, while a rename stays in the menu. The tests tell the two apart by the
 * number of sign-in lines in the log. Results are read from the profile list, the on-screen texts
 * and the saved records.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Shell;

public class ProfileSwitchTests
{
    /// <summary>
    /// Types into the open name field and confirms. The frame in between lets the field take the
    /// text before Enter arrives.
    /// </summary>
    private static void TypeName(GameHarness game, string text)
    {
        game.Scene.Input.QueueText(text);
        game.Frames(1);
        game.Key(Key.Enter);
    }

    [Fact]
    public void A_new_player_made_in_the_switcher_signs_in_afresh_and_the_first_keeps_their_records()
    {
        // A Color score of 7000 opens the flag level for the first player, so its button shows
        // whose records are in force.
        using var game = new GameHarness(new() { DataFolder = GameHarness.DataFolderWithRecords(new { Score = new { Color = 7000 } }) });
        Assert.True(game.Game.flagBt.Interactable);
        // Start-up has already signed a player in, so the lines are counted now and only the
        // increase is checked later.
        int signIns = game.Log.Lines.Count(line => line.StartsWith("SignInOnClick: User signed in", StringComparison.Ordinal));

        game.Click("profileBt");
        game.Click("newProfileBt");
        // The name holds a control character, which must be dropped, and letters outside ASCII,
        // which must survive in the profile, the menu and the leaderboard.
        TypeName(game, "Zoë\u0007 Ёж");
        Assert.False(game.Object("main").ActiveSelf);
        Assert.True(game.Object("loading").ActiveSelf);
        game.WaitForMenu();
        game.Frames(1);

        var bea = game.Profiles.Current;
        Assert.Equal("Zoë Ёж", bea.DisplayName);
        Assert.NotEqual("tester", bea.UserId);
        Assert.Equal(bea.UserId, game.Records.newUser!.UserId);
        Assert.Equal(signIns + 1, game.Log.Lines.Count(line => line.StartsWith("SignInOnClick: User signed in", StringComparison.Ordinal)));
        Assert.Equal("Zoë Ёж", game.Text("profileName"));
        // A new player: locked levels, the consent panel was shown (and filled in by the harness).
        Assert.False(game.Game.flagBt.Interactable);
        Assert.True(game.Object("Canvas/ui/main/flagBt/lock").ActiveSelf);
        Assert.True(game.RecordValue("data", "users", bea.UserId, "GDPR", "GDPR_Accepted")!.Value.GetBoolean());
        Assert.Equal("Zoë Ёж", game.RecordValue("data", "leaderboard", bea.UserId, "Username")!.Value.GetString());
        Assert.Equal(7000, game.UserRecordOf("tester", "Score", "Color"));

        // The old player's listener is gone: a change to their record no longer reaches the game.
        game.Records.SetValueNumber(1, "users", "tester", "Score", "Flag");
        game.Frames(2);
        // The first player's Flag score was just set to 1; reading 0 shows the game still uses the
        // new player's own record.
        Assert.Equal(0f, game.Records.GetValueNumber("Score", "Flag"));

        game.Click("profileBt");
        // The order of the rows is not part of the check, so the captions are sorted first, and
        // the row to click is then looked up by its caption.
        Assert.Equal(["Tester", "Zoë Ёж"], new[] { "profileRow0", "profileRow1" }.Select(r => game.Text($"Canvas/profilesPopup/card/{r}/caption")).Order(StringComparer.Ordinal));
        Assert.False(game.Object("profileRow2").ActiveSelf);
        int first = game.Text("Canvas/profilesPopup/card/profileRow0/caption") == "Tester" ? 0 : 1;
        game.Click("profileRow" + first);
        game.WaitForMenu();
        Assert.Equal("tester", game.Records.newUser!.UserId);
        Assert.True(game.Game.flagBt.Interactable);
        // The first player is not asked for consent again on coming back.
        Assert.False(game.Object("gdpr").ActiveSelf);
    }

    [Fact]
    public void Renaming_the_chosen_player_writes_the_new_name_to_the_record_and_the_leaderboard_without_signing_in_again()
    {
        using var game = new GameHarness();
        int signIns = game.Log.Lines.Count(line => line.StartsWith("SignInOnClick: User signed in", StringComparison.Ordinal));
        game.Click("profileBt");
        game.Click("renameProfileBt");
        // Backspace takes out the old name letter by letter; the field never holds more than 32 characters.
        for (int i = 0; i < "Tester".Length; i++)
            game.Key(Key.Backspace);
        // Two blanks and 40 letters go in and exactly 32 letters come out. The leading blanks
        // therefore do not use up any of the 32 places.
        TypeName(game, "  " + new string('x', 40));
        game.Frames(2);

        string name = new('x', 32);
        // The menu is still up and no loading screen shows: a rename must not restart the session.
        Assert.True(game.Object("main").ActiveSelf);
        Assert.False(game.Object("loading").ActiveSelf);
        Assert.False(game.Object("profilesPopup").ActiveSelf);
        Assert.Equal(name, game.Text("profileName"));
        Assert.Equal(signIns, game.Log.Lines.Count(line => line.StartsWith("SignInOnClick: User signed in", StringComparison.Ordinal)));
        Assert.Equal(name, game.Profiles.Current.DisplayName);
        Assert.Equal(name, game.RecordValue("data", "users", game.UserId, "Personal", "Username")!.Value.GetString());
        Assert.Equal(name, game.RecordValue("data", "leaderboard", game.UserId, "Username")!.Value.GetString());
        Assert.Single(game.Profiles.All);
    }

    [Fact]
    public void Escape_leaves_the_name_field_without_a_change()
    {
        using var game = new GameHarness();
        game.Click("profileBt");
        game.Click("newProfileBt");
        game.Scene.Input.QueueText("Nobody");
        game.Key(Key.Escape);
        // Escape has already closed the field, so this Enter must not create a player from the
        // text typed before.
        game.Key(Key.Enter);

        Assert.False(game.Object("nameEntry").ActiveSelf);
        Assert.Single(game.Profiles.All);
        Assert.True(game.Object("main").ActiveSelf);
    }
}
