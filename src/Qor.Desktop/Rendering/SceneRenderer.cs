using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Desktop.Hosting;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering;

/// <summary>
/// Paints a frame's draw list, bottom first, each item in its own transform, inside its clip and at window
/// resolution. What is painted, and in what order (the overlay layer last), was decided beforehand without
/// Raylib; only the visible area is drawn into, and the letterbox shows wherever nothing is drawn. Where the
/// window keeps the last frame, only the parts that differ from it are painted again, every item once across all of
/// them, and the settled top of the drawing order is laid over them from a layer painted once; where such a layer is
/// opaque and nothing above it changed, nothing is painted at all.
/// </summary>
internal sealed class SceneRenderer(PictureCache pictures, ImagePainter images, TextPainter texts, ParticlePainter particles,
    VideoPainter videos, CanvasCover cover, DrawCalls calls, KeptTiles kept, TexelCopyShader copy, bool paintWholeFrames) : IDisposable
{
    public static readonly Raylib_cs.Color Letterbox = new(142, 202, 236, 255);

    private readonly DrawListBuilder builder = new();
    private readonly DrawList list = new();
    private readonly ClipScissor scissor = new(calls);
    private readonly RepaintTracker tracker = new((picture, texels) => pictures.StepsExact(picture, (int)texels.X, (int)texels.Y));
    private readonly RepaintArea repaint = new();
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
    private int settledInUse;
    private PixelPlace? lastReadout;
    // The window pixels the scene may draw in this frame.
    private PixelPlace visible;

    public int DrawCallCount => calls.Count;

    /// <summary>How many pixels the last frame painted, counting each of its parts once.</summary>
    public long RepaintedPixels => repaint.Disjoint.Sum(part => part.Area);

    /// <summary>The last frame's settled runs.</summary>
    public IReadOnlyList<SettledRun> Runs => tracker.SettledRuns;

    /// <summary>How many tiles the last frame left as they were, under opaque settled layers.</summary>
    public int KeptTileCount => kept.Count;

    /// <summary>How many settled layers the last frame laid over what it painted.</summary>
    public int SettledLayersUsed => settledInUse;

    /// <summary>How many of those the last frame had to paint anew.</summary>
    public int SettledLayersPainted { get; private set; }

    /// <summary>
    /// Draws the scene, then the frame-time <paramref name="readout"/> over it when there is one. A
    /// <paramref name="wholeFrame"/> is painted item by item all over, as a screenshot must be.
    /// </summary>
    public void Draw(Scene scene, CanvasViewport viewport, int windowWidth, int windowHeight, FrameStats? readout, bool wholeFrame)
    {
        builder.Build(scene, list);
        calls.BeginFrame();
        PrepareTexts(viewport.CanvasToWindow);
        kept.Begin(windowWidth, windowHeight);
        var marked = paintWholeFrames ? null : backBuffer.BeginFrame(windowWidth, windowHeight);
        bool inParts = !paintWholeFrames && !wholeFrame && backBuffer.Holds;
        if (!inParts)
            tracker.Forget();
        var (x, y, width, height) = viewport.VisiblePixelRect();
        visible = new PixelPlace(x, y, x + width, y + height);
        repaint.Begin(windowWidth, windowHeight);
        tracker.Compare(list, new FrameLook(windowWidth, windowHeight, viewport, scene.Surroundings), visible, repaint);
        outsideItems.Clear();
        if (marked is { } mark)
            outsideItems.Add(mark);
        var readoutArea = readout is { } stats ? StatsReadout.Area(stats) : (PixelPlace?)null;
        // The readout's figures change every frame, and where it stood must be painted again once it is gone.
        if (lastReadout is { } before)
            outsideItems.Add(before);
        if (readoutArea is { } now)
            outsideItems.Add(now);
        lastReadout = readoutArea;
        foreach (var area in outsideItems)
            repaint.Add(area);
        repaint.Join();

        settledInUse = inParts ? tracker.SettledRuns.Count : 0;
        ChooseLayers(viewport, windowWidth, windowHeight);
        var canvasPixels = viewport.PixelRect();
        // The landscape stays on the canvas, so a letterboxed window always needs its bands cleared, then painted.
        bool letterboxed = canvasPixels != (0, 0, windowWidth, windowHeight);
        bool clear = letterboxed || !cover.HidesWindow(list, viewport.CanvasToWindow, windowWidth, windowHeight);
        // A cleared or letterboxed part is painted whole, since what it clears is not drawn again by the layers.
        if (settledInUse > 0 && !clear && tracker.LastFrameShown)
            FindKeptTiles(viewport.CanvasToWindow);
        var parts = repaint.Disjoint;
        if (clear || letterboxed)
            foreach (var part in parts)
                ClearPart(scene, viewport, part, windowWidth, windowHeight, letterboxed, clear);
        kept.PaintOnly(parts);
        PaintParts(viewport, parts, windowWidth, windowHeight);
        kept.Clear();
        if (readout is { } shownStats)
            StatsReadout.Draw(shownStats);
        pictures.EndFrame(scene.KeptSprites);
        texts.EndFrame();
        videos.EndFrame();
        if (!paintWholeFrames)
            backBuffer.EndFrame(windowWidth, windowHeight);
    }

    // What a text paints into textures of its own is painted before anything else takes the drawing.
    private void PrepareTexts(Matrix3x2 canvasToWindow)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Source is TextLabel label)
                texts.Prepare(label, list[i].Transform, list[i].ToCanvas * canvasToWindow);
    }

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
        layer.BeginPainting(list, run, tracker.Frame, extent, windowWidth, windowHeight);
        scissor.Begin(visible, new PixelPlace(0, 0, windowWidth, windowHeight));
        for (int i = run.From; i < run.To; i++)
            Paint(list[i], viewport.CanvasToWindow, viewport.Scale);
        scissor.End();
        layer.EndPainting(settledAreas);
        SettledLayersPainted++;
    }

    // Clearing and the letterbox bands keep to the part being painted, as every scissor does.
    private static void ClearPart(Scene scene, CanvasViewport viewport, PixelPlace part, int windowWidth, int windowHeight,
        bool letterboxed, bool clear)
    {
        Raylib.BeginScissorMode(part.Left, part.Top, part.Right - part.Left, part.Bottom - part.Top);
        if (clear)
            Raylib.ClearBackground(Letterbox);
        if (letterboxed)
            LetterboxPainter.Draw(viewport, windowWidth, windowHeight, scene.Surroundings);
        Raylib.EndScissorMode();
    }

    // Each item once, bottom first. Big layers and settled layers are laid as pieces of the parts; an item that paints
    // only inside the parts needs no cut; any other is cut to each part it overlaps, as the parts never overlap.
    private void PaintParts(CanvasViewport viewport, IReadOnlyList<PixelPlace> parts, int windowWidth, int windowHeight)
    {
        var canvasToWindow = viewport.CanvasToWindow;
        var window = new PixelPlace(0, 0, windowWidth, windowHeight);
        bool whole = repaint.IsWholeWindow;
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
                Paint(item, canvasToWindow, viewport.Scale);
                continue;
            }
            var extent = tracker.Extent(i);
            bool cut = false;
            foreach (var part in parts)
            {
                if (!extent.Overlaps(part))
                    continue;
                scissor.Begin(visible, part);
                Paint(item, canvasToWindow, viewport.Scale);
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

    private void Paint(in DrawItem item, Matrix3x2 canvasToWindow, float canvasScale)
    {
        scissor.Use(item.Clip, canvasToWindow);
        var toWindow = item.ToCanvas * canvasToWindow;
        switch (item.Source)
        {
            case Qor.Engine.Image image:
                images.Draw(image, item.Transform, toWindow, canvasScale, scissor.View, item.Hovered, item.Greyed);
                break;
            case TextLabel label:
                texts.Draw(label, item.Transform, toWindow, item.Greyed);
                break;
            case ParticleEffect effect:
                particles.Draw(effect, toWindow);
                break;
            case VideoPlayer player:
                videos.Draw(player, item.Transform, toWindow);
                break;
        }
    }

    public void Dispose()
    {
        foreach (var layer in settled)
            layer.Dispose();
    }
}
