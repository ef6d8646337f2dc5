using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Engine;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>Paints a draw item with the painter for its kind, in its transform and inside its clip.</summary>
internal sealed class ItemPainter(PictureCache pictures, ImagePainter images, TextPainter texts, ParticlePainter particles,
    VideoPainter videos, ClipScissor scissor)
{
    /// <summary>The clip the items are painted in, kept to the part of the window being painted.</summary>
    public ClipScissor Scissor => scissor;

    /// <summary>What a text paints into textures of its own is painted before anything else takes the drawing.</summary>
    public void Prepare(DrawList list, Matrix3x2 canvasToWindow)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Source is TextLabel label)
                texts.Prepare(label, list[i].Transform, list[i].ToCanvas * canvasToWindow);
    }

    public void Paint(in DrawItem item, Matrix3x2 canvasToWindow, float canvasScale)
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

    /// <summary>The frame is done: what the painters hold for pictures, halos and videos long unused goes, but for <paramref name="keptSprites"/>.</summary>
    public void EndFrame(IReadOnlyCollection<Sprite> keptSprites)
    {
        pictures.EndFrame(keptSprites);
        texts.EndFrame();
        videos.EndFrame();
    }
}
