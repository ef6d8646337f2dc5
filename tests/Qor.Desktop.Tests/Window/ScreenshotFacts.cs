using SkiaSharp;

namespace Qor.Desktop.Tests.Window;

/// <summary>Counts in a screenshot that tell a drawn menu from a blank or broken frame.</summary>
internal sealed class ScreenshotFacts(SKBitmap bitmap)
{
    public int DistinctColors()
    {
        var colors = new HashSet<uint>();
        foreach (var pixel in bitmap.Pixels)
            colors.Add((uint)pixel);
        return colors.Count;
    }

    /// <summary>The share of pixels in a region (fractions of the image) that satisfy a test.</summary>
    public double Share(double left, double top, double right, double bottom, Func<SKColor, bool> test)
    {
        int x0 = (int)(left * bitmap.Width), x1 = (int)(right * bitmap.Width);
        int y0 = (int)(top * bitmap.Height), y1 = (int)(bottom * bitmap.Height);
        int matching = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(bitmap.GetPixel(x, y)))
                    matching++;
        return matching / (double)((x1 - x0) * (y1 - y0));
    }

    public static bool IsNearWhite(SKColor c) => c.Red >= 225 && c.Green >= 225 && c.Blue >= 225;

    /// <summary>Strong colour, as on the green and red buttons.</summary>
    public static bool IsSaturated(SKColor c) => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue)) >= 100;

    public static bool IsSkyBlue(SKColor c) => c.Blue >= 170 && c.Blue > c.Red + 40 && c.Green > c.Red;
}
