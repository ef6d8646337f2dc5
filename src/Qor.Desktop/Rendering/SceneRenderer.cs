using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering;

/// <summary>
/// Paints a frame's draw list, bottom first, each item in its own transform, inside its clip and at window
/// resolution. What is painted, and in what order (the overlay layer last), was decided beforehand without
/// Raylib; only the visible area is drawn into, and the letterbox shows wherever nothing is drawn.
/// </summary>
internal sealed class SceneRenderer(PictureCache pictures, ImagePainter images, TextPainter texts, ParticlePainter particles,
    VideoPainter videos, CanvasCover cover, DrawCalls calls)
{
    public static readonly Raylib_cs.Color Letterbox = new(142, 202, 236, 255);

    private readonly DrawListBuilder builder = new();
    private readonly DrawList list = new();
    private readonly ClipScissor scissor = new(calls);

    public int DrawCallCount => calls.Count;

    public void Draw(Scene scene, CanvasViewport viewport, int windowWidth, int windowHeight)
    {
        builder.Build(scene, list);
        calls.BeginFrame();
        var canvasToWindow = viewport.CanvasToWindow;
        var canvasPixels = viewport.PixelRect();
        // The landscape stays on the canvas, so a letterboxed window always needs its bands cleared, then painted.
        bool letterboxed = canvasPixels != (0, 0, windowWidth, windowHeight);
        if (letterboxed || !cover.HidesWindow(list, canvasToWindow, windowWidth, windowHeight))
            Raylib.ClearBackground(Letterbox);
        if (letterboxed)
            LetterboxPainter.Draw(viewport, windowWidth, windowHeight, scene.Surroundings);
        scissor.Begin(viewport.VisiblePixelRect());
        for (int i = 0; i < list.Count; i++)
            Paint(list[i], canvasToWindow, viewport.Scale);
        scissor.End();
        pictures.EndFrame(scene.KeptSprites);
        videos.EndFrame();
    }

    private void Paint(in DrawItem item, Matrix3x2 canvasToWindow, float canvasScale)
    {
        scissor.Use(item.Clip, canvasToWindow);
        var toWindow = item.ToCanvas * canvasToWindow;
        switch (item.Source)
        {
            case Qor.Engine.Image image:
                images.Draw(image, item.Transform, toWindow, canvasScale, scissor.View, item.Hovered, item.Greyed);
                break;
            case TextLabel label:
                texts.Draw(label, item.Transform, toWindow, item.Greyed);
                break;
            case ParticleEffect effect:
                particles.Draw(effect, toWindow);
                break;
            case VideoPlayer player:
                videos.Draw(player, item.Transform, toWindow);
                break;
        }
    }
}
