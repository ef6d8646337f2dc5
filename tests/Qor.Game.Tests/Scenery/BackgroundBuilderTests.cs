/*
 * Checks the landscape that LandscapeScene builds for noon. One test compares positions in the
 * scene's object list to prove the stacking of pieces and overlays; the other follows each sprite
 * to its SVG on disk. Each test builds its own scene.
 */
using System.Xml.Linq;
using Qor.Engine;

namespace Qor.Game.Tests.Scenery;

public class BackgroundBuilderTests
{
    [Fact]
    public void The_landscape_is_drawn_first_with_the_overlays_above_both_pieces()
    {
        var landscape = LandscapeScene.At("12:00:00");
        var background = landscape.Background;
        var canvas = landscape.Scene.Find("Canvas")!;

        Assert.Same(background.SceneObject, canvas.Children[0]);
        // A later place in this list counts as drawn on top. With the pieces at places 4 and 7, an
        // overlay has to come at 8 or beyond; one missing from the list gives -1 and fails.
        var order = landscape.Scene.AllObjects().ToList();
        int lastPiece = Math.Max(order.IndexOf(background.background_1), order.IndexOf(background.background_2));
        Assert.All(
            new[] { background.background_1_sunset, background.background_2_sunset, background.background_1_night, background.background_2_night },
            overlay => Assert.True(order.IndexOf(overlay.SceneObject) > lastPiece, $"{overlay.SceneObject.Name} is drawn under a piece"));
        Assert.True(background.fireflies.Glow);
        Assert.True(background.speed > 0f);
    }

    [Fact]
    public void Every_picture_of_the_landscape_has_its_drawing_in_the_resources()
    {
        var landscape = LandscapeScene.At("12:00:00");
        var sprites = landscape.Scene.AllObjects()
            .SelectMany(o => new[] { o.GetComponent<Image>()?.Sprite, o.GetComponent<ParticleEffect>()?.Sprite })
            .OfType<Sprite>()
            .ToList();

        // Uses are counted, not distinct drawings, so a sprite shown by two objects counts twice.
        Assert.Equal(8, sprites.Count);
        foreach (var sprite in sprites)
        {
            Assert.Equal(PictureKind.Art, sprite.Source.Kind);
            var file = Path.Combine(AppContext.BaseDirectory, "resources", "art", sprite.Source.Name + ".svg");
            Assert.True(File.Exists(file), $"no drawing {file}");
            // Loading throws on malformed XML, so each drawing is parsed even where its size is
            // not compared.
            var root = XDocument.Load(file).Root!;
            if (sprite.Source.Name.StartsWith("landscape", StringComparison.Ordinal))
                Assert.Equal(("1440", "1012"), ((string?)root.Attribute("width"), (string?)root.Attribute("height")));
        }
    }
}
