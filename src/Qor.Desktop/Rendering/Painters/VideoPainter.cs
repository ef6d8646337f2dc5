/*
 * Keeps one texture per video surface and stretches it over the player's rectangle. Drawing looks
 * up or creates the texture, refreshes it if the surface's frame count has changed, and stamps it
 * with the current frame number. EndFrame must follow the draws of each frame, since it frees
 * textures lacking that stamp and then advances the number.
 */
using System.Numerics;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// Draws a video player: the latest frame of its surface as a texture, uploaded again only when the decoder
/// has supplied a new frame; a dark rounded placeholder while there is no picture.
/// </summary>
internal sealed class VideoPainter(RoundedRectPainter rectangles, DrawCalls calls) : IDisposable
{
    private const float PlaceholderCornerRadius = 24f;
    private static readonly Raylib_cs.Color Placeholder = new(28, 31, 40, 255);
    private readonly Dictionary<VideoSurface, SurfaceTexture> textures = [];
    private readonly List<VideoSurface> unused = [];
    private long frame;

    public void Draw(VideoPlayer player, RectTransform transform, Matrix3x2 localToWindow)
    {
        var (min, _) = transform.LocalRect;
        var rect = new Rectangle(min.X, min.Y, transform.Size.X, transform.Size.Y);
        using var scope = MatrixScope.Apply(localToWindow);
        if (player.ShownSurface is { } surface)
        {
            var texture = Upload(surface);
            calls.Use(texture.Id);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0f, Raylib_cs.Color.White);
            return;
        }
        var (perUnitX, perUnitY) = MatrixScope.PixelsPerUnit(localToWindow);
        // The larger of the two scales sizes the corner texture, so corners stay sharp along the
        // more magnified axis.
        rectangles.Fill(rect, PlaceholderCornerRadius, MathF.Max(perUnitX, perUnitY), Placeholder);
    }

    /// <summary>Frees the textures of surfaces that were not drawn in this frame (a video stopped, replaced or hidden).</summary>
    public void EndFrame()
    {
        unused.Clear();
        // Collected first and removed afterwards, so the dictionary is not changed while it is
        // enumerated.
        foreach (var (surface, entry) in textures)
            if (entry.LastDrawnFrame != frame)
                unused.Add(surface);
        foreach (var surface in unused)
        {
            Raylib.UnloadTexture(textures[surface].Texture);
            textures.Remove(surface);
        }
        // Advanced only after the comparison: a texture stamped 7 survives the end of frame 7, but
        // goes at the end of frame 8 unless drawn again.
        frame++;
    }

    private Texture2D Upload(VideoSurface surface)
    {
        if (!textures.TryGetValue(surface, out var entry))
        {
            var blank = Raylib.GenImageColor(surface.Width, surface.Height, Raylib_cs.Color.Black);
            // Starting at 0 means a surface that has supplied no frame yet shows black without an
            // upload.
            entry = new SurfaceTexture(Raylib.LoadTextureFromImage(blank), UploadedFrame: 0, LastDrawnFrame: frame);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
        }
        // The count is read before the pixels: if a frame arrives in between, the older count is
        // stored and the next draw uploads again, so no frame is missed.
        long supplied = surface.FrameCount;
        if (supplied != entry.UploadedFrame)
        {
            surface.ReadLatest(entry.Texture, static (pixels, texture) => Raylib.UpdateTexture(texture, pixels));
            entry = entry with { UploadedFrame = supplied };
        }
        // The entry is a value, so the new stamp and count last only once written back.
        textures[surface] = entry with { LastDrawnFrame = frame };
        return entry.Texture;
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values)
            Raylib.UnloadTexture(entry.Texture);
        textures.Clear();
    }

    private readonly record struct SurfaceTexture(Texture2D Texture, long UploadedFrame, long LastDrawnFrame);
}
