using System.Numerics;
using Qor.Desktop.Rendering.Painters;
using Qor.Engine;

namespace Qor.Desktop.Rendering.Repaint;

/// <summary>
/// Where a draw item can leave paint, in whole window pixels and generously: a picture with its shadow and the
/// pixel its smoothing bleeds, a text with its halo and the glyphs that reach past its line, each particle
/// wherever it turns. Kept to the item's clip and to the part of the window the scene may draw in.
/// </summary>
internal static class ItemArea
{
    private const int BleedPixels = 2;
    // A square particle turned 45 degrees reaches this far from its middle, in sizes.
    private const float TurnedHalfSize = 0.71f;

    /// <summary>Adds the item's areas to <paramref name="areas"/>; an item wholly out of view adds none.</summary>
    public static void Add(in DrawItem item, Matrix3x2 canvasToWindow, PixelPlace view, List<PixelPlace> areas)
    {
        var (min, max) = item.Transform.LocalRect;
        switch (item.Source)
        {
            case Engine.Image image:
                AddPixels(Bounds.Around(min, max, item.ToCanvas).Below(image.ShadowOffset), item.Clip, canvasToWindow, view, areas);
                break;
            case TextLabel label:
                var reach = new Vector2(TextPainter.TextReach(label));
                AddPixels(Bounds.Around(min - reach, max + reach, item.ToCanvas), item.Clip, canvasToWindow, view, areas);
                break;
            case ParticleEffect effect:
                float sizes = effect.Glow ? ParticlePainter.HaloSize : 1f;
                var particles = effect.Particles;
                for (int i = 0; i < particles.Count; i++)
                {
                    var at = ParticleEffect.DrawPosition(particles[i], effect.SwayAmplitude, effect.SwayFrequency);
                    var half = new Vector2(particles[i].Size * sizes * TurnedHalfSize);
                    AddPixels(Bounds.Around(at - half, at + half, item.ToCanvas), item.Clip, canvasToWindow, view, areas);
                }
                break;
            default:
                AddPixels(Bounds.Around(min, max, item.ToCanvas), item.Clip, canvasToWindow, view, areas);
                break;
        }
    }

    private static void AddPixels(Bounds area, Bounds? clip, Matrix3x2 canvasToWindow, PixelPlace view, List<PixelPlace> areas)
    {
        area = area.Within(clip);
        var topLeft = Vector2.Transform(new Vector2(area.Left, area.Top), canvasToWindow);
        var bottomRight = Vector2.Transform(new Vector2(area.Right, area.Bottom), canvasToWindow);
        var pixels = new PixelPlace((int)MathF.Floor(topLeft.X) - BleedPixels, (int)MathF.Floor(topLeft.Y) - BleedPixels,
            (int)MathF.Ceiling(bottomRight.X) + BleedPixels, (int)MathF.Ceiling(bottomRight.Y) + BleedPixels).Intersect(view);
        if (!pixels.IsEmpty)
            areas.Add(pixels);
    }
}
