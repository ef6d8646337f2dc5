using System.Numerics;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering;

/// <summary>
/// The scissor rectangles of nested clips, in window pixels: each clip draws only where it and every clip
/// around it overlap, and the canvas area bounds them all.
/// </summary>
internal sealed class ClipStack
{
    private readonly Stack<PixelRect> open = new();
    private PixelRect canvas;

    public void Reset((int X, int Y, int Width, int Height) canvasPixels)
    {
        open.Clear();
        canvas = new PixelRect(canvasPixels.X, canvasPixels.Y, canvasPixels.X + canvasPixels.Width, canvasPixels.Y + canvasPixels.Height);
    }

    public void Push(RectTransform transform, Matrix3x2 localToWindow)
    {
        var (min, max) = transform.LocalRect;
        var a = Vector2.Transform(min, localToWindow);
        var b = Vector2.Transform(max, localToWindow);
        var c = Vector2.Transform(new Vector2(max.X, min.Y), localToWindow);
        var d = Vector2.Transform(new Vector2(min.X, max.Y), localToWindow);
        var own = new PixelRect(
            (int)MathF.Round(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X))),
            (int)MathF.Round(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))),
            (int)MathF.Round(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X))),
            (int)MathF.Round(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))));
        var clip = own.Intersect(open.Count > 0 ? open.Peek() : canvas);
        open.Push(clip);
        Apply(clip);
    }

    public void Pop()
    {
        open.Pop();
        Apply(open.Count > 0 ? open.Peek() : canvas);
    }

    private static void Apply(PixelRect clip) =>
        Raylib.BeginScissorMode(clip.Left, clip.Top, clip.Right - clip.Left, clip.Bottom - clip.Top);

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
