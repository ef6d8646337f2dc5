using Qor.Desktop.Rendering.Painters;

namespace Qor.Desktop.Rendering.Repaint;

/// <summary>
/// The tiles of the window that the last frame left exactly as this one would paint them: under an opaque part of a
/// settled layer, with nothing changed above it and nothing but big layers and settled layers drawn over them. A
/// frame paints nothing there, so a landscape drifting under a menu is painted again only where the menu lets it
/// show through. It also holds the parts of the window the frame paints, so big layers are laid as pieces of them.
/// </summary>
internal sealed class KeptTiles : IPaintedArea
{
    /// <summary>The side of a tile, on the same grid as the settled layers' tiles.</summary>
    public const int TilePixels = 16;

    private const int NoRun = int.MaxValue;

    // Per tile: the first draw index of the highest settled run that is opaque there, or NoRun.
    private int[] hiddenBelow = [];
    private bool[] kept = [];
    private readonly TileRuns runs = new();
    private int columns, rows;
    private IReadOnlyList<PixelPlace>? parts;

    /// <summary>Whether any tile is kept this frame; while none is, every draw goes where it is asked to.</summary>
    public bool Any { get; private set; }

    /// <summary>How many tiles the last frame that looked for them kept.</summary>
    public int Count { get; private set; }

    /// <summary>Starts a frame in which nothing is kept yet.</summary>
    public void Begin(int windowWidth, int windowHeight)
    {
        parts = null;
        columns = (windowWidth + TilePixels - 1) / TilePixels;
        rows = (windowHeight + TilePixels - 1) / TilePixels;
        if (kept.Length != columns * rows)
        {
            kept = new bool[columns * rows];
            hiddenBelow = new int[columns * rows];
        }
        Any = false;
        Count = 0;
    }

    /// <summary>Begins the search for kept tiles; only <see cref="Begin"/>'s frame size is known so far.</summary>
    public void StartFinding()
    {
        Array.Fill(hiddenBelow, NoRun);
        Array.Clear(kept);
    }

    /// <summary>The settled run drawn from <paramref name="runFrom"/> on is fully opaque in <paramref name="tile"/>.</summary>
    public void HideBelow(int tile, int runFrom)
    {
        if (hiddenBelow[tile] == NoRun || runFrom > hiddenBelow[tile])
            hiddenBelow[tile] = runFrom;
    }

    /// <summary>
    /// The item at draw index <paramref name="index"/> changed in <paramref name="area"/>: the tiles it touches are
    /// kept only where a settled run above it hides the change.
    /// </summary>
    public void Changed(PixelPlace area, int index)
    {
        var (left, top, right, bottom) = Tiles(area);
        for (int row = top; row < bottom; row++)
            for (int column = left; column < right; column++)
                if (index >= hiddenBelow[row * columns + column])
                    hiddenBelow[row * columns + column] = NoRun;
    }

    /// <summary>
    /// An item is drawn over <paramref name="area"/> whatever the tiles under it hold: the tiles it touches are not
    /// kept, whether or not it changed.
    /// </summary>
    public void DrawnOver(PixelPlace area) => Changed(area, NoRun);

    /// <summary>Ends the search: each tile still hidden by a settled run is kept.</summary>
    public void FinishFinding()
    {
        Count = 0;
        for (int tile = 0; tile < kept.Length; tile++)
        {
            kept[tile] = hiddenBelow[tile] != NoRun;
            if (kept[tile])
                Count++;
        }
        Any = Count > 0;
    }

    /// <summary>The frame paints only these parts of the window, which never overlap.</summary>
    public void PaintOnly(IReadOnlyList<PixelPlace> paintedParts) => parts = paintedParts;

    /// <summary>Ends this frame's use of the kept tiles and parts, so what is drawn next goes everywhere.</summary>
    public void Clear()
    {
        Any = false;
        parts = null;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> rectangles that never overlap and together cover <paramref name="place"/>
    /// inside the painted parts and outside the kept tiles.
    /// </summary>
    public void Split(PixelPlace place, List<PixelPlace> into)
    {
        if (parts is null)
        {
            SplitAroundKept(place, into);
            return;
        }
        foreach (var part in parts)
            SplitAroundKept(place.Intersect(part), into);
    }

    private void SplitAroundKept(PixelPlace place, List<PixelPlace> into)
    {
        if (place.IsEmpty)
            return;
        if (!Any)
            into.Add(place);
        else
            runs.Add(kept, columns, wanted: false, place, into);
    }

    private (int Left, int Top, int Right, int Bottom) Tiles(PixelPlace area) =>
        (Math.Max(0, area.Left / TilePixels), Math.Max(0, area.Top / TilePixels),
            Math.Min(columns, (area.Right + TilePixels - 1) / TilePixels), Math.Min(rows, (area.Bottom + TilePixels - 1) / TilePixels));
}
