namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// The painters' own white shapes as straight-alpha RGBA, each pixel as opaque as the share of it the shape covers.
/// </summary>
internal static class ShapePixels
{
    private const int SamplesPerSide = 16;

    /// <summary>A rounded square of side 2 × <paramref name="radius"/> + 1 whose corners have that radius.</summary>
    public static byte[] RoundedSquare(int radius)
    {
        int size = 2 * radius + 1;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                White(pixels, y * size + x, CornerCoverage(x, y, radius, size));
        return pixels;
    }

    // A pixel the outline passes near is sampled on a grid, for the share of its area inside; the others are
    // wholly in or out.
    private static float CornerCoverage(int x, int y, int radius, int size)
    {
        float inside = Inside(x + 0.5f, y + 0.5f, radius, size);
        if (MathF.Abs(inside) >= 0.75f)
            return inside > 0f ? 1f : 0f;
        int covered = 0;
        for (int sy = 0; sy < SamplesPerSide; sy++)
            for (int sx = 0; sx < SamplesPerSide; sx++)
                if (Inside(x + (sx + 0.5f) / SamplesPerSide, y + (sy + 0.5f) / SamplesPerSide, radius, size) > 0f)
                    covered++;
        return covered / (float)(SamplesPerSide * SamplesPerSide);
    }

    // How far a point lies inside the outline, negative outside.
    private static float Inside(float x, float y, int radius, int size)
    {
        float dx = FromStraightPart(x, radius, size), dy = FromStraightPart(y, radius, size);
        return radius - MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// A soft round dot filling a square of <paramref name="size"/>: opaque at its centre, 200 of 255 at 45 % of the
    /// way out, and clear at the edge, linearly between.
    /// </summary>
    public static byte[] SoftDot(int size)
    {
        var pixels = new byte[size * size * 4];
        float centre = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
                float outward = MathF.Sqrt(dx * dx + dy * dy) / centre;
                float alpha = outward < 0.45f ? 1f - outward / 0.45f * (55f / 255f)
                    : outward < 1f ? (1f - outward) / 0.55f * (200f / 255f)
                    : 0f;
                White(pixels, y * size + x, alpha);
            }
        }
        return pixels;
    }

    // How far a coordinate lies beyond the part of the side between the two corners' arcs.
    private static float FromStraightPart(float at, int radius, int size) => MathF.Max(0f, MathF.Max(radius - at, at - (size - radius)));

    // Clear pixels are black, as the rasteriser left them before, since a smooth texture blends their colour in too.
    private static void White(byte[] pixels, int pixel, float coverage)
    {
        byte alpha = (byte)MathF.Round(coverage * 255f);
        byte colour = alpha == 0 ? (byte)0 : byte.MaxValue;
        pixels[pixel * 4] = pixels[pixel * 4 + 1] = pixels[pixel * 4 + 2] = colour;
        pixels[pixel * 4 + 3] = alpha;
    }
}
