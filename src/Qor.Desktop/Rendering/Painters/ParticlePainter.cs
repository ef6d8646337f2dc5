/*
 * Draws one effect's particles in its local space, which the given matrix maps to the window. A
 * glowing effect takes two passes: additive halos first, then the particles over them with
 * ordinary blending. Both passes go through one helper, which skips particles that have faded out.
 * The soft dot texture is made once in the constructor, serves as halo and as fallback picture,
 * and is freed on disposal.
 */
using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>Draws live particles as their picture or a soft dot, fading in and out; glowing ones get a halo.</summary>
internal sealed class ParticlePainter : IDisposable
{
    private const int DotPixels = 64;
    public const float HaloSize = 3f;
    private const float HaloOpacity = 0.35f;

    private readonly PictureCache pictures;
    private readonly DrawCalls calls;
    private readonly Texture2D dot;

    public ParticlePainter(PictureCache pictures, DrawCalls calls)
    {
        this.pictures = pictures;
        this.calls = calls;
        dot = TextureUpload.Upload(ShapePixels.SoftDot(DotPixels), DotPixels, DotPixels, TextureFilter.Bilinear);
    }

    public void Draw(ParticleEffect effect, Matrix3x2 localToWindow)
    {
        var particles = effect.Particles;
        if (particles.Count == 0)
            return;
        var (perUnitX, perUnitY) = MatrixScope.PixelsPerUnit(localToWindow);
        using var scope = MatrixScope.Apply(localToWindow);
        if (effect.Glow)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            calls.Break();
            for (int i = 0; i < particles.Count; i++)
            {
                var particle = particles[i];
                DrawAt(effect, particle, dot, particle.Size * HaloSize, HaloOpacity, rotation: 0f);
            }
            Raylib.EndBlendMode();
            calls.Break();
        }
        for (int i = 0; i < particles.Count; i++)
        {
            var particle = particles[i];
            // The picture is requested at the size it covers in the window: 10 units at 2 pixels
            // per unit asks for 20 pixels.
            var texture = effect.Sprite is { } sprite && !PictureSources.IsSwatch(sprite.Source)
                ? pictures.Get(sprite.Source, particle.Size * perUnitX, particle.Size * perUnitY)
                : dot;
            DrawAt(effect, particle, texture, particle.Size, 1f, particle.Spin * particle.Age);
        }
    }

    private void DrawAt(ParticleEffect effect, in Particle particle, Texture2D texture, float size, float opacity, float rotation)
    {
        // With an effect alpha of 1 and a fade of 0.5, the halo is drawn at 0.175 and the particle
        // at 0.5.
        float alpha = effect.Color.A * particle.Fade * opacity;
        if (alpha <= 0f)
            return;
        calls.Use(texture.Id);
        var position = ParticleEffect.DrawPosition(particle, effect.SwayAmplitude, effect.SwayFrequency);
        var color = ColorConversion.ToRaylib(effect.Color.WithAlpha(alpha));
        // An origin of half the size centres the quad on the position, so it turns about its
        // middle; raylib takes the angle in degrees.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(position.X, position.Y, size, size), new Vector2(size / 2f, size / 2f), rotation, color);
    }

    public void Dispose() => Raylib.UnloadTexture(dot);
}
