namespace Qor.Desktop.Rendering.Repaint;

/// <summary>
/// The parts of the window a frame paints again, as a few rectangles. Each rectangle costs a software rasteriser
/// a fixed price (an item that crosses its edge is sent once more, cut to it), so rectangles close together are
/// joined whenever the pixels the join adds cost less than the rectangle it saves.
/// </summary>
/// <param name="drawingThreads">
/// The threads the rasteriser fills pixels on: a rectangle costs the thread that sends the items the same on any
/// number of them, a pixel less on each one more.
/// </param>
internal sealed class RepaintArea(int drawingThreads)
{
    /// <summary>
    /// The pixels that cost as much as one more rectangle to paint on four threads: about 32 × 32. Joined more freely,
    /// the scattered tiles a drifting landscape changes would grow back into most of the window.
    /// </summary>
    public const int PixelsWorthARectangleOnFourThreads = 1_000;

    private readonly long pixelsWorthARectangle = PixelsWorthARectangleOnFourThreads * (long)Math.Max(1, drawingThreads) / 4;

    private readonly List<PixelPlace> rects = [];
    private readonly List<PixelPlace> disjoint = [];
    private readonly List<int> edges = [];
    private readonly List<(int Left, int Right)> spans = [], spansAbove = [];
    // Which disjoint rectangle each span of the band above, and of this band, grows.
    private List<int> growing = [], growingNow = [];
    private PixelPlace window;

    public IReadOnlyList<PixelPlace> Rects => rects;

    /// <summary>The same pixels as <see cref="Rects"/> once <see cref="Join"/> has run, in rectangles that never overlap.</summary>
    public IReadOnlyList<PixelPlace> Disjoint => disjoint;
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
                    if (union.Area > rects[i].Area + rects[j].Area + pixelsWorthARectangle)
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
        FindDisjoint();
    }

    // Bands between the rectangles' top and bottom edges, each a row of spans; a span grows down while the next
    // band has the same one.
    private void FindDisjoint()
    {
        disjoint.Clear();
        edges.Clear();
        foreach (var rect in rects)
        {
            edges.Add(rect.Top);
            edges.Add(rect.Bottom);
        }
        edges.Sort();
        spansAbove.Clear();
        growing.Clear();
        for (int band = 0; band + 1 < edges.Count; band++)
        {
            int top = edges[band], bottom = edges[band + 1];
            if (top == bottom)
                continue;
            spans.Clear();
            foreach (var rect in rects)
                if (rect.Top <= top && rect.Bottom >= bottom)
                    spans.Add((rect.Left, rect.Right));
            spans.Sort();
            int merged = 0;
            for (int i = 0; i < spans.Count; i++)
            {
                if (merged > 0 && spans[i].Left <= spans[merged - 1].Right)
                    spans[merged - 1] = (spans[merged - 1].Left, Math.Max(spans[merged - 1].Right, spans[i].Right));
                else
                    spans[merged++] = spans[i];
            }
            spans.RemoveRange(merged, spans.Count - merged);
            growingNow.Clear();
            foreach (var (left, right) in spans)
            {
                int above = spansAbove.IndexOf((left, right));
                if (above >= 0 && disjoint[growing[above]].Bottom == top)
                {
                    disjoint[growing[above]] = disjoint[growing[above]] with { Bottom = bottom };
                    growingNow.Add(growing[above]);
                }
                else
                {
                    growingNow.Add(disjoint.Count);
                    disjoint.Add(new PixelPlace(left, top, right, bottom));
                }
            }
            spansAbove.Clear();
            spansAbove.AddRange(spans);
            (growing, growingNow) = (growingNow, growing);
        }
    }
}
