using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// What a frame paints under its items: the window cleared, unless the landscape's layers hide all of it, and the
/// letterbox bands wherever the window reaches above or below the canvas.
/// </summary>
internal sealed class BackdropPainter(CanvasCover cover)
{
    public static readonly Raylib_cs.Color Letterbox = new(142, 202, 236, 255);

    /// <summary>Whether this frame's window has letterbox bands, and whether it must be cleared first.</summary>
    public (bool Letterboxed, bool Clear) Choose(DrawList list, FrameLook look)
    {
        // The landscape is no taller than the canvas, so a letterboxed window always needs its bands cleared, then painted.
        bool letterboxed = LetterboxPainter.HasBands(look.Viewport, look.WindowHeight);
        return (letterboxed, letterboxed || !cover.HidesWindow(list, look.Viewport.CanvasToWindow, look.WindowWidth, look.WindowHeight));
    }

    /// <summary>Clears and paints the letterbox within <paramref name="part"/> only, as every scissor keeps to the part being painted.</summary>
    public static void Paint(FrameLook look, PixelPlace part, bool letterboxed, bool clear)
    {
        Raylib.BeginScissorMode(part.Left, part.Top, part.Right - part.Left, part.Bottom - part.Top);
        if (clear)
            Raylib.ClearBackground(Letterbox);
        if (letterboxed)
            LetterboxPainter.Draw(look.Viewport, look.WindowWidth, look.WindowHeight, look.Surroundings);
        Raylib.EndScissorMode();
    }
}
