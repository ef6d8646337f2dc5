using Raylib_cs;
using SkiaSharp;

namespace Qor.Desktop.Assets;

/// <summary>Draws with Skia into pixels and hands the result to the GPU as a Raylib texture.</summary>
internal static class TextureUpload
{
    /// <param name="draw">May be called on several threads at once, one canvas each, for a big picture.</param>
    public static Texture2D Rasterise(int width, int height, Action<SKCanvas> draw, TextureFilter filter = TextureFilter.Bilinear) =>
        Upload(PictureRaster.Draw(width, height, draw, out _), width, height, filter);

    /// <param name="pixels">Straight-alpha RGBA, rows from the top down.</param>
    public static unsafe Texture2D Upload(byte[] pixels, int width, int height, TextureFilter filter)
    {
        fixed (byte* data = pixels)
            return Upload((nint)data, width, height, filter);
    }

    /// <param name="pixels">Straight-alpha RGBA, rows from the top down, <paramref name="width"/> × 4 bytes each.</param>
    public static unsafe Texture2D Upload(nint pixels, int width, int height, TextureFilter filter)
    {
        var image = new Image { Data = (void*)pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, filter);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
