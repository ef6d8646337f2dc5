using Qor.Desktop.Rendering;
using Qor.Desktop.Rendering.Repaint;

namespace Qor.Desktop.Tests.Rendering.Repaint;

/// <summary>
/// The parts a frame paints, once joined, in rectangles that never overlap: each item is painted once across them,
/// so a pixel in two of them would be blended twice.
/// </summary>
public sealed class RepaintAreaTests
{
    private const int Width = 400, Height = 300;

    public static TheoryData<string, int[][]> Areas => new()
    {
        { "two far apart", [[10, 10, 60, 60], [300, 200, 390, 290]] },
        { "a cross of two that overlap", [[100, 20, 140, 280], [20, 120, 380, 160]] },
        { "one inside another", [[50, 50, 250, 250], [100, 100, 120, 120]] },
        { "staggered, sharing edges", [[0, 0, 100, 100], [100, 50, 200, 150], [50, 100, 150, 200], [150, 150, 399, 299]] },
        { "leaves all over", [.. Enumerable.Range(0, 15).Select(i => new[] { 17 * i, 9 + 19 * i % 250, 17 * i + 24, 9 + 19 * i % 250 + 30 })] },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void The_disjoint_rectangles_cover_every_joined_pixel_once_and_nothing_else(string moment, int[][] areas)
    {
        var repaint = new RepaintArea(SoftwareRasteriserThreads.FewestThreads);
        repaint.Begin(Width, Height);
        foreach (var area in areas)
            repaint.Add(new PixelPlace(area[0], area[1], area[2], area[3]));
        repaint.Join();

        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                bool joined = repaint.Rects.Any(r => x >= r.Left && x < r.Right && y >= r.Top && y < r.Bottom);
                int covering = repaint.Disjoint.Count(r => x >= r.Left && x < r.Right && y >= r.Top && y < r.Bottom);
                Assert.True(covering == (joined ? 1 : 0), $"{moment}: pixel ({x}, {y}) is covered {covering} times");
            }
        }
        // Bands with the same spans make one rectangle: no more pieces than the joined rectangles' edges allow.
        Assert.True(repaint.Disjoint.Count <= 2 * repaint.Rects.Count * repaint.Rects.Count + 1, $"{moment}: {repaint.Disjoint.Count} pieces");
    }
}
