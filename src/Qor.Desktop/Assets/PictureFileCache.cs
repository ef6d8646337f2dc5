using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Qor.Engine;
using Qor.Files;

namespace Qor.Desktop.Assets;

/// <summary>
/// Pictures rasterised at a size, kept as files so that a later start draws them without parsing a picture or
/// starting the rasteriser. A file is named by the picture's key (its source and the hash of its file's bytes, so an
/// edited picture is never shown stale) and its size; one that is broken or cut short is dropped and made again. The
/// files least recently used go once the folder holds more than <paramref name="limitBytes"/>.
/// </summary>
internal sealed class PictureFileCache(string folder, long limitBytes = PictureFileCache.DefaultLimitBytes)
{
    public const long DefaultLimitBytes = 64L << 20;
    private const string Extension = ".rgba";
    private const int HeaderBytes = 32;
    // Part of every key: raised when pictures are drawn differently, so that rasters of the old drawing are not used.
    private const int DrawingVersion = 1;
    private const string ReadableFileName = "readable-pictures";
    private static ReadOnlySpan<byte> Magic => "QORPIX01"u8;

    private readonly Lock gate = new();
    private bool swept;

    public string Folder { get; } = folder;

    /// <summary>The key of a picture whose file holds <paramref name="fileBytes"/>.</summary>
    public static string KeyOf(PictureSource source, ReadOnlySpan<byte> fileBytes)
    {
        var hash = new XxHash128();
        hash.Append(Encoding.UTF8.GetBytes($"{DrawingVersion}\n{source.Kind}\n{source.Name}\n"));
        hash.Append(fileBytes);
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    /// <summary>The keys of pictures read without a fault at an earlier start, so that they need not be read again to be checked.</summary>
    public IReadOnlySet<string> ReadableKeys()
    {
        try
        {
            return File.Exists(ReadableFile) ? File.ReadAllLines(ReadableFile).ToHashSet(StringComparer.Ordinal) : [];
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new HashSet<string>();
        }
    }

    /// <summary>Keeps these keys, those of every picture this start checked, as the readable ones.</summary>
    public void NoteReadable(IReadOnlyCollection<string> keys)
    {
        if (ReadableKeys().SetEquals(keys))
            return;
        try
        {
            AtomicFile.Write(ReadableFile, stream => stream.Write(Encoding.UTF8.GetBytes(string.Join('\n', keys.Order(StringComparer.Ordinal)))));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The kept raster of this size; null when there is none or it is broken (it is then deleted).</summary>
    public NativePixels? TryRead(string key, int width, int height, out bool opaque)
    {
        opaque = false;
        var path = PathOf(key, width, height);
        if (!File.Exists(path))
            return null;
        NativePixels? pixels = null;
        try
        {
            using (var file = File.OpenHandle(path))
            {
                pixels = new NativePixels(width, height);
                Span<byte> header = stackalloc byte[HeaderBytes];
                if (RandomAccess.GetLength(file) != HeaderBytes + (long)pixels.ByteCount
                    || !ReadAll(file, header, 0) || !ReadAll(file, pixels.Bytes, HeaderBytes)
                    || !header[..Magic.Length].SequenceEqual(Magic)
                    || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width
                    || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height
                    || BinaryPrimitives.ReadUInt64LittleEndian(header[24..]) != XxHash3.HashToUInt64(pixels.Bytes))
                {
                    pixels.Dispose();
                    pixels = null;
                }
                else
                {
                    opaque = header[16] != 0;
                }
            }
            if (pixels is null)
                File.Delete(path);
            else
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
            return pixels;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            pixels?.Dispose();
            return null;
        }
    }

    /// <summary>Keeps a raster; a folder that cannot be written only means pictures are drawn again next time.</summary>
    public void Write(string key, NativePixels pixels, bool opaque)
    {
        try
        {
            SweepOnce();
            AtomicFile.Write(PathOf(key, pixels.Width, pixels.Height), stream =>
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                header.Clear();
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], pixels.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], pixels.Height);
                header[16] = opaque ? (byte)1 : (byte)0;
                BinaryPrimitives.WriteUInt64LittleEndian(header[24..], XxHash3.HashToUInt64(pixels.Bytes));
                stream.Write(header);
                stream.Write(pixels.Bytes);
            });
            DropLeastRecentlyUsed();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }
    }

    // Before this process writes its first file: afterwards a temporary file may be one of its own writes under way.
    private void SweepOnce()
    {
        lock (gate)
        {
            if (!swept)
                AtomicFile.RemoveStaleTemporariesIn(Folder, Extension);
            swept = true;
        }
    }

    private void DropLeastRecentlyUsed()
    {
        lock (gate)
        {
            long kept = 0;
            foreach (var file in new DirectoryInfo(Folder).EnumerateFiles("*" + Extension).OrderByDescending(file => file.LastWriteTimeUtc))
            {
                kept += file.Length;
                if (kept > limitBytes)
                    file.Delete();
            }
        }
    }

    private string ReadableFile => Path.Combine(Folder, ReadableFileName);

    private string PathOf(string key, int width, int height) => Path.Combine(Folder, $"{key}-{width}x{height}{Extension}");

    private static bool ReadAll(Microsoft.Win32.SafeHandles.SafeFileHandle file, Span<byte> into, long offset)
    {
        while (!into.IsEmpty)
        {
            int read = RandomAccess.Read(file, into, offset);
            if (read == 0)
                return false;
            into = into[read..];
            offset += read;
        }
        return true;
    }
}
