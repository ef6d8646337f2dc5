using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Desktop.Rendering.Painters;
using Qor.Engine;

namespace Qor.Desktop.Rendering.Repaint;

/// <summary>
/// Where the window keeps the last frame, only the parts that differ from it are painted again, every item once across
/// all of them, and the settled top of the drawing order is laid over them from a layer painted once; where such a
/// layer is opaque and nothing above it changed, nothing is painted at all. Until the window is proven to keep its
/// frames, and for a screenshot, the frame is painted whole.
/// </summary>
/// <param name="drawingThreads">The threads the software rasteriser fills pixels on.</param>
internal sealed class IncrementalRepaint(ItemPainter items, BackdropPainter backdrop, PictureCache pictures, KeptTiles kept,
    DrawCalls calls, TexelCopyShader copy, int drawingThreads) : IFramePainting
{
    private const long FramesKeptUnlaid = 120;

    private readonly RepaintTracker tracker = new((picture, texels) => pictures.StepsExact(picture, (int)texels.X, (int)texels.Y));
    private readonly RepaintArea repaint = new(drawingThreads);
    private readonly KeptBackBuffer backBuffer = new();
    private readonly SettledLayer[] settled = [.. Enumerable.Range(0, RepaintTracker.MostRuns).Select(_ => new SettledLayer())];
    private readonly List<PixelPlace> settledAreas = [];
    // This frame's paint that is no item's: the back buffer's mark, the readout and where it stood.
    private readonly List<PixelPlace> outsideItems = [];
    // Which layer each of this frame's settled runs is laid from.
    private readonly int[] layerOfRun = new int[RepaintTracker.MostRuns];
    private readonly bool[] layerTaken = new bool[RepaintTracker.MostRuns];
    // The frame each layer was last laid in: a run that needs a new layer takes the one unused longest, so a run that
    // comes back (the buttons beside the boxes, after a round) may find its old one still holding it.
    private readonly long[] layerLaidIn = new long[RepaintTracker.MostRuns];
    private DrawList list = new();
    private int settledInUse;
    private PixelPlace? lastReadout;
    // The window pixels the scene may draw in this frame.
    private PixelPlace visible;

    public long RepaintedPixels => repaint.Disjoint.Sum(part => part.Area);

    public IReadOnlyList<SettledRun> Runs => tracker.SettledRuns;

    public int KeptTileCount => kept.Count;

    public int SettledLayersUsed => settledInUse;

    public int SettledLayersPainted { get; private set; }

    public long SettledLayerBytes => settled.Sum(layer => layer.Bytes);

    public void Paint(DrawList list, FrameLook look, PixelPlace? readout, bool wholeFrame)
    {
        this.list = list;
        var viewport = look.Viewport;
        int windowWidth = look.WindowWidth, windowHeight = look.WindowHeight;
        kept.Begin(windowWidth, windowHeight);
        var marked = backBuffer.BeginFrame(windowWidth, windowHeight);
        bool inParts = !wholeFrame && backBuffer.Holds;
        if (!inParts)
            tracker.Forget();
        var (x, y, width, height) = viewport.VisiblePixelRect();
        visible = new PixelPlace(x, y, x + width, y + height);
        repaint.Begin(windowWidth, windowHeight);
        tracker.Compare(list, look, visible, repaint);
        outsideItems.Clear();
        if (marked is { } mark)
            outsideItems.Add(mark);
        // The readout's figures change every frame, and where it stood must be painted again once it is gone.
        if (lastReadout is { } before)
            outsideItems.Add(before);
        if (readout is { } now)
            outsideItems.Add(now);
        lastReadout = readout;
        foreach (var area in outsideItems)
            repaint.Add(area);
        repaint.Join();

        settledInUse = inParts ? tracker.SettledRuns.Count : 0;
        ChooseLayers(viewport, windowWidth, windowHeight);
        var (letterboxed, clear) = backdrop.Choose(list, look);
        // A cleared or letterboxed part is painted whole, since what it clears is not drawn again by the layers.
        if (settledInUse > 0 && !clear && tracker.LastFrameShown)
            FindKeptTiles(viewport.CanvasToWindow);
        var parts = repaint.Disjoint;
        if (clear)
            foreach (var part in parts)
                BackdropPainter.Paint(look, part, letterboxed, clear);
        kept.PaintOnly(parts);
        PaintParts(viewport, parts, windowWidth, windowHeight);
        kept.Clear();
    }

    public void EndFrame(int windowWidth, int windowHeight) => backBuffer.EndFrame(windowWidth, windowHeight);

    // Under an opaque part of a settled layer, a change below it does not show. Big layers and the settled layers
    // themselves are laid around the kept tiles; anything else drawn there keeps its tiles out of them.
    private void FindKeptTiles(Matrix3x2 canvasToWindow)
    {
        kept.StartFinding();
        var runs = tracker.SettledRuns;
        for (int run = 0; run < settledInUse; run++)
            settled[layerOfRun[run]].HideBelow(kept, runs[run].From);
        foreach (var (area, index) in tracker.Changes)
            kept.Changed(area, index);
        int next = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (next < settledInUse && i == runs[next].From)
            {
                i = runs[next].To - 1;
                next++;
                continue;
            }
            if (ImagePainter.DrawsAsLayer(list[i], canvasToWindow))
                continue;
            foreach (var area in tracker.Areas(i))
                kept.DrawnOver(area);
        }
        foreach (var area in outsideItems)
            kept.DrawnOver(area);
        kept.FinishFinding();
    }

    // A run keeps the layer that already holds it, wherever it stands among the runs; the others are painted anew.
    private void ChooseLayers(CanvasViewport viewport, int windowWidth, int windowHeight)
    {
        Array.Fill(layerTaken, false);
        SettledLayersPainted = 0;
        for (int run = 0; run < settledInUse; run++)
        {
            layerOfRun[run] = -1;
            for (int layer = 0; layer < settled.Length && layerOfRun[run] < 0; layer++)
                if (settled[layer].Holds(list, tracker.SettledRuns[run], windowWidth, windowHeight))
                    layerOfRun[run] = layer;
            if (layerOfRun[run] >= 0)
                layerTaken[layerOfRun[run]] = true;
        }
        for (int run = 0; run < settledInUse; run++)
        {
            if (layerOfRun[run] < 0)
            {
                layerOfRun[run] = LeastRecentlyLaid();
                layerTaken[layerOfRun[run]] = true;
                PaintSettled(tracker.SettledRuns[run], settled[layerOfRun[run]], viewport, windowWidth, windowHeight);
            }
            layerLaidIn[layerOfRun[run]] = tracker.Frame;
        }
        // A layer can be as big as the window: one left unlaid for a while is let go rather than kept for a run that may come back.
        for (int layer = 0; layer < settled.Length; layer++)
            if (!layerTaken[layer] && tracker.Frame - layerLaidIn[layer] > FramesKeptUnlaid)
                settled[layer].Release();
    }

    private int LeastRecentlyLaid()
    {
        int oldest = -1;
        for (int layer = 0; layer < settled.Length; layer++)
            if (!layerTaken[layer] && (oldest < 0 || layerLaidIn[layer] < layerLaidIn[oldest]))
                oldest = layer;
        return oldest;
    }

    private void PaintSettled(SettledRun run, SettledLayer layer, CanvasViewport viewport, int windowWidth, int windowHeight)
    {
        settledAreas.Clear();
        var extent = tracker.Extent(run.From);
        for (int i = run.From; i < run.To; i++)
        {
            settledAreas.Add(tracker.Extent(i));
            extent = extent.Union(tracker.Extent(i));
        }
        var origin = layer.BeginPainting(list, run, tracker.Frame, extent, windowWidth, windowHeight);
        items.Scissor.Begin(visible, new PixelPlace(0, 0, windowWidth, windowHeight), origin);
        for (int i = run.From; i < run.To; i++)
            items.Paint(list[i], viewport.CanvasToWindow, viewport.Scale);
        items.Scissor.End();
        layer.EndPainting(settledAreas);
        SettledLayersPainted++;
    }

    // Each item once, bottom first. Big layers and settled layers are laid as pieces of the parts; an item that paints
    // only inside the parts needs no cut; any other is cut to each part it overlaps, as the parts never overlap.
    private void PaintParts(CanvasViewport viewport, IReadOnlyList<PixelPlace> parts, int windowWidth, int windowHeight)
    {
        var canvasToWindow = viewport.CanvasToWindow;
        var window = new PixelPlace(0, 0, windowWidth, windowHeight);
        bool whole = repaint.IsWholeWindow;
        var scissor = items.Scissor;
        scissor.Begin(visible, window);
        int run = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (run < settledInUse && i == tracker.SettledRuns[run].From)
            {
                scissor.Use(null, canvasToWindow);
                settled[layerOfRun[run]].Cover(window, calls, kept, copy);
                i = tracker.SettledRuns[run].To - 1;
                run++;
                continue;
            }
            var item = list[i];
            if (!whole && tracker.Areas(i).IsEmpty)
                continue;
            if (whole || PaintsOnlyInside(item, i, parts, canvasToWindow))
            {
                items.Paint(item, canvasToWindow, viewport.Scale);
                continue;
            }
            var extent = tracker.Extent(i);
            bool cut = false;
            foreach (var part in parts)
            {
                if (!extent.Overlaps(part))
                    continue;
                scissor.Begin(visible, part);
                items.Paint(item, canvasToWindow, viewport.Scale);
                cut = true;
            }
            if (cut)
                scissor.Begin(visible, window);
        }
        scissor.End();
    }

    private bool PaintsOnlyInside(in DrawItem item, int index, IReadOnlyList<PixelPlace> parts, Matrix3x2 canvasToWindow)
    {
        if (ImagePainter.DrawsAsLayer(item, canvasToWindow))
            return true;
        foreach (var area in tracker.Areas(index))
        {
            long inside = 0;
            foreach (var part in parts)
                inside += area.Intersect(part).Area;
            if (inside < area.Area)
                return false;
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var layer in settled)
            layer.Dispose();
    }
}
