using System.Runtime.InteropServices;
using Raylib_cs;

namespace Qor.Desktop.Rendering;

/// <summary>
/// Whether the window's back buffer still holds the last frame when the next one begins, so that a frame need
/// only paint what changed. A software rasteriser's buffer does; a GPU's buffers often swap places and don't.
/// It is proven, never assumed: the first frames leave a mark in the corner pixel that must be there when the
/// next frame begins, and from then on a pixel read as each frame ends must read the same as the next begins.
/// </summary>
internal sealed class KeptBackBuffer
{
    private const int FramesToProve = 3;
    private const int FailuresToGiveUp = 3;

    private int provenFrames;
    private int failures;
    private (int X, int Y, uint Value)? expected;
    private uint frame;

    /// <summary>Whether this frame may paint over the last one; false until proven, and for good once disproven.</summary>
    public bool Holds => provenFrames >= FramesToProve;

    /// <summary>
    /// At the start of a frame, before anything is drawn on it. True when the last frame left its mark in the corner
    /// pixel, which this frame must then paint over.
    /// </summary>
    public bool BeginFrame(int windowHeight)
    {
        if (expected is not { } pixel || failures >= FailuresToGiveUp)
            return false;
        expected = null;
        bool marked = !Holds;
        if (!TryRead(pixel.X, pixel.Y, windowHeight, out uint value))
            return marked;
        if (value == pixel.Value)
        {
            provenFrames++;
            failures = 0;
            return marked;
        }
        // A buffer lost once (a resize) is proven again; one that never keeps a frame is given up on.
        provenFrames = 0;
        failures++;
        return marked;
    }

    /// <summary>At the end of a frame, once all of it is drawn and before it is shown.</summary>
    public void EndFrame(int windowWidth, int windowHeight)
    {
        if (failures >= FailuresToGiveUp || windowWidth <= 0 || windowHeight <= 0)
            return;
        frame++;
        if (!Holds)
        {
            // A colour of its own in every frame, so a buffer holding an older frame cannot pass for the last one.
            uint value = 0xff000000u | (frame * 0x9e3779u & 0xffffffu);
            Rlgl.DrawRenderBatchActive();
            Raylib.DrawPixel(0, 0, new Raylib_cs.Color((byte)value, (byte)(value >> 8), (byte)(value >> 16), (byte)255));
            Rlgl.DrawRenderBatchActive();
            if (TryRead(0, 0, windowHeight, out uint mark))
                expected = (0, 0, mark);
            return;
        }
        // A different pixel each frame, spread over the window.
        int x = (int)(frame * 7919u % (uint)windowWidth), y = (int)(frame * 104729u % (uint)windowHeight);
        Rlgl.DrawRenderBatchActive();
        if (TryRead(x, y, windowHeight, out uint sample))
            expected = (x, y, sample);
    }

    // Without the window's OpenGL library to read from, nothing is proven and every frame is painted whole.
    private unsafe bool TryRead(int x, int y, int windowHeight, out uint pixel)
    {
        pixel = 0;
        try
        {
            uint read = 0;
            // OpenGL counts rows from the bottom.
            ReadPixels(x, windowHeight - 1 - y, 1, 1, Rgba, UnsignedByte, &read);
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

    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static extern unsafe void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);
}
