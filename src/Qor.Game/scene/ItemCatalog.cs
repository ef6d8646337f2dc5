/*
 * Lists the pictures that the colour, flag, food and animal levels can show. The four lists are
 * built once, when the class is initialised, and are handed out read-only, so callers share the
 * same entries. Swatch and Twemoji turn each line into an ItemPicture, pairing the item's key with
 * a source that is either a plain colour or a picture file. Each list is longer than the eight
 * boxes of the largest window in GameScreenBuilder, so a level can fill that window without
 * repeating a picture.
 */
using Qor.Engine;

namespace Qor.Game.Layout;

/// <summary>
/// The item pictures of the four picture levels. Each list is chosen so that no two pictures of a
/// level can be mistaken for each other at a glance: look-alike flags (Italy/Ireland/Mexico,
/// Russia/Netherlands, Sweden/Ukraine) and near-identical foods keep only one of their kind.
/// </summary>
public static class ItemCatalog
{
    /// <summary>
    /// Names are written bare here because Swatch adds the "color_" prefix; the other three lists
    /// write theirs in full. The prefixes keep keys apart between lists, and within a list each
    /// name must stay unique, since a click is judged by it. A new entry also needs its full key in
    /// the language tables.
    /// </summary>
    public static IReadOnlyList<ItemPicture> Colors { get; } =
    [
        Swatch("red", "#E02020"),
        Swatch("green", "#2EAA3A"),
        Swatch("blue", "#1E40D0"),
        Swatch("yellow", "#FFE01A"),
        Swatch("orange", "#FF8C00"),
        Swatch("purple", "#8A2BE2"),
        Swatch("pink", "#FF8FC8"),
        Swatch("brown", "#8B5A2B"),
        Swatch("black", "#1A1A1A"),
        Swatch("white", "#FFFFFF"),
        Swatch("grey", "#8C8C8C"),
        Swatch("turquoise", "#20C4C8"),
    ];

    /// <summary>
    /// A flag's file is named by two Unicode regional indicators that spell the country code,
    /// starting with 1f1e6 for A. Germany is DE, so D gives 1f1e9 and E gives 1f1ea. The order
    /// counts: swapping the two halves names another flag or none.
    /// </summary>
    public static IReadOnlyList<ItemPicture> Flags { get; } =
    [
        Twemoji("flag_germany", "1f1e9-1f1ea"),
        Twemoji("flag_france", "1f1eb-1f1f7"),
        Twemoji("flag_italy", "1f1ee-1f1f9"),
        Twemoji("flag_spain", "1f1ea-1f1f8"),
        Twemoji("flag_united_kingdom", "1f1ec-1f1e7"),
        Twemoji("flag_usa", "1f1fa-1f1f8"),
        Twemoji("flag_japan", "1f1ef-1f1f5"),
        Twemoji("flag_canada", "1f1e8-1f1e6"),
        Twemoji("flag_brazil", "1f1e7-1f1f7"),
        Twemoji("flag_china", "1f1e8-1f1f3"),
        Twemoji("flag_russia", "1f1f7-1f1fa"),
        Twemoji("flag_south_korea", "1f1f0-1f1f7"),
        Twemoji("flag_india", "1f1ee-1f1f3"),
        Twemoji("flag_switzerland", "1f1e8-1f1ed"),
        Twemoji("flag_greece", "1f1ec-1f1f7"),
        Twemoji("flag_turkey", "1f1f9-1f1f7"),
        Twemoji("flag_ukraine", "1f1fa-1f1e6"),
        Twemoji("flag_south_africa", "1f1ff-1f1e6"),
        Twemoji("flag_argentina", "1f1e6-1f1f7"),
        Twemoji("flag_jamaica", "1f1ef-1f1f2"),
        Twemoji("flag_portugal", "1f1f5-1f1f9"),
        Twemoji("flag_egypt", "1f1ea-1f1ec"),
        Twemoji("flag_poland", "1f1f5-1f1f1"),
        Twemoji("flag_saudi_arabia", "1f1f8-1f1e6"),
        Twemoji("flag_colombia", "1f1e8-1f1f4"),
        Twemoji("flag_kenya", "1f1f0-1f1ea"),
    ];

    /// <summary>
    /// These files are named by a single code point each. Before adding a food, compare it with the
    /// whole list, as the player has to tell it from its neighbours by the picture alone.
    /// </summary>
    public static IReadOnlyList<ItemPicture> Foods { get; } =
    [
        Twemoji("food_apple", "1f34e"),
        Twemoji("food_banana", "1f34c"),
        Twemoji("food_grapes", "1f347"),
        Twemoji("food_watermelon", "1f349"),
        Twemoji("food_strawberry", "1f353"),
        Twemoji("food_cherries", "1f352"),
        Twemoji("food_pineapple", "1f34d"),
        Twemoji("food_lemon", "1f34b"),
        Twemoji("food_pear", "1f350"),
        Twemoji("food_carrot", "1f955"),
        Twemoji("food_corn", "1f33d"),
        Twemoji("food_broccoli", "1f966"),
        Twemoji("food_eggplant", "1f346"),
        Twemoji("food_avocado", "1f951"),
        Twemoji("food_bread", "1f35e"),
        Twemoji("food_cheese", "1f9c0"),
        Twemoji("food_pizza", "1f355"),
        Twemoji("food_hamburger", "1f354"),
        Twemoji("food_hotdog", "1f32d"),
        Twemoji("food_fries", "1f35f"),
        Twemoji("food_egg", "1f95a"),
        Twemoji("food_croissant", "1f950"),
        Twemoji("food_pretzel", "1f968"),
        Twemoji("food_ice_cream", "1f366"),
        Twemoji("food_cake", "1f370"),
        Twemoji("food_doughnut", "1f369"),
        Twemoji("food_cookie", "1f36a"),
        Twemoji("food_chocolate", "1f36b"),
        Twemoji("food_lollipop", "1f36d"),
        Twemoji("food_popcorn", "1f37f"),
        Twemoji("food_honey", "1f36f"),
        Twemoji("food_milk", "1f95b"),
        Twemoji("food_sushi", "1f363"),
        Twemoji("food_spaghetti", "1f35d"),
    ];

    /// <summary>
    /// The cat is the one entry with a joined sequence: cat, zero-width joiner and black square
    /// form a single emoji, the black cat. Shortening it to 1f408 would select a different picture.
    /// </summary>
    public static IReadOnlyList<ItemPicture> Animals { get; } =
    [
        Twemoji("animal_dog", "1f415"),
        Twemoji("animal_cat", "1f408-200d-2b1b"),
        Twemoji("animal_rabbit", "1f430"),
        Twemoji("animal_fox", "1f98a"),
        Twemoji("animal_bear", "1f43b"),
        Twemoji("animal_panda", "1f43c"),
        Twemoji("animal_koala", "1f428"),
        Twemoji("animal_tiger", "1f405"),
        Twemoji("animal_lion", "1f981"),
        Twemoji("animal_cow", "1f42e"),
        Twemoji("animal_pig", "1f437"),
        Twemoji("animal_frog", "1f438"),
        Twemoji("animal_monkey", "1f412"),
        Twemoji("animal_horse", "1f40e"),
        Twemoji("animal_elephant", "1f418"),
        Twemoji("animal_giraffe", "1f992"),
        Twemoji("animal_zebra", "1f993"),
        Twemoji("animal_camel", "1f42b"),
        Twemoji("animal_kangaroo", "1f998"),
        Twemoji("animal_penguin", "1f427"),
        Twemoji("animal_chicken", "1f414"),
        Twemoji("animal_owl", "1f989"),
        Twemoji("animal_parrot", "1f99c"),
        Twemoji("animal_flamingo", "1f9a9"),
        Twemoji("animal_turtle", "1f422"),
        Twemoji("animal_snake", "1f40d"),
        Twemoji("animal_crocodile", "1f40a"),
        Twemoji("animal_octopus", "1f419"),
        Twemoji("animal_whale", "1f433"),
        Twemoji("animal_shark", "1f988"),
        Twemoji("animal_crab", "1f980"),
        Twemoji("animal_snail", "1f40c"),
        Twemoji("animal_butterfly", "1f98b"),
        Twemoji("animal_bee", "1f41d"),
        Twemoji("animal_ladybug", "1f41e"),
        Twemoji("animal_hedgehog", "1f994"),
    ];

    /// <summary>
    /// Builds the key and the source from one line: "red" with "#E02020" becomes the item
    /// color_red, drawn as a swatch of that colour.
    /// </summary>
    private static ItemPicture Swatch(string colour, string hex) => new("color_" + colour, PictureSource.Swatch(hex));

    /// <summary>
    /// Passes both strings on unchanged, so the file must already be in the set's form: lower-case
    /// hexadecimal code points joined by hyphens, without an extension.
    /// </summary>
    private static ItemPicture Twemoji(string name, string file) => new(name, PictureSource.Twemoji(file));
}
