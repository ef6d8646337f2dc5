/*
 * Starts the whole program headless on a data folder in which one file has been damaged. Each row
 * of Rows names a case for Damage, the file it spoils and the mark expected in the name of the
 * copy set aside. WriteOldPlayer must run before Damage, because some cases overwrite its files
 * and others build on them. The test then checks the exit code, the copy, the message on stderr,
 * the profile list in the dumped scene and the records on disk.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Qor.Desktop.Hosting;

namespace Qor.Desktop.Tests.Hosting;

/// <summary>
/// A player's files damaged one way at a time: the game starts, says what it set aside, and the player of
/// before is still there with the records they had.
/// </summary>
public sealed class DamagedFilesStartTests : IDisposable
{
    private const string OldId = "oldPlayer";
    private const string Records =
        """{"data":{"users":{"oldPlayer":{"GDPR":{"GDPR_Accepted":true},"Personal":{"Username":"Ada"},"Statistics":{"playedRounds":3}}}}}""";
    /// <summary>
    /// At 250 characters this is well past the limit of 64, and distinctive enough to search for in
    /// the messages afterwards.
    /// </summary>
    private static readonly string LongId = new('a', 250);

    private readonly TemporaryFolder folder = new();
    private readonly StringWriter errors = new();

    private string Data(params string[] parts) => folder.Combine(["data", .. parts]);

    private void WriteOldPlayer()
    {
        folder.Write("data/records.json", Records);
        folder.Write("data/profiles/oldPlayer.json", """{"name":"Ada","secret":"c2VjcmV0IG9mIHRoZSBvbGQgcGxheWVy"}""");
        folder.Write("data/user-id", OldId + "\n");
    }

    /// <summary>
    /// The row text is the key that ties Rows to this switch; a row without a case here throws
    /// instead of passing on undamaged files.
    /// </summary>
    private void Damage(string row)
    {
        switch (row)
        {
            case "a change with an empty path":
                WriteChanges("""{"path":[],"value":5}""");
                break;
            case "a change that leaves a number at data":
                WriteChanges("""{"path":["data"],"value":7}""");
                break;
            case "a damaged profile":
                folder.Write("data/profiles/oldPlayer.json", "{broken");
                break;
            case "an id with invalid UTF-8":
                // The byte 0xFF occurs nowhere in valid UTF-8, so the file cannot be decoded
                // although the rest of it is the right id.
                File.WriteAllBytes(Data("user-id"), [.. "old"u8, 0xFF, .. "Player\n"u8]);
                break;
            case "an id longer than 64 characters":
                folder.Write("data/user-id", LongId + "\n");
                break;
            case "records with a group that is a number":
                // Only the group key matches the quoted text with its colon, not GDPR_Accepted, so
                // the player gains a Score of 1200 where the other groups are objects. The file
                // stays valid JSON, which is why its mark is wrong-shape and not unreadable.
                folder.Write("data/records.json", Records.Replace("\"GDPR\":", "\"Score\":1200,\"GDPR\":"));
                break;
            case "preferences that are null":
                folder.Write("data/preferences.json", "null");
                break;
            default:
                throw new ArgumentException(row);
        }
    }

    /// <summary>
    /// Writes a change file of two lines: a header with the SHA-256 of records.json as it stands,
    /// then the given change. records.json must already exist and must not be altered afterwards,
    /// or the hash no longer matches it.
    /// </summary>
    private void WriteChanges(string line)
    {
        string baseHash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(Data("records.json"))));
        folder.Write("data/records.json.changes", $"{{\"base\":\"{baseHash}\"}}\n{line}\n");
    }

    /// <summary>The row, the file it damages, and the mark in the name of the copy kept aside.</summary>
    public static TheoryData<string, string, string> Rows => new()
    {
        { "a change with an empty path", "records.json.changes", "unreadable" },
        { "a change that leaves a number at data", "records.json.changes", "unreadable" },
        { "a damaged profile", "profiles/oldPlayer.json", "unreadable" },
        { "an id with invalid UTF-8", "user-id", "unreadable" },
        { "an id longer than 64 characters", "user-id", "unreadable" },
        { "records with a group that is a number", "records.json", "wrong-shape" },
        { "preferences that are null", "preferences.json", "unreadable" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_damaged_file_is_set_aside_and_said_and_the_old_player_stays_selectable_with_their_records(string row, string damaged, string asideMark)
    {
        WriteOldPlayer();
        Damage(row);
        // Read before the run, since the game may put a new file under this name; the copy set
        // aside must hold exactly these bytes.
        var damagedBytes = File.ReadAllBytes(Data(damaged));
        var output = new StringWriter();
        // The files panel is closed first through its okBt, then the profile list is opened and
        // the scene dumped for the checks below.
        var script = folder.Write("script.txt", "frames 2\nclick Canvas/filesProblem/card/okBt\nwait 3\nclick profileBt\nframes 2\ndump -\n");
        string[] args = ["--headless", "--fixed-dt", "0.1", "--seed", "5", "--data-dir", Data(), "--script", script];

        int exitCode = Program.Run(args, new ConsoleStreams(new StringReader(""), output, errors));

        Assert.True(exitCode == 0, $"exit code {exitCode}: {errors}");
        // The search runs in the damaged file's own folder, so a profile's copy is looked for
        // under data/profiles. Exactly one copy may match, for example user-id.unreadable-*.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(Data(damaged))!, $"{Path.GetFileName(damaged)}.{asideMark}-*"));
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        Assert.Contains(errors.ToString().Split('\n'), line => line.Contains(aside, StringComparison.Ordinal));
        using var dump = JsonDocument.Parse(output.ToString());
        var shown = dump.RootElement.EnumerateArray()
            .Where(node => node.GetProperty("path").GetString()!.StartsWith("Canvas/profilesPopup/card/profileRow", StringComparison.Ordinal)
                && node.GetProperty("active").GetBoolean() && node.TryGetProperty("text", out _))
            .Select(node => node.GetProperty("text").GetString()).ToList();
        // Every active profile row with a text counts, so a second player created beside the old
        // one would fail here as surely as a lost one.
        Assert.Equal(["Ada"], shown);
        using var records = JsonDocument.Parse(File.ReadAllText(Data("records.json")));
        var old = records.RootElement.GetProperty("data").GetProperty("users").GetProperty(OldId);
        Assert.Equal(3, old.GetProperty("Statistics").GetProperty("playedRounds").GetDouble());
        // The overlong id must not be echoed in full on stderr or in the log. Only the row that
        // writes it puts this to the test.
        Assert.DoesNotContain(LongId, errors.ToString() + File.ReadAllText(Data("qor.log")));
    }

    public void Dispose() => folder.Dispose();
}
