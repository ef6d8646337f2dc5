using System.Runtime.InteropServices;

namespace Qor.Desktop.Rendering.Repaint;

/// <summary>Reads pixels of the bound framebuffer straight from the window's OpenGL library, which Raylib does not offer for a part of it.</summary>
internal static class GlPixels
{
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;

    /// <summary>RGBA bytes, rows from the bottom up as OpenGL counts them.</summary>
    public static unsafe void Read(int column, int row, int width, int height, void* into) =>
        ReadPixels(column, row, width, height, Rgba, UnsignedByte, into);

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static extern unsafe void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);
}
