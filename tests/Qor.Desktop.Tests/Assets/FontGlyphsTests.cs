/*
 * Rasterises the repository's real default font without a window and compares the memory it
 * reports with a size worked out from the atlas dimensions.
 */
using Qor.Desktop.Assets;
using Qor.Game.Layout;

namespace Qor.Desktop.Tests.Assets;

/// <summary>A font's glyphs, rasterised before there is a window, keep only what drawing text reads.</summary>
public sealed class FontGlyphsTests
{
    [Fact]
    public void The_glyphs_keep_one_byte_of_coverage_a_texel_of_the_atlas_and_its_mipmaps_and_nothing_beside_it()
    {
        var paths = new AssetPaths(AssetPaths.FindAssetsFolder(null, AppContext.BaseDirectory), AppContext.BaseDirectory);
        var glyphs = FontGlyphs.Rasterise(paths.FontFile(GameFonts.Multi.Name), 128, FontCodepoints.All)!;
        try
        {
            var atlas = glyphs.Atlas;
            long levels = 0;
            // Each level halves both sides, rounding down, and a side that reaches 0 still counts
            // as 1: a 4 × 2 atlas with three levels gives 8 + 2 + 1 = 11 bytes.
            for (int level = 0, width = atlas.Width, height = atlas.Height; level < atlas.Mipmaps; level++, width /= 2, height /= 2)
                levels += (long)Math.Max(1, width) * Math.Max(1, height);
            Assert.True(atlas.Mipmaps > 1, "text is drawn smaller than the atlas, from its mipmaps");
            // Exact equality, so a second byte per texel or any extra table counted in Bytes would
            // fail.
            Assert.Equal(levels, glyphs.Bytes);
        }
        finally
        {
            glyphs.Free();
        }
    }
}
