using SkiaSharp;

namespace Qor.Desktop.Assets;

/// <summary>
/// Draws with Skia into straight-alpha RGBA pixels. A big picture (a landscape piece seen whole, at window
/// size) is drawn in horizontal strips on all cores at once, so that the frame that first needs it waits for
/// a fraction of the time.
/// </summary>
internal static class PictureRaster
{
    /// <summary>No strip is thinner than this, so a small picture is drawn in one piece on the calling thread.</summary>
    public const int RowsPerStrip = 128;

    // Skia smooths an edge that a canvas cuts off a little differently near the cut; each strip is drawn with
    // this many rows more on either side and keeps only its own, so strips meet without a visible seam.
    private const int OverlapRows = 64;

    /// <summary>Draws into <paramref name="pixels"/>, <paramref name="width"/> × <paramref name="height"/> × 4 bytes held outside the managed heap.</summary>
    /// <param name="draw">Called on several threads at once, one canvas each, for a big picture.</param>
    /// <returns>Every pixel came out fully opaque: the picture hides whatever it is drawn over.</returns>
    public static bool Draw(int width, int height, Action<SKCanvas> draw, nint pixels)
    {
        int strips = Math.Clamp(height / RowsPerStrip, 1, Environment.ProcessorCount);
        if (strips == 1)
            return DrawRows(pixels, width, height, 0, height, draw);
        int rows = (height + strips - 1) / strips;
        var opaqueStrips = new bool[strips];
        Parallel.For(0, strips, strip =>
            opaqueStrips[strip] = DrawRows(pixels, width, height, strip * rows, Math.Min(height, (strip + 1) * rows), draw));
        return Array.TrueForAll(opaqueStrips, o => o);
    }

    private static unsafe bool DrawRows(nint pixels, int width, int height, int top, int bottom, Action<SKCanvas> draw)
    {
        if (bottom <= top)
            return true;
        int drawnTop = Math.Max(0, top - OverlapRows), drawnBottom = Math.Min(height, bottom + OverlapRows);
        using var drawn = new SKBitmap(new SKImageInfo(width, drawnBottom - drawnTop, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(drawn))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(0, -drawnTop);
            draw(canvas);
            canvas.Flush();
        }
        // Raylib blends straight (not premultiplied) alpha.
        var straight = new SKImageInfo(width, bottom - top, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var target = pixels + (nint)top * width * 4;
        using var all = drawn.PeekPixels();
        using var own = all.ExtractSubset(new SKRectI(0, top - drawnTop, width, bottom - drawnTop))
            ?? throw new InvalidOperationException($"Skia could not cut rows {top}-{bottom} out of a {width}-wide picture");
        if (!own.ReadPixels(straight, target, straight.RowBytes))
            throw new InvalidOperationException($"Skia could not convert a {width}x{bottom - top} picture");
        return IsOpaque(new ReadOnlySpan<byte>((void*)target, (bottom - top) * width * 4));
    }

    private static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != byte.MaxValue)
                return false;
        return true;
    }
}
