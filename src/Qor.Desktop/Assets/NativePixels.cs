using System.Runtime.InteropServices;

namespace Qor.Desktop.Assets;

/// <summary>
/// Straight-alpha RGBA pixels held outside the managed heap, where a landscape's pixels would otherwise linger long
/// after their upload, until a full collection.
/// </summary>
internal sealed unsafe class NativePixels : IDisposable
{
    public NativePixels(int width, int height)
    {
        Width = width;
        Height = height;
        Address = (nint)NativeMemory.Alloc((nuint)ByteCount);
    }

    public int Width { get; }
    public int Height { get; }
    public nint Address { get; private set; }
    public int ByteCount => checked(Width * Height * 4);
    public Span<byte> Bytes => new((void*)Address, ByteCount);

    public void Dispose()
    {
        NativeMemory.Free((void*)Address);
        Address = 0;
    }
}
