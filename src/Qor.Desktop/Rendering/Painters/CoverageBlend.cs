using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// Painting into a texture cleared to nothing, to be laid over the window later: colour blends as on screen and
/// coverage adds up, so the texture ends premultiplied by its coverage and is laid with premultiplied blending.
/// </summary>
internal static class CoverageBlend
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    public static void Begin()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public static void End() => Raylib.EndBlendMode();
}
