using System.Numerics;
using Qor.Desktop.Assets;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// Fills rounded rectangles with smooth corners: a white rounded square rasterised at the corner's pixel
/// radius is cut into nine slices, corners drawn as they are and the one-texel middle stretched.
/// </summary>
internal sealed class RoundedRectPainter(DrawCalls calls) : IDisposable
{
    private const int LargestRadiusPixels = 256;
    // Corner textures come in steps of this many pixels, so animations and resizes reuse a few dozen at most.
    private const int RadiusStepPixels = 4;
    private readonly Dictionary<int, Texture2D> textures = [];

    /// <summary>Draws in the current local space; <paramref name="pixelsPerUnit"/> sizes the corner texture.</summary>
    public void Fill(Rectangle rect, float radius, float pixelsPerUnit, Raylib_cs.Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        int radiusPixels = Math.Min((int)MathF.Ceiling(radius * pixelsPerUnit), LargestRadiusPixels);
        if (radiusPixels > RadiusStepPixels)
            radiusPixels = (radiusPixels + RadiusStepPixels - 1) / RadiusStepPixels * RadiusStepPixels;
        if (radiusPixels < 1)
        {
            calls.Use(Raylib.GetShapesTexture().Id);
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        var texture = TextureFor(radiusPixels);
        calls.Use(texture.Id);
        ReadOnlySpan<float> xs = stackalloc float[] { rect.X, rect.X + radius, rect.X + rect.Width - radius, rect.X + rect.Width };
        ReadOnlySpan<float> ys = stackalloc float[] { rect.Y, rect.Y + radius, rect.Y + rect.Height - radius, rect.Y + rect.Height };
        ReadOnlySpan<float> texels = stackalloc float[] { 0f, radiusPixels, radiusPixels + 1f, 2f * radiusPixels + 1f };
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var target = new Rectangle(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (target.Width <= 0f || target.Height <= 0f)
                    continue;
                var source = new Rectangle(texels[column], texels[row], texels[column + 1] - texels[column], texels[row + 1] - texels[row]);
                Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, color);
            }
        }
    }

    private Texture2D TextureFor(int radiusPixels)
    {
        if (!textures.TryGetValue(radiusPixels, out var texture))
        {
            int size = 2 * radiusPixels + 1;
            texture = TextureUpload.Upload(ShapePixels.RoundedSquare(radiusPixels), size, size, TextureFilter.Bilinear);
            textures[radiusPixels] = texture;
        }
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
            Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
