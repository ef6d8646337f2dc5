using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// A fragment shader that only copies the texel, for textures laid texel for texel in plain white: the default
/// shader's result is the same there, and a software rasteriser paints such a quad about a third faster without
/// its colour multiplies. Where the window's OpenGL takes no such shader, the default one draws as before.
/// </summary>
internal sealed class TexelCopyShader : IDisposable
{
    private const string Glsl330 =
        "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D texture0;\nout vec4 finalColor;\n" +
        "void main() { finalColor = texture(texture0, fragTexCoord); }\n";
    private const string Glsl120 =
        "#version 120\nvarying vec2 fragTexCoord;\nuniform sampler2D texture0;\n" +
        "void main() { gl_FragColor = texture2D(texture0, fragTexCoord); }\n";

    private Shader shader;
    private bool tried;

    /// <summary>Whether a quad drawn in <paramref name="color"/> comes out as its texels.</summary>
    public static bool Copies(Raylib_cs.Color color) => color.R == 255 && color.G == 255 && color.B == 255 && color.A == 255;

    /// <summary>Draws what follows with the copying shader, compiled on first use, until <see cref="End"/>.</summary>
    public void Begin()
    {
        if (!tried)
            Load();
        if (shader.Id != 0)
            Raylib.BeginShaderMode(shader);
    }

    public void End()
    {
        if (shader.Id != 0)
            Raylib.EndShaderMode();
    }

    private void Load()
    {
        tried = true;
        var source = Rlgl.GetVersion() switch
        {
            GlVersion.OpenGl33 or GlVersion.OpenGl43 => Glsl330,
            GlVersion.OpenGl21 => Glsl120,
            _ => null,
        };
        if (source is null)
            return;
        var loaded = Raylib.LoadShaderFromMemory(null, source);
        // A shader that does not compile comes back as the default one, which is not ours to unload.
        if (loaded.Id != Rlgl.GetShaderIdDefault())
            shader = loaded;
    }

    public void Dispose()
    {
        if (shader.Id != 0)
            Raylib.UnloadShader(shader);
        shader = default;
    }
}
