using System.Numerics;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// Draws what follows in an object's own space: Raylib's 2D calls then take local canvas units and come out
/// at window pixels, with the object's scale, rotation and pivot applied.
/// </summary>
internal readonly ref struct MatrixScope
{
    public static unsafe MatrixScope Apply(Matrix3x2 localToWindow)
    {
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Column-major, as OpenGL and rlgl expect.
        float* matrix = stackalloc float[16]
        {
            localToWindow.M11, localToWindow.M12, 0f, 0f,
            localToWindow.M21, localToWindow.M22, 0f, 0f,
            0f, 0f, 1f, 0f,
            localToWindow.M31, localToWindow.M32, 0f, 1f,
        };
        Rlgl.MultMatrixf(matrix);
        return default;
    }

    public void Dispose() => Rlgl.PopMatrix();

    /// <summary>Whether the matrix only scales up or down and moves, without turning or mirroring.</summary>
    public static bool IsUnturned(Matrix3x2 m) => !(m.M12 != 0f || m.M21 != 0f || m.M11 <= 0f || m.M22 <= 0f);

    /// <summary>How many window pixels one local unit covers along x and along y.</summary>
    public static (float X, float Y) PixelsPerUnit(Matrix3x2 localToWindow) =>
        (new Vector2(localToWindow.M11, localToWindow.M12).Length(), new Vector2(localToWindow.M21, localToWindow.M22).Length());
}
