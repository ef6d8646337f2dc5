using System.Numerics;
using Qor.Desktop.Rendering.Painters;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Repaint;

/// <summary>
/// A settled run of the drawing order (a menu over a drifting landscape) painted once into a texture of its own,
/// with its coverage kept as premultiplied alpha. Wherever something under it moves, the frame paints what lies
/// under it and lays this texture over that, one quad instead of every button and text again. The texture holds only
/// the whole tiles the run's items reach: a menu has several such runs, and each as big as the window would hold
/// several windows of pixels.
/// </summary>
internal sealed class SettledLayer : IDisposable
{
    private const int TilePixels = KeptTiles.TilePixels;
    private const byte Opaque = 255;
    private const int BandTileRows = 4;

    private readonly List<Component> painted = [];
    private readonly List<PixelPlace> coverage = [];
    private readonly TileRuns coverageRuns = new();
    private bool[] tiles = [];
    private readonly List<int> opaqueTiles = [];
    private readonly List<PixelPlace> pieces = [];
    private byte[] readBack = [];
    private PixelPlace cleared;
    private RenderTexture2D texture;
    // Where the texture's top-left texel lies in the window, and the window it was painted for.
    private int originLeft, originTop, windowWidth, windowHeight;
    private long paintedInFrame;

    /// <summary>
    /// Whether the layer holds exactly the items of <paramref name="settled"/>, as they look now, at this window size,
    /// wherever they now stand in the drawing order: an item that comes or goes below them leaves their paint as it is.
    /// The same run can come back after one of its items has changed and settled again: its paint is then old.
    /// </summary>
    public bool Holds(DrawList list, SettledRun settled, int windowWidth, int windowHeight)
    {
        if (texture.Id == 0 || this.windowWidth != windowWidth || this.windowHeight != windowHeight
            || settled.ChangedLast > paintedInFrame || settled.To - settled.From != painted.Count)
            return false;
        for (int i = 0; i < painted.Count; i++)
            if (!ReferenceEquals(list[settled.From + i].Source, painted[i]))
                return false;
        return true;
    }

    /// <summary>
    /// Starts painting the layer anew: what is drawn until <see cref="EndPainting"/> goes into it, in window pixels.
    /// Only <paramref name="extent"/>, where the items paint, is held: the layer is never laid anywhere else.
    /// </summary>
    /// <returns>The window pixel at the texture's top-left, which scissors set meanwhile are moved by.</returns>
    public (int Left, int Top) BeginPainting(DrawList list, SettledRun settled, long frame, PixelPlace extent, int windowWidth, int windowHeight)
    {
        // Out to whole tiles, as far as the layer is ever laid.
        int left = extent.Left / TilePixels * TilePixels, top = extent.Top / TilePixels * TilePixels;
        int right = (extent.Right + TilePixels - 1) / TilePixels * TilePixels, bottom = (extent.Bottom + TilePixels - 1) / TilePixels * TilePixels;
        cleared = new PixelPlace(Math.Max(0, left), Math.Max(0, top), Math.Min(right, windowWidth), Math.Min(bottom, windowHeight));
        int width = Math.Max(1, cleared.Right - cleared.Left), height = Math.Max(1, cleared.Bottom - cleared.Top);
        // A texture that already fits is painted again, and one that does not grows to fit both runs: the runs of a
        // game take turns in the layers, and a texture made anew each time would stall the frames that need one.
        if (texture.Id == 0 || texture.Texture.Width < width || texture.Texture.Height < height)
        {
            if (texture.Id != 0)
            {
                (width, height) = (Math.Max(width, texture.Texture.Width), Math.Max(height, texture.Texture.Height));
                Raylib.UnloadRenderTexture(texture);
            }
            texture = ColourTarget.Load(width, height);
        }
        (originLeft, originTop, this.windowWidth, this.windowHeight) = (cleared.Left, cleared.Top, windowWidth, windowHeight);
        paintedInFrame = frame;
        painted.Clear();
        for (int i = settled.From; i < settled.To; i++)
            painted.Add(list[i].Source);
        Raylib.BeginTextureMode(texture);
        // The window's projection, moved by whole pixels so that the tiles held land in the texture: every item is
        // placed and rounded exactly as it is on the window.
        Rlgl.Viewport(-originLeft, texture.Texture.Height + originTop - windowHeight, windowWidth, windowHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, windowWidth, windowHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        CoverageBlend.Begin();
        return (originLeft, originTop);
    }

    /// <summary>Ends the painting; <paramref name="areas"/> are where the items painted, in window pixels.</summary>
    public void EndPainting(IEnumerable<PixelPlace> areas)
    {
        CoverageBlend.End();
        FindCoverage(areas);
        FindOpaqueTiles();
        Raylib.EndTextureMode();
    }

    /// <summary>Tells <paramref name="kept"/> where this layer, laid for the run drawn from <paramref name="runFrom"/> on, hides all under it.</summary>
    public void HideBelow(KeptTiles kept, int runFrom)
    {
        foreach (int tile in opaqueTiles)
            kept.HideBelow(tile, runFrom);
    }

    /// <summary>
    /// Lays the layer over <paramref name="part"/> of the window, pixel for pixel, wherever it has paint and the
    /// tile is not <paramref name="kept"/>.
    /// </summary>
    public void Cover(PixelPlace part, DrawCalls calls, KeptTiles kept, TexelCopyShader copy)
    {
        calls.Use(texture.Texture.Id);
        copy.Begin();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        pieces.Clear();
        foreach (var covered in coverage)
            kept.Split(part.Intersect(covered), pieces);
        foreach (var (left, top, right, bottom) in pieces)
        {
            // A render texture's rows run from the bottom up.
            Raylib.DrawTexturePro(texture.Texture,
                new Rectangle(left - originLeft, texture.Texture.Height - (bottom - originTop), right - left, -(bottom - top)),
                new Rectangle(left, top, right - left, bottom - top), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        Raylib.EndBlendMode();
        copy.End();
        calls.Break();
    }

    // The covered tiles whose every pixel the layer paints fully opaque, read back while the layer is still bound, a
    // band of tile rows at a time: a read-back of the whole layer would hold as much memory as its texture again.
    private unsafe void FindOpaqueTiles()
    {
        opaqueTiles.Clear();
        int width = cleared.Right - cleared.Left;
        if (width <= 0 || cleared.Bottom <= cleared.Top)
            return;
        Rlgl.DrawRenderBatchActive();
        int bandPixels = BandTileRows * TilePixels;
        int bytes = width * bandPixels * 4;
        if (readBack.Length < bytes)
            readBack = new byte[bytes];
        int layerHeight = texture.Texture.Height;
        int columns = (windowWidth + TilePixels - 1) / TilePixels;
        for (int bandTop = cleared.Top; bandTop < cleared.Bottom; bandTop += bandPixels)
        {
            int bandBottom = Math.Min(bandTop + bandPixels, cleared.Bottom);
            fixed (byte* pixels = readBack)
                GlPixels.Read(cleared.Left - originLeft, layerHeight - (bandBottom - originTop), width, bandBottom - bandTop, pixels);
            for (int row = bandTop / TilePixels; row * TilePixels < bandBottom; row++)
                for (int column = cleared.Left / TilePixels; column * TilePixels < cleared.Right; column++)
                    if (tiles[row * columns + column] && TileIsOpaque(column, row, width, bandTop, bandBottom))
                        opaqueTiles.Add(row * columns + column);
        }
    }

    // Rows of the read-back run from the band's bottom up; the cleared area starts on a tile, so each band holds whole tiles.
    private bool TileIsOpaque(int column, int row, int width, int bandTop, int bandBottom)
    {
        int left = column * TilePixels - cleared.Left, right = Math.Min(left + TilePixels, width);
        int top = row * TilePixels - bandTop, bottom = Math.Min(top + TilePixels, bandBottom - bandTop);
        int height = bandBottom - bandTop;
        for (int y = top; y < bottom; y++)
        {
            int start = ((height - 1 - y) * width + left) * 4 + 3;
            for (int x = 0; x < right - left; x++)
                if (readBack[start + x * 4] != Opaque)
                    return false;
        }
        return true;
    }

    // Rectangles that never overlap, so no pixel is laid over twice: rows of tiles that some item touches.
    private void FindCoverage(IEnumerable<PixelPlace> areas)
    {
        int columns = (windowWidth + TilePixels - 1) / TilePixels, rows = (windowHeight + TilePixels - 1) / TilePixels;
        if (tiles.Length != columns * rows)
            tiles = new bool[columns * rows];
        Array.Clear(tiles);
        foreach (var area in areas)
            for (int row = Math.Max(0, area.Top / TilePixels); row < Math.Min(rows, (area.Bottom + TilePixels - 1) / TilePixels); row++)
                for (int column = Math.Max(0, area.Left / TilePixels); column < Math.Min(columns, (area.Right + TilePixels - 1) / TilePixels); column++)
                    tiles[row * columns + column] = true;
        coverage.Clear();
        coverageRuns.Add(tiles, columns, wanted: true, new PixelPlace(0, 0, columns * TilePixels, rows * TilePixels), coverage);
    }

    /// <summary>The memory the layer holds: its texture and its read-back.</summary>
    public long Bytes => (long)texture.Texture.Width * texture.Texture.Height * 4 + readBack.Length;

    /// <summary>Lets go of the layer's texture; it holds nothing until it is painted again.</summary>
    public void Release()
    {
        if (texture.Id != 0)
            Raylib.UnloadRenderTexture(texture);
        texture = default;
        readBack = [];
    }

    public void Dispose() => Release();
}
