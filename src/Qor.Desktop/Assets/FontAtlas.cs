using System.Runtime.InteropServices;
using Raylib_cs;

namespace Qor.Desktop.Assets;

/// <summary>
/// A font atlas and its smaller mipmap levels, kept as coverage only. Raylib makes its atlases grey and alpha with
/// the grey at full white throughout, so half of each texel says nothing; a texture of one channel that reads as
/// white with that coverage as its alpha draws the same text in half the memory.
/// </summary>
internal sealed unsafe class FontAtlas
{
    private const int Texture2DTarget = 0x0DE1;
    private const int SwizzleRgba = 0x8E46;
    private const int Red = 0x1903;
    private const int One = 1;

    private byte* coverage;

    private FontAtlas(byte* coverage, int bytes, int width, int height, int mipmaps)
    {
        this.coverage = coverage;
        Bytes = bytes;
        Width = width;
        Height = height;
        Mipmaps = mipmaps;
    }

    public int Width { get; }
    public int Height { get; }
    public int Mipmaps { get; }

    /// <summary>What the atlas holds until it is uploaded: one byte a texel of every level.</summary>
    public int Bytes { get; private set; }

    /// <summary>Takes the coverage out of a grey-and-alpha <paramref name="image"/> with its mipmaps, and unloads it.</summary>
    public static FontAtlas TakeCoverage(Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha)
            throw new InvalidOperationException($"a font atlas of {image.Format}, not grey and alpha");
        int texels = 0;
        for (int level = 0, width = image.Width, height = image.Height; level < image.Mipmaps; level++)
        {
            texels += width * height;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        var coverage = (byte*)Raylib.MemAlloc((uint)texels);
        var greyAlpha = (byte*)image.Data;
        for (int texel = 0; texel < texels; texel++)
            coverage[texel] = greyAlpha[texel * 2 + 1];
        var atlas = new FontAtlas(coverage, texels, image.Width, image.Height, image.Mipmaps);
        Raylib.UnloadImage(image);
        return atlas;
    }

    /// <summary>On the window's thread: the texture, white with the coverage as alpha; the atlas holds nothing afterwards.</summary>
    public Texture2D Upload()
    {
        uint id = Rlgl.LoadTexture(coverage, Width, Height, PixelFormat.UncompressedGrayscale, Mipmaps);
        Free();
        if (id != 0)
        {
            int* swizzle = stackalloc int[] { One, One, One, Red };
            BindTexture(Texture2DTarget, id);
            TexParameteriv(Texture2DTarget, SwizzleRgba, swizzle);
            BindTexture(Texture2DTarget, 0);
        }
        return new Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = Mipmaps, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>For an atlas never uploaded, when a start fails.</summary>
    public void Free()
    {
        Raylib.MemFree(coverage);
        coverage = null;
        Bytes = 0;
    }

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void BindTexture(int target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    private static extern void TexParameteriv(int target, int name, int* values);
}
