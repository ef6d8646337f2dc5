using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering;

/// <summary>
/// Paints a frame's draw list, bottom first, each item in its own transform and at window resolution. What is
/// painted was decided beforehand, without Raylib; only the canvas area is drawn into, the rest stays letterbox.
/// </summary>
internal sealed class SceneRenderer(PictureCache pictures, ImagePainter images, TextPainter texts, ParticlePainter particles,
    RoundedRectPainter rectangles, DrawCalls calls)
{
    public static readonly Raylib_cs.Color Letterbox = new(142, 202, 236, 255);

    private const float VideoCornerRadius = 24f;
    private static readonly Raylib_cs.Color VideoPlaceholder = new(28, 31, 40, 255);

    private readonly DrawListBuilder builder = new();
    private readonly DrawList list = new();

    public int DrawCallCount => calls.Count;

    public void Draw(Scene scene, CanvasViewport viewport)
    {
        builder.Build(scene, list);
        calls.BeginFrame();
        var (x, y, width, height) = viewport.PixelRect();
        Raylib.BeginScissorMode(x, y, width, height);
        var canvasToWindow = viewport.CanvasToWindow;
        var view = new Rectangle(x, y, width, height);
        for (int i = 0; i < list.Count; i++)
            Paint(list[i], canvasToWindow, viewport.Scale, view);
        Raylib.EndScissorMode();
        calls.Break();
        pictures.EndFrame(scene.KeptSprites);
    }

    private void Paint(in DrawItem item, Matrix3x2 canvasToWindow, float canvasScale, Rectangle view)
    {
        var toWindow = item.ToCanvas * canvasToWindow;
        switch (item.Source)
        {
            case Qor.Engine.Image image:
                images.Draw(image, item.Transform, toWindow, canvasScale, view, item.Hovered, item.Greyed);
                break;
            case TextLabel label:
                texts.Draw(label, item.Transform, toWindow, item.Greyed);
                break;
            case ParticleEffect effect:
                particles.Draw(effect, toWindow);
                break;
            case VideoPlayer:
                DrawVideoPlaceholder(item.Transform, toWindow);
                break;
        }
    }

    private void DrawVideoPlaceholder(RectTransform transform, Matrix3x2 toWindow)
    {
        var (min, _) = transform.LocalRect;
        var (perUnitX, perUnitY) = MatrixScope.PixelsPerUnit(toWindow);
        using var scope = MatrixScope.Apply(toWindow);
        rectangles.Fill(new Rectangle(min.X, min.Y, transform.Size.X, transform.Size.Y), VideoCornerRadius, MathF.Max(perUnitX, perUnitY), VideoPlaceholder);
    }
}
