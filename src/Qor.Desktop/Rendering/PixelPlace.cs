namespace Qor.Desktop.Rendering;

/// <summary>A rectangle of whole window pixels, right and bottom edges excluded.</summary>
internal readonly record struct PixelPlace(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Right <= Left || Bottom <= Top;

    public long Area => IsEmpty ? 0 : (long)(Right - Left) * (Bottom - Top);

    public bool Overlaps(PixelPlace other) => Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    public PixelPlace Union(PixelPlace other) =>
        new(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));

    /// <summary>The pixels in both; rectangles that do not overlap leave an empty one, which draws nothing.</summary>
    public PixelPlace Intersect(PixelPlace other)
    {
        int left = Math.Max(Left, other.Left), top = Math.Max(Top, other.Top);
        return new PixelPlace(left, top, Math.Max(left, Math.Min(Right, other.Right)), Math.Max(top, Math.Min(Bottom, other.Bottom)));
    }
}
