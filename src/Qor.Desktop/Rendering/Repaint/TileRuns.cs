namespace Qor.Desktop.Rendering.Repaint;

/// <summary>
/// Rectangles that never overlap and together cover the tiles of a grid that hold one value: runs of such tiles along
/// each row, each grown down while the row below has the same run.
/// </summary>
internal sealed class TileRuns
{
    private readonly List<(int Left, int Right, int Index)> spansAbove = [], spansNow = [];

    /// <summary>
    /// Adds to <paramref name="into"/> the tiles of <paramref name="tiles"/>, a grid <paramref name="columns"/> wide of
    /// tiles <see cref="KeptTiles.TilePixels"/> a side, that hold <paramref name="wanted"/> and touch
    /// <paramref name="place"/>, cut to it.
    /// </summary>
    public void Add(bool[] tiles, int columns, bool wanted, PixelPlace place, List<PixelPlace> into)
    {
        const int Tile = KeptTiles.TilePixels;
        int rows = tiles.Length / columns;
        int left = Math.Max(0, place.Left / Tile), top = Math.Max(0, place.Top / Tile);
        int right = Math.Min(columns, (place.Right + Tile - 1) / Tile), bottom = Math.Min(rows, (place.Bottom + Tile - 1) / Tile);
        spansAbove.Clear();
        for (int row = top; row < bottom; row++)
        {
            spansNow.Clear();
            for (int column = left; column < right; column++)
            {
                if (tiles[row * columns + column] != wanted)
                    continue;
                int start = column;
                while (column < right && tiles[row * columns + column] == wanted)
                    column++;
                var span = new PixelPlace(Math.Max(place.Left, start * Tile), Math.Max(place.Top, row * Tile),
                    Math.Min(place.Right, column * Tile), Math.Min(place.Bottom, (row + 1) * Tile));
                int above = SameSpanAbove(span);
                if (above >= 0)
                {
                    int index = spansAbove[above].Index;
                    into[index] = into[index] with { Bottom = span.Bottom };
                    spansNow.Add((span.Left, span.Right, index));
                }
                else
                {
                    spansNow.Add((span.Left, span.Right, into.Count));
                    into.Add(span);
                }
            }
            spansAbove.Clear();
            spansAbove.AddRange(spansNow);
        }
    }

    // A loop, not a search with a lambda: it runs for every run of tiles in every frame, and a capturing lambda would
    // leave garbage each time.
    private int SameSpanAbove(PixelPlace span)
    {
        for (int i = 0; i < spansAbove.Count; i++)
            if (spansAbove[i].Left == span.Left && spansAbove[i].Right == span.Right)
                return i;
        return -1;
    }
}
