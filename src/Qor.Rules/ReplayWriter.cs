/*
 * Packs a Replay into bytes in the order ReplayReader.Read takes them, always in the current
 * format. Frames are stored as runs and events by their distance from the one before, with the
 * counts as varints, which keeps a long game small. A change to the layout here needs the same
 * change in the reader.
 */
using System.Buffers.Binary;
using System.Text;

namespace Qor.Rules;

/// <summary>Writes a <see cref="Replay"/> in the binary form that docs/REPLAY.md describes.</summary>
public static class ReplayWriter
{
    public static byte[] Write(Replay replay)
    {
        var bytes = new List<byte>(64 + replay.Events.Count * 2);
        bytes.AddRange(ReplayReader.Magic);
        bytes.Add(ReplayReader.CurrentFormat);
        bytes.Add((byte)replay.Version);
        var gameVersion = Encoding.UTF8.GetBytes(replay.GameVersion);
        // The limit is in UTF-8 bytes, not characters, and is the one the reader refuses beyond.
        if (gameVersion.Length > ReplayReader.LongestGameVersion)
            throw new ArgumentException("A game version this long is no version", nameof(replay));
        bytes.Add((byte)gameVersion.Length);
        bytes.AddRange(gameVersion);
        Span<byte> number = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(number, replay.RoundSeed);
        bytes.AddRange(number);
        bytes.Add(ChoiceByte(replay.Choice));
        BinaryPrimitives.WriteDoubleLittleEndian(number, replay.StartTime);
        bytes.AddRange(number);
        WriteFrames(bytes, replay.FrameMilliseconds);
        WriteVarint(bytes, replay.Events.Count);
        int previous = 0;
        foreach (var happened in replay.Events)
        {
            // Events must be in frame order: frames 120 and 150 are written as 120 and 30, while a
            // step back would give a number the reader refuses.
            WriteVarint(bytes, happened.Frame - previous);
            // The box has four bits, so only 0 to 15 fit beside the kind.
            bytes.Add((byte)((byte)happened.Kind | happened.Box << 4));
            previous = happened.Frame;
        }
        return [.. bytes];
    }

    // Level in bits 0-2, Expert in bit 3, the mode in bits 4-5, a duel in bit 6.
    private static byte ChoiceByte(GameChoice choice)
    {
        // A level not in the list has index -1, which would set every bit of the byte, so it is
        // written as 0.
        int level = Math.Max(0, RoundShapes.LevelIndex(choice.Level));
        int mode = choice.Mode switch { "Fade" => 1, "Switch" => 2, _ => 0 };
        return (byte)(level | (choice.Easy ? 0 : 1) << 3 | mode << 4 | (choice.Duel ? 1 : 0) << 6);
    }

    // Runs of equal frames: a fixed frame time is one run, a window's steady refresh a few per second.
    private static void WriteFrames(List<byte> bytes, IReadOnlyList<int> frames)
    {
        // Only neighbours are joined: 16, 16, 17, 16 becomes (2, 16), (1, 17), (1, 16).
        var runs = new List<(int Count, int Milliseconds)>();
        foreach (int frame in frames)
        {
            if (runs.Count > 0 && runs[^1].Milliseconds == frame)
                runs[^1] = (runs[^1].Count + 1, frame);
            else
                runs.Add((1, frame));
        }
        WriteVarint(bytes, runs.Count);
        foreach (var (count, milliseconds) in runs)
        {
            WriteVarint(bytes, count);
            WriteVarint(bytes, milliseconds);
        }
    }

    private static void WriteVarint(List<byte> bytes, int value)
    {
        uint left = (uint)value;
        while (left >= 0x80)
        {
            // The cast keeps the low seven bits and the mark that more follow: 300 gives 0xAC,
            // then 0x02.
            bytes.Add((byte)(left | 0x80));
            left >>= 7;
        }
        bytes.Add((byte)left);
    }
}
