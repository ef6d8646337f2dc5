using Raylib_cs;

namespace Qor.Desktop.Assets;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas image with its smaller mipmap levels, work that needs no
/// window and so runs on a worker while the window opens; only the upload of the atlas waits for the window.
/// </summary>
internal sealed unsafe class FontGlyphs
{
    private const int GlyphPadding = 4;

    // Raylib sizes an atlas in powers of two and often fills little more than half of it. Cut to a multiple of
    // this many rows, every mipmap level down to one drawn 128 times smaller halves the one above it exactly, so
    // the levels text is drawn from hold what they would in the whole atlas.
    private const int RowsStep = 128;

    private FontGlyphs(GlyphInfo* glyphs, Rectangle* recs, int count, FontAtlas atlas, int pixelSize)
    {
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Atlas = atlas;
        PixelSize = pixelSize;
    }

    public GlyphInfo* Glyphs { get; }
    public Rectangle* Recs { get; }
    public int Count { get; }
    public FontAtlas Atlas { get; }
    public int PixelSize { get; }

    /// <summary>The memory the glyphs hold before the upload: the atlas and any glyph's own picture.</summary>
    public long Bytes
    {
        get
        {
            long bytes = Atlas.Bytes;
            for (int i = 0; i < Count; i++)
                bytes += (long)Glyphs[i].Image.Width * Glyphs[i].Image.Height * (Glyphs[i].Image.Data is null ? 0 : 1);
            return bytes;
        }
    }

    /// <summary>Null when the file holds no usable font.</summary>
    public static FontGlyphs? Rasterise(string file, int pixelSize, int[] codepoints)
    {
        var data = File.ReadAllBytes(file);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, pixelSize, points, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, 0);
        CropToUsedRows(ref atlas, recs, codepoints.Length);
        // Made here rather than by the GPU driver, which on a software rasteriser would hold up the window.
        Raylib.ImageMipmaps(ref atlas);
        // Each glyph's own picture is in the atlas now, and text is drawn from the atlas only.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new FontGlyphs(glyphs, recs, codepoints.Length, FontAtlas.TakeCoverage(atlas), pixelSize);
    }

    private static void CropToUsedRows(ref Image atlas, Rectangle* recs, int count)
    {
        float used = 0;
        for (int i = 0; i < count; i++)
            used = Math.Max(used, recs[i].Y + recs[i].Height + GlyphPadding);
        int rows = Math.Min(atlas.Height, (int)MathF.Ceiling(used / RowsStep) * RowsStep);
        if (rows < atlas.Height)
            Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, rows));
    }

    /// <summary>For glyphs never uploaded, when a start fails.</summary>
    public void Free()
    {
        Atlas.Free();
        Raylib.UnloadFontData(Glyphs, Count);
        Raylib.MemFree(Recs);
    }

    /// <summary>On the window's thread: the atlas becomes the font's texture, and the font owns the glyphs from then on.</summary>
    public Font Upload()
    {
        var texture = Atlas.Upload();
        return new Font { BaseSize = PixelSize, GlyphCount = Count, GlyphPadding = GlyphPadding, Texture = texture, Recs = Recs, Glyphs = Glyphs };
    }
}
