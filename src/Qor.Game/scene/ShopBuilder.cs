/*
 * Lays out the shop popup: a clipping window, and in it a strip of three pages that the shell
 * moves when an arrow is clicked. Build hands the strip and both arrows to the shell, and Page
 * fills a page with a card per level, taking pictures and level buttons from the game. Those
 * buttons are read while building, so the game must have them before Build runs.
 */
using System.Numerics;
using Qor.Engine;
using Qor.Game.Shell;
using Qor.Records;

namespace Qor.Game.Layout;

/// <summary>
/// The shop: three pages side by side in a window one page wide, turned by the two arrows. Each page shows the
/// picture sets of levels and what opens them; nothing here is bought or kept.
/// </summary>
internal static class ShopBuilder
{
    private const float PageWidth = 700f;
    private const int PicturesPerSet = 6;

    public static void Build(UiFactory ui, SceneObject canvas, Qor_Game game, Qor_Interface shell)
    {
        var (popup, card) = ui.Popup("shop", canvas, new Vector2(1040, 720));
        ui.Translated("title", card, new Vector2(0, -290), new Vector2(900, 90), "shopTitle", 64);
        var window = ui.Node("shopWindow", card, new Vector2(0, -10), new Vector2(PageWidth, 420));
        window.AddComponent<ClipRect>();
        // The strip is centred on the window, so the page at x = 0 shows first, with the sums page
        // one width to its left and the later levels one width to its right.
        var content = ui.Node("shopContent", window, Vector2.Zero, new Vector2(PageWidth * 3, 420));
        Page(ui, content, "pageSums", -PageWidth, [GameLevels.Math], game);
        Page(ui, content, "pageFirst", 0, [GameLevels.Color, GameLevels.Flag], game);
        Page(ui, content, "pageLater", PageWidth, [GameLevels.Food, GameLevels.Animal], game);
        shell.shopContent = content;
        // The left arrow passes a positive distance because the strip has to move right to bring
        // the page on its left into the window. The arrows hang on the card, outside the window,
        // so they are neither clipped nor moved with the strip.
        shell.shopButtonLeft = Arrow(ui, card, "shopButtonLeft", -455, "<", () => shell.ScrollContent(PageWidth));
        shell.shopButtonRight = Arrow(ui, card, "shopButtonRight", 455, ">", () => shell.ScrollContent(-PageWidth));
        ui.Button("closeShopBt", card, new Vector2(0, 290), new Vector2(300, 90), new Color(0.45f, 0.5f, 0.6f), "close",
            () => shell.HidePopup(popup), UiFactory.SmallSize);
    }

    private static void Page(UiFactory ui, SceneObject content, string name, float x, string[] levels, Qor_Game game)
    {
        var page = ui.Node(name, content, new Vector2(x, 0), new Vector2(PageWidth, 420));
        for (int i = 0; i < levels.Length; i++)
        {
            string level = levels[i];
            var pictures = game.PicturesOf(level);
            // A lone set is centred. Two sets sit at -105 and 105, and at 190 high they leave a
            // gap of 20 between them.
            float y = levels.Length == 1 ? 0 : -105 + i * 210;
            var set = ui.Card("set" + level, page, new Vector2(0, y), new Vector2(PageWidth - 40, 190), new Color(0.95f, 0.97f, 1f), shadow: 3);
            ui.Translated("name", set, new Vector2(-150, -58), new Vector2(340, 50), level, 38, UiFactory.Ink, TextAlignment.Left);
            var opens = ui.Translated("opens", set, new Vector2(120, -58), new Vector2(380, 40), level == GameLevels.First ? "openFromStart" : "lock" + level,
                22, new Color(0.45f, 0.45f, 0.5f), TextAlignment.Right);
            if (level != "Color")
            {
                var label = opens.SceneObject.AddComponent<LevelOpenLabel>();
                // A level without an arm of its own gets the math button, so a new level needs an
                // arm here.
                label.levelButton = level switch { "Flag" => game.flagBt, "Food" => game.foodBt, "Animal" => game.animalBt, _ => game.mathBt };
                label.lockKey = "lock" + level;
            }
            // A level without a picture list shows sample sums instead, and the loop below is
            // skipped.
            if (pictures is null)
            {
                ui.Label("sample", set, new Vector2(0, 30), new Vector2(600, 90), "7 + 5 = ?   9 - 4 = ?", 56);
                continue;
            }
            for (int p = 0; p < PicturesPerSet; p++)
            {
                var picture = ui.Node("picture" + p, set, new Vector2(-250 + p * 100, 30), new Vector2(84, 84)).AddComponent<Image>();
                // Spreads the six picks evenly over the list by integer division: 20 pictures give
                // 0, 3, 6, 10, 13 and 16. A list shorter than six repeats pictures (3 give 0, 0,
                // 1, 1, 2, 2), and an empty one has no index 0 to take.
                picture.Sprite = pictures[p * pictures.Count / PicturesPerSet];
                picture.CornerRadius = 12;
            }
        }
    }

    private static SceneObject Arrow(UiFactory ui, SceneObject card, string name, float x, string glyph, Action onClick)
    {
        // The glyph is no language key, so the button gets no translated caption and a plain label
        // is added instead.
        var arrow = ui.Button(name, card, new Vector2(x, -10), new Vector2(96, 140), UiFactory.Green, null, onClick);
        ui.Label("caption", arrow.SceneObject, Vector2.Zero, new Vector2(80, 120), glyph, 72, Color.White);
        return arrow.SceneObject;
    }
}
