/*
 * Checks how LocalPlayer gets the player's id from the "user-id" file of a data folder. A usable
 * id is kept, a missing one is made, and an unusable one is moved aside, reported in Problem and
 * replaced. Tests write the file first, build a LocalPlayer and look at the id and the folder,
 * often building a second one to see what the next start would find.
 */
using System.Text;

namespace Qor.Records.Tests;

public class LocalPlayerTests
{
    /// <summary>
    /// Fixed, because the name of a file kept aside contains it: 20250304-050607.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);

    [Fact]
    public void The_id_is_made_once_per_data_folder_and_kept()
    {
        using var folder = new TemporaryFolder();
        using var otherFolder = new TemporaryFolder();

        var first = new LocalPlayer(folder.Path, [], Now);
        var again = new LocalPlayer(folder.Path, [], Now);
        var elsewhere = new LocalPlayer(otherFolder.Path, [], Now);

        Assert.Matches("^[A-Za-z0-9]{28}$", first.UserId);
        Assert.Equal(first.UserId, again.UserId);
        Assert.NotEqual(first.UserId, elsewhere.UserId);
        Assert.Equal(first.UserId, File.ReadAllText(folder.File("user-id")).Trim());
        Assert.False(string.IsNullOrWhiteSpace(first.DisplayName));
        Assert.Null(first.Problem);
        // The id file stands alone, with no temporary file left beside it.
        Assert.Equal(["user-id"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row holds the bytes of the file, the players found in the records, and the id expected,
    /// or null where a new random one must be made. The row of 65 characters is one over the
    /// longest id accepted, and the last one is 5 MiB long.
    /// </summary>
    public static TheoryData<byte[], string[], string?> BadIds => new()
    {
        // The one player of the records is found again; with none or several a new id is the best there is.
        { ""u8.ToArray(), ["ownerOfTheRecords"], "ownerOfTheRecords" },
        { "  \n"u8.ToArray(), [], null },
        { "a/b"u8.ToArray(), ["one", "two"], null },
        // Read leniently, the bad byte would become U+FFFD and the id of a player no one ever was.
        { [.. "owner"u8, 0xFF, .. "OfTheRecords\n"u8], ["ownerOfTheRecords"], "ownerOfTheRecords" },
        { Encoding.UTF8.GetBytes(new string('x', 65)), [], null },
        { Encoding.UTF8.GetBytes(new string('x', 5 << 20)), ["ownerOfTheRecords"], "ownerOfTheRecords" },
    };

    [Theory]
    [MemberData(nameof(BadIds))]
    public void An_id_file_without_an_id_is_kept_aside_reported_and_mended(byte[] stored, string[] playersInRecords, string? mendedTo)
    {
        using var folder = new TemporaryFolder();
        File.WriteAllBytes(folder.File("user-id"), stored);
        // Takes the name the bad file would be moved to, so the move has to choose another, ending
        // in "-2", and leave this older file as it is.
        File.WriteAllText(folder.File("user-id.unreadable-20250304-050607"), "older");

        var player = new LocalPlayer(folder.Path, playersInRecords, Now);

        var aside = folder.File("user-id.unreadable-20250304-050607-2");
        // Compared as bytes, since decoding the file could hide the very byte that made it
        // unreadable.
        Assert.Equal(stored, File.ReadAllBytes(aside));
        Assert.Equal("older", File.ReadAllText(folder.File("user-id.unreadable-20250304-050607")));
        Assert.Contains(aside, player.Problem);
        // A long id is named by its start only.
        Assert.True(player.Problem!.Length < aside.Length + 300, player.Problem);
        if (mendedTo is null)
            Assert.Matches("^[A-Za-z0-9]{28}$", player.UserId);
        else
            Assert.Equal(mendedTo, player.UserId);
        // No players are passed this time, so the same id can only come from the mended file.
        Assert.Equal(player.UserId, new LocalPlayer(folder.Path, [], Now).UserId);
    }

    [Fact]
    public void An_id_of_64_characters_after_a_byte_order_mark_is_kept()
    {
        using var folder = new TemporaryFolder();
        string longest = new('x', 64);
        // Three bytes of mark, 64 characters and a line end make 68 bytes; the mark and the line
        // end must not count towards the limit of 64.
        File.WriteAllBytes(folder.File("user-id"), [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(longest + "\n")]);

        var player = new LocalPlayer(folder.Path, [], Now);

        Assert.Equal(longest, player.UserId);
        Assert.Null(player.Problem);
    }

    [Fact]
    public void A_valid_id_is_kept_without_a_word()
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(folder.File("user-id"), "keptFromBefore\n");

        // The records name another player, but they are consulted only when the file holds no
        // usable id.
        var player = new LocalPlayer(folder.Path, ["someoneElse"], Now);

        Assert.Equal("keptFromBefore", player.UserId);
        Assert.Null(player.Problem);
    }

    [Fact]
    public void An_id_file_that_is_a_folder_is_a_data_folder_problem_naming_it()
    {
        using var folder = new TemporaryFolder();
        // A folder in the file's place is not mended like a bad id: the constructor throws, and no
        // player comes of it.
        Directory.CreateDirectory(folder.File("user-id"));

        var problem = Assert.Throws<DataFolderException>(() => new LocalPlayer(folder.Path, [], Now));

        Assert.Contains(folder.File("user-id") + " is a folder", problem.Message);
    }
}
