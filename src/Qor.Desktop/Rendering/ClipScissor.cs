using System.Numerics;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering;

/// <summary>
/// Raylib's scissor set to each draw item's clip in turn: in whole window pixels, never outside the canvas area.
/// Raylib sends what it has batched whenever the scissor changes, so only a change is applied.
/// </summary>
internal sealed class ClipScissor(DrawCalls calls)
{
    private PixelRect canvas;
    private Bounds? current;

    /// <summary>Where the current item may paint, in window pixels.</summary>
    public Rectangle View { get; private set; }

    public void Begin((int X, int Y, int Width, int Height) canvasPixels)
    {
        canvas = new PixelRect(canvasPixels.X, canvasPixels.Y, canvasPixels.X + canvasPixels.Width, canvasPixels.Y + canvasPixels.Height);
        current = null;
        Apply(canvas);
    }

    public void Use(Bounds? clip, Matrix3x2 canvasToWindow)
    {
        if (clip == current)
            return;
        current = clip;
        Apply(clip is { } inside ? Pixels(inside, canvasToWindow).Intersect(canvas) : canvas);
        calls.Break();
    }

    public void End()
    {
        Raylib.EndScissorMode();
        calls.Break();
    }

    private void Apply(PixelRect clip)
    {
        View = new Rectangle(clip.Left, clip.Top, clip.Right - clip.Left, clip.Bottom - clip.Top);
        Raylib.BeginScissorMode(clip.Left, clip.Top, clip.Right - clip.Left, clip.Bottom - clip.Top);
    }

    private static PixelRect Pixels(Bounds clip, Matrix3x2 canvasToWindow)
    {
        var topLeft = Vector2.Transform(new Vector2(clip.Left, clip.Top), canvasToWindow);
        var bottomRight = Vector2.Transform(new Vector2(clip.Right, clip.Bottom), canvasToWindow);
        return new PixelRect((int)MathF.Round(topLeft.X), (int)MathF.Round(topLeft.Y), (int)MathF.Round(bottomRight.X), (int)MathF.Round(bottomRight.Y));
    }

    private readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
    {
        // Clips that do not overlap leave an empty rectangle, which draws nothing.
        public PixelRect Intersect(PixelRect other)
        {
            int left = Math.Max(Left, other.Left), top = Math.Max(Top, other.Top);
            return new PixelRect(left, top, Math.Max(left, Math.Min(Right, other.Right)), Math.Max(top, Math.Min(Bottom, other.Bottom)));
        }
    }
}
