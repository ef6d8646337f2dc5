using Raylib_cs;
using SkiaSharp;

namespace Qor.Desktop.Assets;

/// <summary>Draws with Skia into a bitmap and hands the result to the GPU as a Raylib texture.</summary>
internal static class TextureUpload
{
    public static Texture2D Rasterise(int width, int height, Action<SKCanvas> draw, TextureFilter filter = TextureFilter.Bilinear) =>
        Rasterise(width, height, draw, filter, out _);

    /// <param name="opaque">Every pixel came out fully opaque: the texture hides whatever it is drawn over.</param>
    public static unsafe Texture2D Rasterise(int width, int height, Action<SKCanvas> draw, TextureFilter filter, out bool opaque)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        // Raylib blends straight (not premultiplied) alpha.
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[straight.BytesSize];
        fixed (byte* data = pixels)
        {
            using var pixmap = bitmap.PeekPixels();
            if (!pixmap.ReadPixels(straight, (nint)data, straight.RowBytes))
                throw new InvalidOperationException($"Skia could not convert a {width}x{height} picture");
            opaque = IsOpaque(pixels);
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, filter);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    private static bool IsOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != byte.MaxValue)
                return false;
        return true;
    }
}
