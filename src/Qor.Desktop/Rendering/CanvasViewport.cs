using System.Numerics;
using Qor.Engine;

namespace Qor.Desktop.Rendering;

/// <summary>The scene's canvas scaled to fit the window, keeping its shape; the scene goes on into the rest of the window.</summary>
internal readonly record struct CanvasViewport(float Scale, Vector2 Offset, Vector2 Canvas)
{
    public static CanvasViewport ForWindow(int width, int height, Vector2 canvas)
    {
        float scale = MathF.Min(width / canvas.X, height / canvas.Y);
        return new CanvasViewport(scale, new Vector2((width - canvas.X * scale) / 2f, (height - canvas.Y * scale) / 2f), canvas);
    }

    public Matrix3x2 CanvasToWindow => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);

    public Vector2 ToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    /// <summary>
    /// What the scene may use of the window, in canvas units: the whole window, the canvas in its middle.
    /// </summary>
    public Bounds VisibleArea => new(-Offset.X / Scale, -Offset.Y / Scale, Canvas.X + Offset.X / Scale, Canvas.Y + Offset.Y / Scale);

    /// <summary>The canvas area in whole window pixels, for clipping.</summary>
    public (int X, int Y, int Width, int Height) PixelRect() => Pixels(new Bounds(0f, 0f, Canvas.X, Canvas.Y));

    /// <summary>The visible area in whole window pixels: the scene draws nowhere else.</summary>
    public (int X, int Y, int Width, int Height) VisiblePixelRect() => Pixels(VisibleArea);

    private (int X, int Y, int Width, int Height) Pixels(Bounds area)
    {
        int left = (int)MathF.Round(Offset.X + area.Left * Scale), top = (int)MathF.Round(Offset.Y + area.Top * Scale);
        int right = (int)MathF.Round(Offset.X + area.Right * Scale), bottom = (int)MathF.Round(Offset.Y + area.Bottom * Scale);
        return (left, top, right - left, bottom - top);
    }
}
