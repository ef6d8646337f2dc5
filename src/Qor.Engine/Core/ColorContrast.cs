namespace Qor.Engine;

/// <summary>The contrast of two opaque colours as readers of text perceive it: relative luminance, ratio 1 to 21.</summary>
public static class ColorContrast
{
    public static double Luminance(Color color) =>
        0.2126 * Linear(color.R) + 0.7152 * Linear(color.G) + 0.0722 * Linear(color.B);

    public static double Ratio(Color a, Color b)
    {
        double first = Luminance(a) + 0.05, second = Luminance(b) + 0.05;
        return first > second ? first / second : second / first;
    }

    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
