/*
 * Plays a few rounds across several levels, languages and modes, and checks that what the scene
 * draws was declared in the asset manifest. Collect adds the active objects' pictures and fonts to
 * two sets that grow over the whole run, and the sets are compared with the manifest at the end.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Layout;

public sealed class AssetManifestTests
{
    [Theory]
    [InlineData("Color", "eng", "Normal")]
    [InlineData("Flag", "ger", "Switch")]
    [InlineData("Food", "rus", "Fade")]
    [InlineData("Animal", "fr", "Normal")]
    public void Every_picture_and_font_drawn_while_a_level_is_played_is_in_the_manifest(string level, string language, string mode)
    {
        using var game = new GameHarness(new() { Seed = 3, Language = language });
        game.Game.SetGameLevel(level);
        game.Play(mode: mode);

        var pictures = new HashSet<PictureSource>();
        var fonts = new HashSet<FontAsset>();
        // Right answers show their picture in the feedback and bring the next rounds; a wrong one, the end panel.
        for (int round = 0; round < 3; round++)
        {
            // Taken before the click, so from the second round on it also sees what is left of the
            // previous answer's feedback.
            Collect(game.Scene, pictures, fonts);
            game.Click(game.Boxes().Right.Path);
            game.Frames(5);
        }
        Collect(game.Scene, pictures, fonts);
        game.Click(game.Boxes().Wrong!.Path);
        game.WaitForPanel();
        Collect(game.Scene, pictures, fonts);

        Assert.Empty(game.Errors);
        // Except leaves what was drawn but not declared; unused manifest entries do not fail the
        // test.
        Assert.Empty(pictures.Except(game.Assets.Pictures));
        Assert.Empty(fonts.Except(game.Assets.Fonts));
        // Proves the snapshots caught the answer feedback, without which the checks above would
        // cover less.
        Assert.Contains(game.Game.greenBt.Source, pictures);
    }

    private static void Collect(Engine.Scene scene, HashSet<PictureSource> pictures, HashSet<FontAsset> fonts)
    {
        foreach (var node in scene.AllObjects())
        {
            if (!node.ActiveInHierarchy)
                continue;
            if (node.GetComponent<Image>()?.Sprite is { } picture)
                pictures.Add(picture.Source);
            if (node.GetComponent<ParticleEffect>()?.Sprite is { } particle)
                pictures.Add(particle.Source);
            if (node.GetComponent<TextLabel>()?.Font is { } font)
                fonts.Add(font);
        }
    }
}
