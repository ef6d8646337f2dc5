using Raylib_cs;

namespace Qor.Desktop.Assets;

/// <summary>Hands pixels to the GPU as a Raylib texture.</summary>
internal static class TextureUpload
{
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
