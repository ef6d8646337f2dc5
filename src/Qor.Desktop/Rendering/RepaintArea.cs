namespace Qor.Desktop.Rendering;

/// <summary>
/// The parts of the window a frame paints again, as a few rectangles. Each rectangle costs a software rasteriser
/// a fixed price (every item under it is sent again), so rectangles close together are joined whenever the
/// pixels the join adds cost less than the rectangle it saves.
/// </summary>
internal sealed class RepaintArea
{
    /// <summary>The pixels that cost as much as one more rectangle to paint: about 70 × 70.</summary>
    public const int PixelsWorthARectangle = 5_000;

    private readonly List<PixelPlace> rects = [];
    private PixelPlace window;

    public IReadOnlyList<PixelPlace> Rects => rects;
    public bool IsWholeWindow { get; private set; }

    /// <summary>Starts a frame that paints nothing yet, in a window of this size.</summary>
    public void Begin(int windowWidth, int windowHeight)
    {
        rects.Clear();
        window = new PixelPlace(0, 0, windowWidth, windowHeight);
        IsWholeWindow = false;
    }

    public void AddWholeWindow()
    {
        rects.Clear();
        rects.Add(window);
        IsWholeWindow = true;
    }

    public void Add(PixelPlace area)
    {
        if (IsWholeWindow)
            return;
        area = area.Intersect(window);
        if (!area.IsEmpty)
            rects.Add(area);
    }

    /// <summary>Joins rectangles until no join pays, so each pixel is painted about once and few rectangles remain.</summary>
    public void Join()
    {
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < rects.Count; i++)
            {
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var union = rects[i].Union(rects[j]);
                    if (union.Area > rects[i].Area + rects[j].Area + PixelsWorthARectangle)
                        continue;
                    rects[i] = union;
                    rects[j] = rects[^1];
                    rects.RemoveAt(rects.Count - 1);
                    joined = true;
                    // The grown rectangle may now pay to join one already passed.
                    j = i;
                }
            }
        }
        if (rects.Count == 1 && rects[0] == window)
            IsWholeWindow = true;
    }
}
