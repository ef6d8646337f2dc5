/*
 * Pins down how the record store turns keys into paths and stored values into numbers, booleans
 * and strings. Writes give the whole path below data, with &u for the player, while reads start
 * inside the player's own record. A missing value yields the default and has it written back; a
 * value of the wrong kind also yields the default, but is reported as an error and left alone.
 * Writes show up in reads only after a frame, so the tests call Frames between the two.
 */
using System.Text.Json;
using Qor.Game.Online;

namespace Qor.Game.Tests.Online;

public class RecordStoreTests
{
    // "{id}" stands for the signed-in player's id; a null path means nothing is written.
    [Theory]
    [InlineData("users", "&u", "Score", "Color", "data/users/{id}/Score/Color")]
    [InlineData("leaderboard", "&u", "Color", "", "data/leaderboard/{id}/Color")]
    [InlineData("misc", "&u", "", "", "data/misc/{id}")]
    [InlineData("users", "", "", "", null)]
    public void A_write_takes_its_path_from_the_last_key_given(string k1, string k2, string k3, string k4, string? path)
    {
        using var game = new GameHarness();
        // The value comes first, so this stores "marker" at data/marker/x. One write has then gone
        // through before the snapshot that the null-path row is compared with.
        game.Records.SetValueString("marker", "marker", "x", "", "");
        game.Frames(1);
        var before = game.RecordsText();

        // Empty keys at the end are dropped: "leaderboard", "&u", "Color", "" ends at Color. A
        // lone "users" has no second key and must leave the records text as it was.
        game.Records.SetValueNumber(5, k1, k2, k3, k4);
        game.Frames(1);

        if (path is null)
        {
            Assert.Equal(before, game.RecordsText());
            return;
        }
        Assert.Equal(5, game.Record(path.Replace("{id}", game.UserId).Split('/')));
    }

    [Fact]
    public void Only_writes_resolve_the_user_placeholder()
    {
        // The player's record gets a group literally named &u beside Score, so a read that
        // resolved the placeholder would not find the 7.
        using var game = new GameHarness(new() { DataFolder = GameHarness.DataFolderWithRecords(new Dictionary<string, object>
        {
            ["&u"] = new { Color = 7 },
            ["Score"] = new { Color = 3 },
        }) });

        Assert.Equal(7, game.Records.GetValueNumber("&u", "Color"));
        game.Records.SetValueNumber(9, "users", "&u", "Score", "Color");
        game.Frames(1);
        Assert.Equal(9, game.Records.GetValueNumber("Score", "Color"));
        // The write went to the player's Score, so the literal &u group must still hold its 7.
        Assert.Equal(7, game.Record("data", "users", "tester", "&u", "Color"));
    }

    public static TheoryData<string, Func<Qor_GooglePlay, string, string, object>, object> MissingReads => new()
    {
        { "Set init number", (store, group, key) => store.GetValueNumber(group, key), 0f },
        { "Set init bool", (store, group, key) => store.GetValueBool(group, key), false },
        { "Set init string", (store, group, key) => store.GetValueString(group, key), "" },
    };

    [Theory]
    [MemberData(nameof(MissingReads))]
    public void A_missing_value_is_logged_once_per_read_written_back_and_returned(string logLine, Func<Qor_GooglePlay, string, string, object> read,
        object defaultValue)
    {
        // Not yet filled in by the consent panel, whose start-up read wrote the default already.
        using var game = new GameHarness(new() { AcceptConsent = false });
        // An empty string counts as missing, so this makes the entry missing again for the read
        // below.
        game.Records.SetValueString("", "users", "&u", "GDPR", "GDPR_Accepted");
        game.Frames(1);
        // Start-up may have logged the same line already; only lines after this count are checked.
        int startUp = game.Log.Lines.Count;

        Assert.Equal(defaultValue, read(game.Records, "GDPR", "GDPR_Accepted"));
        Assert.Single(game.Log.Lines.Skip(startUp), logLine);
        // With an empty second key the read addresses the group itself, so the default lands
        // directly at Flags. This second missing read must log a second line.
        Assert.Equal(defaultValue, read(game.Records, "Flags", ""));
        Assert.Equal(2, game.Log.Lines.Skip(startUp).Count(line => line == logLine));
        game.Frames(1);

        // Comparing raw JSON checks the kind as well as the value: 0, false and "" are written
        // differently.
        Assert.Equal(JsonSerializer.Serialize(defaultValue), game.RecordValue("data", "users", game.UserId, "GDPR", "GDPR_Accepted")!.Value.GetRawText());
        Assert.Equal(JsonSerializer.Serialize(defaultValue), game.RecordValue("data", "users", game.UserId, "Flags")!.Value.GetRawText());
    }

    [Fact]
    public void A_stored_empty_string_counts_as_missing()
    {
        using var game = new GameHarness(new() { DataFolder = GameHarness.DataFolderWithRecords(new { Score = new { Color = "" } }) });

        Assert.Equal(0f, game.Records.GetValueNumber("Score", "Color"));
        Assert.Contains("Set init number", game.Log.Lines);
        game.Frames(1);
        // The default has replaced the empty string, so the entry is now a number.
        Assert.Equal(0, game.Record("data", "users", "tester", "Score", "Color"));
    }

    [Fact]
    public void Stored_values_convert_to_the_kind_read()
    {
        Assert.Equal(12.5f, Read("12.5", store => store.GetValueNumber("Misc", "value")));
        // Spaces around the word and its case are ignored when a string is read as a boolean.
        Assert.Equal(true, Read(" TRUE ", store => store.GetValueBool("Misc", "value")));
        Assert.Equal(false, Read("false", store => store.GetValueBool("Misc", "value")));
        Assert.Equal("3", Read(3, store => store.GetValueString("Misc", "value")));
        Assert.Equal("True", Read(true, store => store.GetValueString("Misc", "value")));

        // Starts a separate game for each value, stored as Misc/value, and reads it before that
        // game is disposed.
        static object Read(object stored, Func<Qor_GooglePlay, object> read)
        {
            using var game = new GameHarness(new() { DataFolder = GameHarness.DataFolderWithRecords(new { Misc = new { value = stored } }) });
            return read(game.Records);
        }
    }

    /// <summary>
    /// Each row holds a label for the failure message, the read, the default it must return and a
    /// piece of the expected error. The huge row is a valid double, but 1e300 exceeds the float
    /// range, which ends near 3.4e38.
    /// </summary>
    public static TheoryData<string, Func<Qor_GooglePlay, object>, object, string> WrongKinds => new()
    {
        { "a group read as a number", store => store.GetValueNumber("Misc", ""), 0f, "Misc holds a group" },
        { "a boolean read as a number", store => store.GetValueNumber("Misc", "flag"), 0f, "Misc/flag holds the boolean True" },
        { "\"abc\" read as a number", store => store.GetValueNumber("Misc", "word"), 0f, "Misc/word holds the string \"abc\"" },
        { "\"NaN\" read as a number", store => store.GetValueNumber("Misc", "nan"), 0f, "Misc/nan holds the string \"NaN\"" },
        { "\"Infinity\" read as a number", store => store.GetValueNumber("Misc", "infinity"), 0f, "\"Infinity\"" },
        { "\"1e3\" read as a number", store => store.GetValueNumber("Misc", "exponent"), 0f, "\"1e3\"" },
        { "a number beyond a float read as a number", store => store.GetValueNumber("Misc", "huge"), 0f, "Misc/huge holds the number 1E+300" },
        { "a number read as a boolean", store => store.GetValueBool("Misc", "count"), false, "Misc/count holds the number 3" },
        { "\"abc\" read as a boolean", store => store.GetValueBool("Misc", "word"), false, "Misc/word holds the string \"abc\"" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_value_of_the_wrong_kind_reads_as_missing_is_logged_once_and_stays(string what, Func<Qor_GooglePlay, object> read,
        object missing, string logged)
    {
        using var game = new GameHarness(new() { DataFolder = GameHarness.DataFolderWithRecords(new
        {
            Misc = new { flag = true, word = "abc", count = 3, nan = "NaN", infinity = "Infinity", exponent = "1e3", huge = 1e300 },
        }) });
        game.Records.SetValueString("marker", "marker", "x", "", "");
        game.Frames(1);
        var before = game.RecordsText();
        int startUp = game.Log.Lines.Count;

        // Two reads of the same bad value must give one error between them, unlike missing values,
        // which log at each read.
        Assert.Equal(missing, read(game.Records));
        Assert.Equal(missing, read(game.Records));
        game.Frames(1);

        Assert.Single(game.Errors, error => error.Contains(logged, StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log.Lines.Skip(startUp), line => line.StartsWith("Set init", StringComparison.Ordinal));
        // The whole text is compared, so a default written anywhere would show; the label names
        // the row that failed.
        Assert.True(before == game.RecordsText(), what);
    }

    /// <summary>
    /// Spaces around the number, a sign and a missing whole part are accepted. An exponent is not,
    /// as the "1e3" row of WrongKinds shows.
    /// </summary>
    [Theory]
    [InlineData(" 12.5 ", 12.5f)]
    [InlineData("-3", -3f)]
    [InlineData("+.5", 0.5f)]
    public void A_string_holding_a_plain_decimal_number_reads_as_that_number(string stored, float expected)
    {
        using var game = new GameHarness(new() { DataFolder = GameHarness.DataFolderWithRecords(new { Misc = new { text = stored } }) });

        Assert.Equal(expected, game.Records.GetValueNumber("Misc", "text"));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_number_that_is_not_finite_is_never_written(double value)
    {
        using var game = new GameHarness(new() { DataFolder = GameHarness.DataFolderWithRecords(new { Misc = new { count = 3 } }) });

        // JSON has no number for NaN or infinity. The write is dropped with an error naming the
        // path, and the 3 stored before stays.
        game.Records.SetValueNumber(value, "users", "&u", "Misc", "count");
        game.Frames(1);

        Assert.Equal(3, game.UserRecord("Misc", "count"));
        Assert.Single(game.Errors, error => error.Contains("Misc/count", StringComparison.Ordinal));
    }

    [Fact]
    public void A_read_before_the_first_delivery_answers_the_default_without_writing_it()
    {
        // The frame that sees the sign-in attaches the listener; the player's record arrives in the next.
        using var game = new GameHarness(new()
        {
            DataFolder = GameHarness.DataFolderWithRecords(new { Misc = new { DeathCount = 3 } }),
            StartFrames = 0,
        });
        // Stops as soon as the sign-in is seen: the reference is set by then, but savegame is
        // still null.
        game.WaitUntil(() => game.Records.googleConnected);
        Assert.NotNull(game.Records.reference);
        Assert.Null(game.Records.savegame);

        // The stored count is 3, yet the read answers 0 because nothing has been delivered.
        Assert.Equal(0f, game.Records.GetValueNumber("Misc", "DeathCount"));
        Assert.False(game.Records.GetValueBool("GDPR", "GDPR_Accepted"));
        // Looked at before the next frame, in which the start-up reads the delivered record and writes its own defaults.
        Assert.DoesNotContain(game.Log.Lines, line => line.StartsWith("Set init", StringComparison.Ordinal));
        Assert.Null(game.RecordValue("data", "users", "tester", "GDPR"));
        game.Frames(2);

        Assert.Equal(3f, game.Records.GetValueNumber("Misc", "DeathCount"));
        // Had the early read written its default back, the stored 3 would have been overwritten
        // with 0.
        Assert.Equal(3, game.Record("data", "users", "tester", "Misc", "DeathCount"));
    }

    [Fact]
    public void A_read_in_the_same_step_as_a_write_still_sees_the_delivered_value()
    {
        using var game = new GameHarness(new() { DataFolder = GameHarness.DataFolderWithRecords(new { Misc = new { DeathCount = 3 } }) });

        game.Records.SetValueNumber(5, "users", "&u", "Misc", "DeathCount");
        // Reads answer from the last delivered record, so the 5 is not seen until the next frame.
        // Code that writes and reads back in one step gets the old value.
        Assert.Equal(3f, game.Records.GetValueNumber("Misc", "DeathCount"));
        game.Frames(1);
        Assert.Equal(5f, game.Records.GetValueNumber("Misc", "DeathCount"));
    }
}
