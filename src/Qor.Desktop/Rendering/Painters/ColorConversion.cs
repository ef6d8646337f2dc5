namespace Qor.Desktop.Rendering.Painters;

internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(Qor.Engine.Color color) =>
        new(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));

    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    public static Qor.Engine.Color Multiply(Qor.Engine.Color a, Qor.Engine.Color b) =>
        new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The hover look: part of the way to white, opacity kept.</summary>
    public static Qor.Engine.Color Lighten(Qor.Engine.Color color, float amount) =>
        new(color.R + (1f - color.R) * amount, color.G + (1f - color.G) * amount, color.B + (1f - color.B) * amount, color.A);

    /// <summary>The card shadow: a darker, translucent copy of the colour.</summary>
    public static Qor.Engine.Color Shadow(Qor.Engine.Color color) =>
        new(color.R * 0.3f, color.G * 0.3f, color.B * 0.35f, color.A * 0.35f);

    /// <summary>The unusable look: mostly grey and a little see-through, like a locked level.</summary>
    public static Qor.Engine.Color Greyed(Qor.Engine.Color color)
    {
        float grey = 0.3f * color.R + 0.59f * color.G + 0.11f * color.B;
        const float keep = 0.35f;
        return new(grey + (color.R - grey) * keep, grey + (color.G - grey) * keep, grey + (color.B - grey) * keep, color.A * 0.7f);
    }
}
