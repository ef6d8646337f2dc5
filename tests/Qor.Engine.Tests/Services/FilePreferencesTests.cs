/*
 * Tests FilePreferences against real files in a temporary folder that each test owns. Open creates
 * a new instance on the same path, which plays the part of a program restart, and the shared log
 * shows what was reported. Every instance gets the same fixed time stamp, so the name of a file
 * set aside is known beforehand.
 */
namespace Qor.Engine.Tests.Services;

public sealed class FilePreferencesTests : IDisposable
{
    private static readonly DateTime Stamp = new(2026, 6, 1, 12, 30, 45);
    private readonly string folder = Directory.CreateTempSubdirectory("qor-prefs-").FullName;
    private readonly Log log = new();

    private string PreferencesFile => Path.Combine(folder, "prefs.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private FilePreferences Open() => new(PreferencesFile, log, Stamp);

    [Fact]
    public void Values_survive_a_restart_and_no_temporary_file_is_left()
    {
        var first = Open();
        Assert.False(first.HasKey("Language"));
        Assert.Equal("", first.GetString("Language"));
        first.SetString("Language", "Deutsch");
        first.SetString("Note", "ä \"quoted\" \n line");

        // The first instance is neither closed nor told to save, so each SetString must already
        // have written the file.
        var second = Open();
        Assert.Equal("Deutsch", second.GetString("Language"));
        Assert.Equal("ä \"quoted\" \n line", second.GetString("Note"));
        Assert.True(second.HasKey("Language"));
        Assert.Null(second.LoadProblem);
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        // A file that does not exist yet is a normal start and must not be logged.
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The cases are broken JSON, an empty file, an array instead of an object, a value that is not
    /// a string, and a bare null. One wrong value is enough to reject the whole file.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Language\": 5}")]
    [InlineData("null")]
    public void An_unreadable_file_is_moved_aside_under_a_stamped_name_reported_and_replaced_by_defaults(string content)
    {
        File.WriteAllText(PreferencesFile, content);

        var preferences = Open();

        var aside = PreferencesFile + ".unreadable-20260601-123045";
        Assert.Equal(content, File.ReadAllText(aside));
        // The file is moved, not copied, and a new one appears only with the next SetString.
        Assert.False(File.Exists(PreferencesFile));
        Assert.Contains(aside, preferences.LoadProblem);
        Assert.False(preferences.HasKey("Language"));
        Assert.Equal("", preferences.GetString("Language"));
        Assert.Contains(log.Entries, e => e.IsError && e.Text == preferences.LoadProblem);

        preferences.SetString("Language", "English");
        Assert.Equal("English", Open().GetString("Language"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_unreadable_file_in_the_same_second_keeps_the_first_one_set_aside()
    {
        File.WriteAllText(PreferencesFile, "first");
        Open();
        File.WriteAllText(PreferencesFile, "second");

        // Both instances carry the same stamp, so the plain name is already taken and the second
        // file gets the suffix -2.
        var preferences = Open();

        Assert.Equal("first", File.ReadAllText(PreferencesFile + ".unreadable-20260601-123045"));
        Assert.Equal("second", File.ReadAllText(PreferencesFile + ".unreadable-20260601-123045-2"));
        Assert.Contains("-123045-2", preferences.LoadProblem);
    }

    [Fact]
    public void Temporary_files_of_a_killed_run_are_removed_and_a_failed_write_leaves_none()
    {
        File.WriteAllText(PreferencesFile + ".tmp-0123456789abcdef", "{\"Language\":");
        var preferences = Open();
        Assert.Empty(Directory.GetFiles(folder));

        // A folder in the file's place makes the rename fail, even for a user the system lets write anywhere.
        Directory.CreateDirectory(PreferencesFile);
        preferences.SetString("Language", "eng");

        // GetFiles does not list folders, so an empty result means that the temporary file of the
        // failed write is gone. SetString must not throw; the failure goes to the log.
        Assert.Empty(Directory.GetFiles(folder));
        Assert.Contains(log.Entries, e => e.IsError && e.Text.Contains(PreferencesFile, StringComparison.Ordinal));
    }
}
