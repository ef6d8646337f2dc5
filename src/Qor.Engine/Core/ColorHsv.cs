/*
 * Picks the sixth of the colour circle that the hue falls in and blends between its two edge
 * colours.
 */
namespace Qor.Engine;

public static class ColorHsv
{
    /// <summary>The standard hue/saturation/value to RGB conversion; hue is a fraction of the colour circle.</summary>
    public static Color ToRgb(float hue, float saturation, float value, float alpha = 1f)
    {
        if (saturation <= 0f)
            return new Color(value, value, value, alpha);
        float h = (hue - MathF.Floor(hue)) * 6f;
        // A tiny negative hue such as -1e-9 wraps to 1 after float rounding, which makes h 6; the
        // remainder brings it back to sector 0.
        int sector = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = value * (1f - saturation);
        float q = value * (1f - saturation * f);
        float t = value * (1f - saturation * (1f - f));
        return sector switch
        {
            0 => new Color(value, t, p, alpha),
            1 => new Color(q, value, p, alpha),
            2 => new Color(p, value, t, alpha),
            3 => new Color(p, q, value, alpha),
            4 => new Color(t, p, value, alpha),
            _ => new Color(value, p, q, alpha),
        };
    }
}
