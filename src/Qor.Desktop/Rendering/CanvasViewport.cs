using System.Numerics;

namespace Qor.Desktop.Rendering;

/// <summary>The virtual canvas scaled to fit the window, keeping its shape; the rest of the window is letterbox.</summary>
internal readonly record struct CanvasViewport(float Scale, Vector2 Offset)
{
    public const float CanvasWidth = 1800f;
    public const float CanvasHeight = 1012f;

    public static CanvasViewport ForWindow(int width, int height)
    {
        float scale = MathF.Min(width / CanvasWidth, height / CanvasHeight);
        return new CanvasViewport(scale, new Vector2((width - CanvasWidth * scale) / 2f, (height - CanvasHeight * scale) / 2f));
    }

    public Matrix3x2 CanvasToWindow => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);

    public Vector2 ToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    public static bool IsOnCanvas(Vector2 canvasPoint) =>
        canvasPoint.X >= 0f && canvasPoint.Y >= 0f && canvasPoint.X <= CanvasWidth && canvasPoint.Y <= CanvasHeight;

    /// <summary>The canvas area in whole window pixels, for clipping.</summary>
    public (int X, int Y, int Width, int Height) PixelRect()
    {
        int left = (int)MathF.Round(Offset.X), top = (int)MathF.Round(Offset.Y);
        int right = (int)MathF.Round(Offset.X + CanvasWidth * Scale), bottom = (int)MathF.Round(Offset.Y + CanvasHeight * Scale);
        return (left, top, right - left, bottom - top);
    }
}
