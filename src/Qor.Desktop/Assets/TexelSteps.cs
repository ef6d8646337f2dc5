using System.Runtime.InteropServices;

namespace Qor.Desktop.Assets;

/// <summary>
/// Which texels of a picture differ from the one to their right. A layer that drifts sideways by a pixel changes
/// the window only where it has such a step: a sky that darkens from top to bottom, or a meadow of one green,
/// looks the same a pixel further on.
/// </summary>
internal sealed class TexelSteps
{
    private readonly ulong[] bits;
    private readonly int wordsPerRow;

    public TexelSteps(ReadOnlySpan<byte> rgba, int width, int height)
    {
        Width = width;
        Height = height;
        wordsPerRow = (width + 63) / 64;
        bits = new ulong[wordsPerRow * height];
        var texels = MemoryMarshal.Cast<byte, uint>(rgba);
        for (int row = 0; row < height; row++)
        {
            var line = texels.Slice(row * width, width);
            var words = bits.AsSpan(row * wordsPerRow, wordsPerRow);
            for (int column = 0; column + 1 < width; column++)
                if (line[column] != line[column + 1])
                    words[column >> 6] |= 1UL << (column & 63);
            // The last column has nothing of the picture to its right.
            words[(width - 1) >> 6] |= 1UL << ((width - 1) & 63);
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Whether any texel of columns [<paramref name="left"/>, <paramref name="right"/>) and rows
    /// [<paramref name="top"/>, <paramref name="bottom"/>) differs from its right-hand neighbour; outside the picture, always.
    /// </summary>
    public bool AnyStep(int left, int top, int right, int bottom)
    {
        if (left < 0 || top < 0 || right > Width || bottom > Height)
            return true;
        if (left >= right || top >= bottom)
            return false;
        int firstWord = left >> 6, lastWord = (right - 1) >> 6;
        ulong firstMask = ~0UL << (left & 63), lastMask = ~0UL >> (63 - ((right - 1) & 63));
        for (int row = top; row < bottom; row++)
        {
            var words = bits.AsSpan(row * wordsPerRow, wordsPerRow);
            if (firstWord == lastWord)
            {
                if ((words[firstWord] & firstMask & lastMask) != 0)
                    return true;
                continue;
            }
            if ((words[firstWord] & firstMask) != 0 || (words[lastWord] & lastMask) != 0)
                return true;
            for (int word = firstWord + 1; word < lastWord; word++)
                if (words[word] != 0)
                    return true;
        }
        return false;
    }
}
