/*
 * Checks the five language tables in resources/languages, and the picture catalogue they must
 * cover, against each other. The table tests read the "menu" object of a code's JSON through Menu
 * or MenuKeys, with English as the reference for the key set. The picture tests join the four
 * ItemCatalog lists and check names, level prefixes and drawable sources. Tables are read from the
 * test's output folder, but the Twemoji files from the repository itself, found by walking up to
 * Qor.sln.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Qor.Engine;
using Qor.Game.Layout;

namespace Qor.Game.Tests.Localisation;

public class LanguageTablesTests
{
    private static readonly string[] LanguageCodes = ["ger", "eng", "rus", "fr", "esp"];

    private static IEnumerable<ItemPicture> AllPictures =>
        ItemCatalog.Colors.Concat(ItemCatalog.Flags).Concat(ItemCatalog.Foods).Concat(ItemCatalog.Animals);

    public static TheoryData<string> Languages => new(LanguageCodes);

    [Fact]
    public void All_tables_have_the_same_keys_without_duplicates()
    {
        var english = MenuKeys("eng");
        // Set equality below ignores repeats, so a key written twice shows up only by comparing
        // the count with the distinct count.
        Assert.Equal(english.Count, english.Distinct().Count());

        foreach (var code in LanguageCodes)
        {
            var keys = MenuKeys(code);
            Assert.Equal(keys.Count, keys.Distinct().Count());
            // Compared as sets, so the order of keys in a table is free; the message lists the
            // differences in both directions.
            Assert.True(
                keys.ToHashSet().SetEquals(english),
                $"{code}.json differs from eng.json: only in {code}: [{string.Join(", ", keys.Except(english))}], " +
                $"missing: [{string.Join(", ", english.Except(keys))}]");
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_picture_name_and_level_has_a_text(string code)
    {
        var menu = Menu(code);
        // Besides its pictures, each of the five levels needs a text under its own name; Math has
        // no picture list here.
        var required = AllPictures.Select(picture => picture.Name).Concat(["Color", "Flag", "Food", "Animal", "Math"]);

        var missing = required.Where(name => !menu.TryGetProperty(name, out _)).ToList();

        Assert.True(missing.Count == 0, $"{code}.json lacks: {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_text_is_empty(string code)
    {
        // The kind is tested first because GetString throws on a number, object or array; such an
        // entry is reported by name instead.
        var empty = Menu(code).EnumerateObject()
            .Where(entry => entry.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.Value.GetString()))
            .Select(entry => entry.Name)
            .ToList();

        Assert.True(empty.Count == 0, $"{code}.json has empty or non-text values for: {string.Join(", ", empty)}");
    }

    [Fact]
    public void Picture_names_are_unique_and_carry_their_level_prefix()
    {
        var names = AllPictures.Select(picture => picture.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());

        Assert.All(ItemCatalog.Colors, picture => Assert.StartsWith("color_", picture.Name));
        Assert.All(ItemCatalog.Flags, picture => Assert.StartsWith("flag_", picture.Name));
        Assert.All(ItemCatalog.Foods, picture => Assert.StartsWith("food_", picture.Name));
        Assert.All(ItemCatalog.Animals, picture => Assert.StartsWith("animal_", picture.Name));
    }

    [Fact]
    public void Every_picture_source_can_be_drawn()
    {
        var twemojiFolder = Path.Combine(RepositoryRoot(), ".assets-cache", "twemoji");
        // Checked up front, so an unfetched cache fails with the command to run rather than as a
        // long list of undrawable pictures.
        Assert.True(Directory.Exists(twemojiFolder), $"{twemojiFolder} is missing: run scripts/fetch-assets.sh");

        var undrawable = AllPictures.Where(picture => !CanBeDrawn(picture.Source, twemojiFolder)).ToList();

        Assert.True(undrawable.Count == 0, $"No picture for: {string.Join(", ", undrawable)}");
    }

    /// <summary>
    /// A swatch's name is its colour: "#FF0000" passes, while "#ff0000" and "#F00" fail. A Twemoji
    /// name such as "1f949" needs 1f949.svg in the folder. A new PictureKind fails here until it
    /// gets its own case.
    /// </summary>
    private static bool CanBeDrawn(PictureSource source, string twemojiFolder) => source.Kind switch
    {
        PictureKind.Swatch => Regex.IsMatch(source.Name, "^#[0-9A-F]{6}$"),
        PictureKind.Twemoji => File.Exists(Path.Combine(twemojiFolder, source.Name + ".svg")),
        _ => false,
    };

    private static List<string> MenuKeys(string code) => Menu(code).EnumerateObject().Select(entry => entry.Name).ToList();

    private static JsonElement Menu(string code)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "resources", "languages", code + ".json");
        using var table = JsonDocument.Parse(File.ReadAllText(path));
        // Cloned because the element is returned after its document is disposed, and would
        // otherwise be unreadable.
        return table.RootElement.GetProperty("menu").Clone();
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Qor.sln")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"No Qor.sln above {AppContext.BaseDirectory}");
    }
}
