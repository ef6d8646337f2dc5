/*
 * Reads the back buffer into native memory and has Skia encode it, all in one call.
 */
using Raylib_cs;
using SkiaSharp;

namespace Qor.Desktop.Rendering;

/// <summary>Writes what has been drawn into the window's back buffer as a PNG file.</summary>
internal static class ScreenCapture
{
    public static unsafe void SavePng(string file)
    {
        // Raylib batches its quads, so those still queued would be missing from the pixels read
        // next.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            // Wraps the native pixels without copying, so they must outlive the encoding; the
            // finally block frees them after.
            using var pixels = SKImage.FromPixels(info, (nint)image.Data, info.RowBytes);
            using var png = pixels.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(file, png.ToArray());
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
