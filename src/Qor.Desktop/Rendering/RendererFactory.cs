using Qor.Desktop.Assets;
using Qor.Desktop.Rendering.Painters;
using Qor.Desktop.Rendering.Repaint;

namespace Qor.Desktop.Rendering;

/// <summary>Builds the renderer of an open window: its painters, and how much of each frame they paint again.</summary>
internal static class RendererFactory
{
    /// <summary>
    /// With <paramref name="paintWholeFrames"/> (multisampling, for GPUs, which paint a whole frame at once more cheaply
    /// than in parts) every frame is painted all over; otherwise only what changed, once the window is seen to keep its frames.
    /// </summary>
    /// <param name="drawingThreads">The threads a software rasteriser fills pixels on.</param>
    public static SceneRenderer Create(FontLibrary fonts, SvgLibrary svgs, bool paintWholeFrames, int drawingThreads)
    {
        var calls = new DrawCalls();
        var pictures = new PictureCache(svgs);
        // The only painter that loads a texture as it is made: should that fail, nothing else holds one yet.
        var particles = new ParticlePainter(pictures, calls);
        var rectangles = new RoundedRectPainter(calls);
        var videos = new VideoPainter(rectangles, calls);
        var copy = new TexelCopyShader();
        var halos = new HaloPictures();
        var kept = paintWholeFrames ? null : new KeptTiles();
        var layers = new LayerPainter(pictures, calls, kept ?? (IPaintedArea)new WholeWindowArea(), copy);
        var items = new ItemPainter(pictures, new ImagePainter(pictures, rectangles, layers, calls), new TextPainter(fonts, calls, halos),
            particles, videos, new ClipScissor(calls));
        var backdrop = new BackdropPainter(new CanvasCover(layers));
        IFramePainting painting = kept is null
            ? new WholeFramePainting(items, backdrop)
            : new IncrementalRepaint(items, backdrop, pictures, kept, calls, copy, drawingThreads);
        return new SceneRenderer(calls, items, painting, [particles, videos, copy, halos, rectangles, pictures]);
    }
}
