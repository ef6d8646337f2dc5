using System.Runtime.CompilerServices;
using Qor.Engine;
using SkiaSharp;

namespace Qor.Desktop.Assets;

/// <summary>A picture's pixels at a size: kept ones from the raster cache, others drawn from the parsed picture.</summary>
internal sealed class PicturePixels(SvgLibrary svgs)
{
    /// <param name="drawn">Drawn now rather than read from the cache: worth <see cref="Keep"/>ing.</param>
    public NativePixels Get(PictureSource source, int width, int height, out bool opaque, out bool drawn)
    {
        drawn = false;
        if (svgs.Rasters?.TryRead(svgs.RasterKey(source), width, height, out opaque) is { } kept)
            return kept;
        drawn = true;
        return Draw(source, width, height, out opaque);
    }

    /// <summary>Keeps pixels <see cref="Get"/> drew, for the next start; may be called on a worker.</summary>
    public void Keep(PictureSource source, NativePixels pixels, bool opaque) =>
        svgs.Rasters?.Write(svgs.RasterKey(source), pixels, opaque);

    // Apart, so that the rasteriser is loaded only when a picture is really drawn.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private NativePixels Draw(PictureSource source, int width, int height, out bool opaque)
    {
        var picture = svgs.Picture(source);
        var pixels = new NativePixels(width, height);
        opaque = PictureRaster.Draw(width, height, canvas => DrawStretched(canvas, picture, width, height), pixels.Address);
        return pixels;
    }

    private static void DrawStretched(SKCanvas canvas, SKPicture picture, int width, int height)
    {
        var bounds = picture.CullRect;
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
    }
}
