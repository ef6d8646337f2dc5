using System.Buffers.Binary;

namespace Qor.Desktop.Assets;

/// <summary>
/// Whether a file is a TrueType or OpenType font whose tables all fit in it, a character map among them, read from
/// its table of tables alone: enough to tell a font from a page of text or a download cut short, before the glyphs
/// are rasterised on a worker.
/// </summary>
internal static class FontFileCheck
{
    private const int HeaderBytes = 12;
    private const int TableRecordBytes = 16;

    public static bool IsFont(string file)
    {
        using var stream = File.OpenRead(file);
        long length = stream.Length;
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes)
            return false;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(header);
        // A collection holds fonts of its own, each behind an offset; its tag is enough here.
        if (version == Tag("ttcf"))
            return true;
        if (version != 0x00010000 && version != Tag("true") && version != Tag("OTTO"))
            return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
        var records = new byte[tables * TableRecordBytes];
        if (stream.ReadAtLeast(records, records.Length, throwOnEndOfStream: false) < records.Length)
            return false;
        bool characterMap = false;
        for (int table = 0; table < tables; table++)
        {
            var record = records.AsSpan(table * TableRecordBytes, TableRecordBytes);
            if (BinaryPrimitives.ReadUInt32BigEndian(record[8..]) + (long)BinaryPrimitives.ReadUInt32BigEndian(record[12..]) > length)
                return false;
            characterMap |= BinaryPrimitives.ReadUInt32BigEndian(record) == Tag("cmap");
        }
        return characterMap;
    }

    private static uint Tag(string name) => (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);
}
