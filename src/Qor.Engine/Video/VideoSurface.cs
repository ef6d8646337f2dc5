using System.Buffers;

namespace Qor.Engine;

/// <summary>
/// The picture of one video: its size in pixels and the latest decoded frame, RGBA, rows top to bottom. The
/// decoder supplies frames from its own thread; the host's renderer reads the latest one each frame.
/// </summary>
public sealed class VideoSurface
{
    private readonly Lock gate = new();
    private readonly byte[] latest;
    private long frameCount;

    public VideoSurface(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        latest = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Frames supplied so far; 0 until the first, so a renderer knows when to upload again.</summary>
    public long FrameCount => Interlocked.Read(ref frameCount);

    public void SupplyFrame(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != latest.Length)
            throw new ArgumentException($"A frame of {Width} × {Height} needs {latest.Length} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        lock (gate)
        {
            rgba.CopyTo(latest);
            frameCount++;
        }
    }

    /// <summary>Hands the latest frame to <paramref name="read"/> while no new frame can overwrite it.</summary>
    public void ReadLatest<TState>(TState state, ReadOnlySpanAction<byte, TState> read)
    {
        lock (gate)
            read(latest, state);
    }
}
