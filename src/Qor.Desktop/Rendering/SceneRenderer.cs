using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering;

/// <summary>
/// Draws the scene graph in hierarchy order, later objects on top, each in its own world transform and at
/// window resolution, the overlay layer last. Only the canvas area is drawn into, and a clip rectangle's
/// children only inside it; the rest of the window stays letterbox.
/// </summary>
internal sealed class SceneRenderer(PictureCache pictures, ImagePainter images, TextPainter texts, ParticlePainter particles, VideoPainter videos)
{
    public static readonly Raylib_cs.Color Letterbox = new(142, 202, 236, 255);

    private Scene scene = null!;
    private CanvasViewport viewport;
    private Selectable? hovered;
    private readonly ClipStack clips = new();

    public void Draw(Scene drawn, CanvasViewport window)
    {
        scene = drawn;
        viewport = window;
        hovered = scene.Input.PointerPosition is { } pointer ? HitTester.Pick(scene, pointer) : null;
        var (x, y, width, height) = viewport.PixelRect();
        Raylib.BeginScissorMode(x, y, width, height);
        clips.Reset((x, y, width, height));
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            DrawNode(roots[i], viewport.CanvasToWindow, greyed: false);
        DrawNode(scene.Overlay, viewport.CanvasToWindow, greyed: false);
        Raylib.EndScissorMode();
        pictures.EndFrame();
        videos.EndFrame();
    }

    private void DrawNode(SceneObject node, Matrix3x2 parentToWindow, bool greyed)
    {
        if (!node.ActiveSelf)
            return;
        // An unusable control and everything on it look greyed, so a locked level reads as locked.
        greyed |= node.GetComponent<Selectable>() is { Interactable: false };
        var transform = node.Transform;
        var toWindow = transform.LocalMatrix * parentToWindow;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Qor.Engine.Image image:
                    images.Draw(image, transform, toWindow, viewport.Scale, IsHovered(node), greyed);
                    break;
                case TextLabel label:
                    texts.Draw(label, transform, toWindow, greyed);
                    break;
                case ParticleEffect effect:
                    particles.Draw(effect, toWindow);
                    break;
                case VideoPlayer player:
                    videos.Draw(player, transform, toWindow);
                    break;
            }
        }
        bool clipped = node.GetComponent<ClipRect>() is not null;
        if (clipped)
            clips.Push(transform, toWindow);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            DrawNode(children[i], toWindow, greyed);
        if (clipped)
            clips.Pop();
    }

    private bool IsHovered(SceneObject node) => hovered is not null && hovered.SceneObject == node;
}
