using System.Numerics;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// Raylib's scissor set to each draw item's clip in turn: in whole window pixels, never outside the canvas area.
/// Raylib sends what it has batched whenever the scissor changes, so only a change is applied. A frame that
/// paints only part of the window keeps every scissor inside the part being painted.
/// </summary>
internal sealed class ClipScissor(DrawCalls calls)
{
    private PixelPlace canvas;
    private PixelPlace limit;
    private (int Left, int Top) origin;
    private Bounds? current;

    /// <summary>Where the current item may paint, in window pixels.</summary>
    public Rectangle View { get; private set; }

    /// <summary>
    /// Starts painting <paramref name="part"/> of the window, of which the scene may use <paramref name="canvasPixels"/>,
    /// into a target whose top-left pixel is the window's <paramref name="origin"/>.
    /// </summary>
    public void Begin(PixelPlace canvasPixels, PixelPlace part, (int Left, int Top) origin = default)
    {
        canvas = canvasPixels;
        limit = part;
        this.origin = origin;
        current = null;
        Apply(canvas);
        calls.Break();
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

    // The view is not cut to the part painted: a layer is placed as it is in a whole frame, so its pixels match.
    private void Apply(PixelPlace clip)
    {
        View = new Rectangle(clip.Left, clip.Top, clip.Right - clip.Left, clip.Bottom - clip.Top);
        var scissor = clip.Intersect(limit);
        Raylib.BeginScissorMode(scissor.Left - origin.Left, scissor.Top - origin.Top, scissor.Right - scissor.Left, scissor.Bottom - scissor.Top);
    }

    private static PixelPlace Pixels(Bounds clip, Matrix3x2 canvasToWindow)
    {
        var topLeft = Vector2.Transform(new Vector2(clip.Left, clip.Top), canvasToWindow);
        var bottomRight = Vector2.Transform(new Vector2(clip.Right, clip.Bottom), canvasToWindow);
        return new PixelPlace((int)MathF.Round(topLeft.X), (int)MathF.Round(topLeft.Y), (int)MathF.Round(bottomRight.X), (int)MathF.Round(bottomRight.Y));
    }
}
