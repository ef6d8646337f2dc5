using System.Numerics;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// The halos of outlined labels, each drawn once into a texture of its own. A halo is sixteen copies of the text
/// around it, which a software rasteriser would otherwise blend again each time the label is painted; from its
/// texture it is one quad, in whatever outline colour the label has then. A halo is drawn again when the label's
/// text, font, size or scale changes, and let go once its label has not been drawn for a while.
/// </summary>
internal sealed class HaloPictures : IDisposable
{
    private const int FramesKeptUnused = 120;
    // A texture no bigger than a large window: a label that would need more draws its halo as before.
    private const int LargestSidePixels = 4096;

    private readonly Dictionary<TextLabel, Halo> halos = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> unused = [];
    private long frame;

    /// <summary>Whether <paramref name="label"/>'s halo is drawn for <paramref name="shape"/>; it is then kept for this frame.</summary>
    public bool Holds(TextLabel label, in HaloShape shape)
    {
        if (!halos.TryGetValue(label, out var halo) || halo.Shape != shape)
            return false;
        halo.UsedIn = frame;
        return true;
    }

    /// <summary>
    /// Draws <paramref name="label"/>'s halo for <paramref name="shape"/> with <paramref name="draw"/>, in white and in the
    /// label's own space. Called outside any other drawing: the halo's texture takes over the drawing meanwhile.
    /// </summary>
    public void Paint(TextLabel label, in HaloShape shape, Action draw)
    {
        int width = (int)MathF.Ceiling(shape.Size.X * shape.Scale.X), height = (int)MathF.Ceiling(shape.Size.Y * shape.Scale.Y);
        if (width <= 0 || height <= 0 || width > LargestSidePixels || height > LargestSidePixels)
            return;
        halos.TryGetValue(label, out var halo);
        if (halo is null || halo.Texture.Texture.Width != width || halo.Texture.Texture.Height != height)
        {
            halo?.Dispose();
            var texture = ColourTarget.Load(width, height);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
            halo = new Halo(texture);
            halos[label] = halo;
        }
        halo.Shape = shape;
        halo.UsedIn = frame;
        Raylib.BeginTextureMode(halo.Texture);
        // White throughout, and only the coverage adds up: the halo is then laid in its colour with the blending
        // of whatever it is drawn into, as its copies would have been, into a settled layer too.
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        CoverageBlend.Begin();
        using (MatrixScope.Apply(Matrix3x2.CreateTranslation(-shape.Origin) * Matrix3x2.CreateScale(shape.Scale)))
            draw();
        CoverageBlend.End();
        Raylib.EndTextureMode();
    }

    /// <summary>The texture holding the label's halo for <paramref name="shape"/>, if it was prepared.</summary>
    public bool TryGet(TextLabel label, in HaloShape shape, out Texture2D texture)
    {
        texture = default;
        if (!halos.TryGetValue(label, out var halo) || halo.Shape != shape)
            return false;
        texture = halo.Texture.Texture;
        return true;
    }

    /// <summary>At the end of a frame: the halos of labels not drawn for a while are let go.</summary>
    public void EndFrame()
    {
        frame++;
        unused.Clear();
        foreach (var (label, halo) in halos)
            if (frame - halo.UsedIn > FramesKeptUnused)
                unused.Add(label);
        foreach (var label in unused)
        {
            halos[label].Dispose();
            halos.Remove(label);
        }
    }

    public void Dispose()
    {
        foreach (var halo in halos.Values)
            halo.Dispose();
        halos.Clear();
    }

    private sealed class Halo(RenderTexture2D texture) : IDisposable
    {
        public RenderTexture2D Texture { get; } = texture;
        public HaloShape Shape { get; set; }
        public long UsedIn { get; set; }

        public void Dispose() => Raylib.UnloadRenderTexture(Texture);
    }
}

/// <summary>
/// Everything a label's halo looks like apart from its colour: the text as laid out, and the part of the label's
/// own space its texture covers (<paramref name="Origin"/> and <paramref name="Size"/>) at so many pixels a unit.
/// </summary>
internal readonly record struct HaloShape(string Text, string Font, float FontSize, float OutlineWidth, TextAlignment Alignment,
    Vector2 Box, Vector2 Origin, Vector2 Size, Vector2 Scale);
