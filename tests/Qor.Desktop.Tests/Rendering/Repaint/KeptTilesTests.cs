using Qor.Desktop.Rendering;
using Qor.Desktop.Rendering.Repaint;

namespace Qor.Desktop.Tests.Rendering.Repaint;

/// <summary>
/// Which tiles a frame leaves as they were, and the rectangles drawn around them, on a 100 × 70 window: 7 × 5 tiles of
/// 16 pixels, the last column and row cut short.
/// </summary>
public sealed class KeptTilesTests
{
    private const int Width = 100, Height = 70, Columns = 7;

    public static TheoryData<string, int[], int[]> Splits => new()
    {
        { "nothing kept", [], [3, 5, 97, 66] },
        { "one tile in the middle", [2 * Columns + 3], [0, 0, Width, Height] },
        { "a block of four", [Columns + 1, Columns + 2, 2 * Columns + 1, 2 * Columns + 2], [5, 7, 90, 60] },
        { "the cut-short corner", [4 * Columns + 6], [10, 10, Width, Height] },
        { "all of the place", [0, 1, Columns, Columns + 1], [2, 3, 30, 31] },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void The_rectangles_cover_the_place_outside_the_kept_tiles_once(string moment, int[] keptTiles, int[] edges)
    {
        var place = new PixelPlace(edges[0], edges[1], edges[2], edges[3]);
        var kept = new KeptTiles();
        kept.Begin(Width, Height);
        kept.StartFinding();
        foreach (int tile in keptTiles)
            kept.HideBelow(tile, runFrom: 5);
        kept.FinishFinding();
        var pieces = new List<PixelPlace>();
        kept.Split(place, pieces);

        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                bool inPlace = x >= place.Left && x < place.Right && y >= place.Top && y < place.Bottom;
                bool wanted = inPlace && !keptTiles.Contains(y / KeptTiles.TilePixels * Columns + x / KeptTiles.TilePixels);
                int covering = pieces.Count(p => x >= p.Left && x < p.Right && y >= p.Top && y < p.Bottom);
                Assert.True(covering == (wanted ? 1 : 0), $"{moment}: pixel ({x}, {y}) is covered {covering} times");
            }
        }
        // Rows with the same run of tiles make one rectangle, not one a row.
        Assert.True(pieces.Count <= 4, $"{moment}: {string.Join(", ", pieces)}");
    }

    [Fact]
    public void A_change_at_or_above_the_hiding_run_shows_and_one_below_it_stays_hidden()
    {
        var kept = new KeptTiles();
        kept.Begin(Width, Height);
        kept.StartFinding();
        foreach (int tile in new[] { 0, 1, 2, 3 })
            kept.HideBelow(tile, runFrom: 10);
        kept.Changed(new PixelPlace(0, 0, 16, 16), index: 4);
        kept.Changed(new PixelPlace(16, 0, 32, 16), index: 12);
        kept.DrawnOver(new PixelPlace(40, 2, 41, 3));
        kept.FinishFinding();

        // Tiles 0 and 3 stay kept, so only the two between them are painted.
        var painted = new List<PixelPlace>();
        kept.Split(new PixelPlace(0, 0, 4 * KeptTiles.TilePixels, KeptTiles.TilePixels), painted);
        Assert.Equal([new PixelPlace(16, 0, 48, 16)], painted);
        Assert.Equal(2, kept.Count);
    }

    [Fact]
    public void Splitting_around_kept_tiles_makes_no_garbage_once_its_lists_have_grown()
    {
        // A checkerboard: every row has several runs, each looked for among the runs of the row above.
        var kept = new KeptTiles();
        kept.Begin(Width, Height);
        kept.StartFinding();
        for (int tile = 0; tile < Columns * 5; tile += 2)
            kept.HideBelow(tile, runFrom: 5);
        kept.FinishFinding();
        var pieces = new List<PixelPlace>();
        var place = new PixelPlace(0, 0, Width, Height);
        kept.Split(place, pieces);

        pieces.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        kept.Split(place, pieces);
        // Split runs for every item of every frame: anything it allocates is garbage each frame.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEmpty(pieces);
    }
}
