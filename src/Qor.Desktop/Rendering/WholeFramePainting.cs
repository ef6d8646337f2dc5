using Qor.Desktop.Rendering.Painters;
using Qor.Desktop.Rendering.Repaint;
using Qor.Engine;

namespace Qor.Desktop.Rendering;

/// <summary>Every frame painted all over, item by item: a GPU does that more cheaply than painting it in parts.</summary>
internal sealed class WholeFramePainting(ItemPainter items, BackdropPainter backdrop) : IFramePainting
{
    public long RepaintedPixels { get; private set; }
    public IReadOnlyList<SettledRun> Runs => [];
    public int KeptTileCount => 0;
    public int SettledLayersUsed => 0;
    public int SettledLayersPainted => 0;
    public long SettledLayerBytes => 0;

    public void Paint(DrawList list, FrameLook look, PixelPlace? readout, bool wholeFrame)
    {
        var window = new PixelPlace(0, 0, look.WindowWidth, look.WindowHeight);
        var (x, y, width, height) = look.Viewport.VisiblePixelRect();
        var (letterboxed, clear) = backdrop.Choose(list, look);
        if (clear)
            BackdropPainter.Paint(look, window, letterboxed, clear);
        var canvasToWindow = look.Viewport.CanvasToWindow;
        items.Scissor.Begin(new PixelPlace(x, y, x + width, y + height), window);
        for (int i = 0; i < list.Count; i++)
            items.Paint(list[i], canvasToWindow, look.Viewport.Scale);
        items.Scissor.End();
        RepaintedPixels = window.Area;
    }

    // Nothing is carried from one frame to the next.
    public void EndFrame(int windowWidth, int windowHeight)
    {
    }

    public void Dispose()
    {
    }
}
