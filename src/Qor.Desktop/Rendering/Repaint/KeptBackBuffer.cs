using Raylib_cs;

namespace Qor.Desktop.Rendering.Repaint;

/// <summary>
/// Whether the window's back buffer still holds the last frame when the next one begins, so that a frame need
/// only paint what changed. A software rasteriser's buffer does; a GPU's buffers often swap places and don't.
/// It is proven, never assumed: the first frames leave a mark in the bottom-left pixel that must be there when the
/// next frame begins, and from then on a pixel read as each frame ends must read the same as the next begins.
/// Every pixel read lies in the bottom-left corner, which is inside the buffer whatever size it has just taken:
/// a read off the edge of a buffer the window has just resized can bring the software rasteriser down.
/// </summary>
internal sealed class KeptBackBuffer
{
    private const int FramesToProve = 3;
    private const int FailuresToGiveUp = 3;
    private const int CornerPixels = 64;

    private int provenFrames;
    private int failures;
    // Columns from the left and rows from the bottom, as OpenGL counts them.
    private (int Column, int Row, uint Value, int WindowWidth, int WindowHeight)? expected;
    private uint frame;

    /// <summary>Whether this frame may paint over the last one; false until proven, and for good once disproven.</summary>
    public bool Holds => provenFrames >= FramesToProve;

    /// <summary>
    /// At the start of a frame, before anything is drawn on it. Gives the pixel the last frame marked, which this
    /// frame must then paint over; null when there is none.
    /// </summary>
    public PixelPlace? BeginFrame(int windowWidth, int windowHeight)
    {
        if (expected is not { } pixel || failures >= FailuresToGiveUp)
            return null;
        expected = null;
        PixelPlace? marked = Holds ? null : new PixelPlace(0, windowHeight - 1, 1, windowHeight);
        // A resized window has new buffers, which hold nothing of the last frame: they are proven again.
        if (pixel.WindowWidth != windowWidth || pixel.WindowHeight != windowHeight)
        {
            provenFrames = 0;
            return marked;
        }
        if (!TryRead(pixel.Column, pixel.Row, out uint value))
            return marked;
        if (value == pixel.Value)
        {
            provenFrames++;
            failures = 0;
            return marked;
        }
        // A buffer lost once is proven again; one that never keeps a frame is given up on.
        provenFrames = 0;
        failures++;
        return marked;
    }

    /// <summary>At the end of a frame, once all of it is drawn and before it is shown.</summary>
    public void EndFrame(int windowWidth, int windowHeight)
    {
        if (failures >= FailuresToGiveUp || windowWidth < CornerPixels || windowHeight < CornerPixels)
            return;
        frame++;
        Rlgl.DrawRenderBatchActive();
        if (!Holds)
        {
            // A colour of its own in every frame, so a buffer holding an older frame cannot pass for the last one.
            uint value = frame * 0x9e3779u;
            Raylib.DrawPixel(0, windowHeight - 1, new Raylib_cs.Color((byte)value, (byte)(value >> 8), (byte)(value >> 16), (byte)255));
            Rlgl.DrawRenderBatchActive();
            if (TryRead(0, 0, out uint mark))
                expected = (0, 0, mark, windowWidth, windowHeight);
            return;
        }
        // A different pixel of the corner each frame.
        int column = (int)(frame * 7919u % CornerPixels), row = (int)(frame * 104729u % CornerPixels);
        if (TryRead(column, row, out uint sample))
            expected = (column, row, sample, windowWidth, windowHeight);
    }

    // Without the window's OpenGL library to read from, nothing is proven and every frame is painted whole.
    private unsafe bool TryRead(int column, int row, out uint pixel)
    {
        pixel = 0;
        try
        {
            uint read = 0;
            GlPixels.Read(column, row, 1, 1, &read);
            pixel = read | 0xff000000u;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            failures = FailuresToGiveUp;
            provenFrames = 0;
            return false;
        }
    }
}
