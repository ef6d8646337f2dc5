using System.Numerics;
using System.Runtime.InteropServices;
using Qor.Desktop.Assets;
using Qor.Engine;

namespace Qor.Desktop.Rendering.Repaint;

/// <summary>
/// Remembers what the last frame painted and works out where this one differs: where an item came, went, moved,
/// changed its look or its place in the drawing order. Anything that changes the whole picture (the window's
/// size, the letterbox's colours) makes the frame paint everything. It also knows which items have settled: the
/// runs of the drawing order that have looked the same for a while (a menu over a drifting landscape, the cards
/// above and below a ticking clock), which may each be kept painted in a layer of their own.
/// </summary>
/// <param name="stepsOf">Where a layer's texture, by picture and size in texels, differs from itself a texel further on; null while unknown.</param>
internal sealed class RepaintTracker(Func<PictureSource, Vector2, TexelSteps?> stepsOf)
{
    /// <summary>Frames an item must look the same before it counts as settled: a clock that ticks each tenth of a second never does.</summary>
    public const int FramesToSettle = 30;

    /// <summary>
    /// Frames enough for an item that had looked the same for <see cref="FramesToSettle"/> frames before its latest
    /// changes (a box given the next round's picture, a box that has bounced once): it changes seldom, so laying it in
    /// a layer again soon pays, and it cannot cost a new layer more often than once in <see cref="FramesToSettle"/> frames.
    /// </summary>
    public const int FramesToSettleAfterACalm = 8;

    /// <summary>The most runs kept in layers, and the fewest items a run holds: a layer costs a window of memory.</summary>
    public const int MostRuns = 6, FewestItemsInARun = 3;

    private readonly Dictionary<Component, int> lastIndex = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Component, History> history = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Component, History> historyNow = new(ReferenceEqualityComparer.Instance);
    private List<Painted> last = [], now = [];
    private List<PixelPlace> lastAreas = [], nowAreas = [];
    private readonly List<bool> lastMatched = [];
    private FrameLook lastFrame;
    private bool remembered;
    private bool forgotten;
    private long frame;

    private readonly List<SettledRun> runs = [];
    private readonly List<(PixelPlace Area, int Index)> changes = [], pending = [];
    // Unchanged items that hide all under them in a place, by draw index: what changes only there does not show.
    private readonly List<(PixelPlace Place, int Index)> covers = [];

    /// <summary>This frame's settled runs, bottom first: consecutive items that have all settled.</summary>
    public IReadOnlyList<SettledRun> SettledRuns => runs;

    /// <summary>The number of the frame last compared, counting from 1.</summary>
    public long Frame => frame;

    /// <summary>The union of an item's areas this frame, in drawing order: what a repaint rectangle must redraw.</summary>
    public PixelPlace Extent(int index) => now[index].Extent;

    /// <summary>The areas where an item may leave paint this frame.</summary>
    public ReadOnlySpan<PixelPlace> Areas(int index) =>
        CollectionsMarshal.AsSpan(nowAreas).Slice(now[index].FirstArea, now[index].AreaCount);

    /// <summary>
    /// What differs from the last frame, each area with the draw index of the item that changed there; an item that
    /// is gone has <see cref="int.MaxValue"/>, above everything.
    /// </summary>
    public IReadOnlyList<(PixelPlace Area, int Index)> Changes => changes;

    /// <summary>Whether the window still shows the last frame compared, so that what did not change need not be painted.</summary>
    public bool LastFrameShown { get; private set; }

    /// <summary>Compares <paramref name="list"/> with the last frame's and adds what differs to <paramref name="repaint"/>.</summary>
    public void Compare(DrawList list, FrameLook look, PixelPlace view, RepaintArea repaint)
    {
        (last, now) = (now, last);
        (lastAreas, nowAreas) = (nowAreas, lastAreas);
        now.Clear();
        nowAreas.Clear();
        frame++;
        var canvasToWindow = look.Viewport.CanvasToWindow;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            int first = nowAreas.Count;
            ItemArea.Add(item, canvasToWindow, view, nowAreas);
            now.Add(new Painted(ItemLook.Of(item, canvasToWindow), item.Kind == DrawKind.Particles, first, nowAreas.Count - first,
                Extent(nowAreas, first), OpaqueInterior.Of(item, canvasToWindow).Intersect(view)));
        }
        changes.Clear();
        pending.Clear();
        covers.Clear();
        AddDifferences();
        AddUncovered(repaint);
        LastFrameShown = remembered && !forgotten && look == lastFrame;
        if (!LastFrameShown)
            repaint.AddWholeWindow();
        lastFrame = look;
        remembered = true;
        forgotten = false;
        FindSettled();
    }

    /// <summary>The next frame paints everything: what the last one painted is not on screen any more.</summary>
    public void Forget() => forgotten = true;

    private void AddDifferences()
    {
        lastIndex.Clear();
        for (int i = 0; i < last.Count; i++)
            lastIndex[last[i].Look.Source] = i;
        lastMatched.Clear();
        for (int i = 0; i < last.Count; i++)
            lastMatched.Add(false);
        historyNow.Clear();
        int latest = -1;
        for (int i = 0; i < now.Count; i++)
        {
            var item = now[i];
            var source = item.Look.Source;
            if (!lastIndex.TryGetValue(source, out int before))
            {
                historyNow[source] = new History(frame, 0);
                AddAreas(nowAreas, item, i);
                continue;
            }
            lastMatched[before] = true;
            // Drawn before an item it used to follow: where the two overlap, the order of their paint has turned.
            bool reordered = before < latest;
            latest = Math.Max(latest, before);
            if (!item.Moving && !reordered && item.Look == last[before].Look)
            {
                historyNow[source] = history[source];
                if (!item.Opaque.IsEmpty)
                    covers.Add((item.Opaque, i));
                continue;
            }
            historyNow[source] = history[source].ChangedIn(frame);
            if (!reordered && item.Look.OnlyFarEdgesMoved(last[before].Look))
            {
                AddFarEdges(last[before].Look.Layer, item.Look.Layer, item.Extent.Union(last[before].Extent), i);
                continue;
            }
            if (!reordered && item.Look.OnlyShiftedAPixelSideways(last[before].Look)
                && stepsOf(item.Look.Picture!, item.Look.LayerTexels) is { } steps)
            {
                AddSteps(steps, last[before].Look.Layer, item.Look.Layer, item.Extent.Union(last[before].Extent), i);
                continue;
            }
            // A settled run above the item now was above it in the last frame too: had their order turned, the run's
            // items would count as changed.
            AddAreas(lastAreas, last[before], i);
            AddAreas(nowAreas, item, i);
        }
        for (int i = 0; i < last.Count; i++)
            if (!lastMatched[i])
                AddAreas(lastAreas, last[i], int.MaxValue);
        (history, historyNow) = (historyNow, history);
    }

    // The topmost runs, which hide the most of what lies under them.
    private void FindSettled()
    {
        runs.Clear();
        int end = now.Count;
        long changedLast = 0;
        for (int i = now.Count - 1; i >= -1 && runs.Count < MostRuns; i--)
        {
            if (i >= 0 && history[now[i].Look.Source] is var item && item.SettledIn(frame))
            {
                changedLast = Math.Max(changedLast, item.ChangedLast);
                continue;
            }
            if (end - (i + 1) >= FewestItemsInARun)
                runs.Insert(0, new SettledRun(i + 1, end, changedLast));
            end = i;
            changedLast = 0;
        }
    }

    private void AddAreas(List<PixelPlace> areas, in Painted item, int index)
    {
        for (int i = item.FirstArea; i < item.FirstArea + item.AreaCount; i++)
            AddChange(areas[i], index);
    }

    // From a pixel before the nearer edge to the farther one, across the whole layer.
    private void AddFarEdges(PixelPlace before, PixelPlace now, PixelPlace within, int index)
    {
        int right = Math.Max(before.Right, now.Right), bottom = Math.Max(before.Bottom, now.Bottom);
        if (before.Right != now.Right)
            AddChange(new PixelPlace(Math.Min(before.Right, now.Right) - 1, now.Top, right, bottom).Intersect(within), index);
        if (before.Bottom != now.Bottom)
            AddChange(new PixelPlace(now.Left, Math.Min(before.Bottom, now.Bottom) - 1, right, bottom).Intersect(within), index);
    }

    // Where only one of the two places lies, the layer came or went. Between them a pixel shows texel u in one frame
    // and u + 1 in the other, counting u from the left edge further right, so only the tiles where the texture has
    // a step there change; each row of tiles adds them as spans.
    private void AddSteps(TexelSteps steps, PixelPlace before, PixelPlace now, PixelPlace within, int index)
    {
        const int Tile = KeptTiles.TilePixels;
        int left = Math.Max(before.Left, now.Left), right = Math.Min(before.Right, now.Right);
        AddChange(new PixelPlace(Math.Min(before.Left, now.Left), now.Top, left, now.Bottom).Intersect(within), index);
        AddChange(new PixelPlace(right, now.Top, Math.Max(before.Right, now.Right), now.Bottom).Intersect(within), index);
        var both = new PixelPlace(left, now.Top, right, now.Bottom).Intersect(within);
        for (int rowTop = both.Top; rowTop < both.Bottom; rowTop = (rowTop / Tile + 1) * Tile)
        {
            int rowBottom = Math.Min((rowTop / Tile + 1) * Tile, both.Bottom);
            int spanLeft = -1;
            for (int tileLeft = both.Left; tileLeft < both.Right; tileLeft = (tileLeft / Tile + 1) * Tile)
            {
                int tileRight = Math.Min((tileLeft / Tile + 1) * Tile, both.Right);
                bool changed = steps.AnyStep(tileLeft - left, rowTop - now.Top, tileRight - left, rowBottom - now.Top);
                if (changed && spanLeft < 0)
                    spanLeft = tileLeft;
                else if (!changed && spanLeft >= 0)
                {
                    AddChange(new PixelPlace(spanLeft, rowTop, tileLeft, rowBottom), index);
                    spanLeft = -1;
                }
            }
            if (spanLeft >= 0)
                AddChange(new PixelPlace(spanLeft, rowTop, both.Right, rowBottom), index);
        }
    }

    private void AddChange(PixelPlace area, int index)
    {
        if (!area.IsEmpty)
            pending.Add((area, index));
    }

    // Each change but where an unchanged item above it hides it: the landscape drifting under a card or a panel. A
    // change is only trimmed, never cut in two: more, smaller parts would cost more than they save. Particles keep
    // all their places: they are drawn together, and cut to each part once any of their places is left out.
    private void AddUncovered(RepaintArea repaint)
    {
        foreach (var (area, index) in pending)
        {
            var shown = area;
            bool hideable = index != int.MaxValue && !now[index].Moving;
            foreach (var (place, coverIndex) in covers)
            {
                if (!hideable || coverIndex <= index || !shown.Overlaps(place))
                    continue;
                if (Trimmed(shown, place) is not { } rest)
                    continue;
                shown = rest;
                if (shown.IsEmpty)
                    break;
            }
            if (shown.IsEmpty)
                continue;
            repaint.Add(shown);
            changes.Add((shown, index));
        }
    }

    // What of area lies outside hole when that is one rectangle (an empty one when the hole covers it all); null when
    // the hole would leave more than one.
    private static PixelPlace? Trimmed(PixelPlace area, PixelPlace hole)
    {
        bool left = area.Left < hole.Left, right = hole.Right < area.Right, top = area.Top < hole.Top, bottom = hole.Bottom < area.Bottom;
        switch ((left ? 1 : 0) + (right ? 1 : 0) + (top ? 1 : 0) + (bottom ? 1 : 0))
        {
            case 0:
                return default(PixelPlace);
            case 1:
                return left ? area with { Right = hole.Left } : right ? area with { Left = hole.Right }
                    : top ? area with { Bottom = hole.Top } : area with { Top = hole.Bottom };
            default:
                return null;
        }
    }

    private static PixelPlace Extent(List<PixelPlace> areas, int first)
    {
        if (first == areas.Count)
            return default;
        var extent = areas[first];
        for (int i = first + 1; i < areas.Count; i++)
            extent = extent.Union(areas[i]);
        return extent;
    }

    /// <summary>
    /// When an item last changed, and how long it had looked the same before the changes that led up to that one:
    /// changes closer together than <see cref="FramesToSettleAfterACalm"/> frames are one burst (a bounce, a count-up).
    /// </summary>
    private readonly record struct History(long ChangedLast, long CalmBefore)
    {
        public History ChangedIn(long frame) =>
            frame - ChangedLast >= FramesToSettleAfterACalm ? new History(frame, frame - ChangedLast) : this with { ChangedLast = frame };

        public bool SettledIn(long frame) =>
            frame - ChangedLast >= (CalmBefore >= FramesToSettle ? FramesToSettleAfterACalm : FramesToSettle);
    }

    private readonly record struct Painted(ItemLook Look, bool Moving, int FirstArea, int AreaCount, PixelPlace Extent, PixelPlace Opaque);
}
