/*
 * Turns the bytes of a replay back into a Replay, front to back, with one position that Take and
 * Varint move on. The order of the reads is the format and must match ReplayWriter: header, seed,
 * choices, start time, runs of equal frames, then events. Only the form is checked here; whether
 * frame lengths and events make a possible game is for ReplayReferee to judge.
 */
using System.Buffers.Binary;
using System.Text;

namespace Qor.Rules;

/// <summary>Reads the binary form <see cref="ReplayWriter"/> writes; anything else is a <see cref="ReplayFormatException"/>.</summary>
public static class ReplayReader
{
    public const string NotAReplay = "the replay is not a replay of this game";
    public const string OtherVersion = "the replay is of another version of the game";
    public const string Cut = "the replay is cut short or too long";

    internal static readonly byte[] Magic = "QRP"u8.ToArray();

    // The first form held only the rules version, 1, where the current one holds its form, then the rules version and
    // the game's version; the players' machines keep bests in the first form.
    private const byte FirstFormat = 1;
    internal const byte CurrentFormat = 2;
    internal const int LongestGameVersion = 64;

    // An hour of frames at a thousand a second is far beyond any game the timer allows.
    private const int MostFrames = 3_600_000;

    public static Replay Read(ReadOnlySpan<byte> bytes)
    {
        // The extra byte makes sure the format byte read next is there.
        if (bytes.Length < Magic.Length + 1 || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException(NotAReplay);
        int at = Magic.Length;
        byte format = bytes[at++];
        if (format is not (FirstFormat or CurrentFormat))
            throw new ReplayFormatException(OtherVersion);
        int version = 1;
        string gameVersion = "";
        if (format == CurrentFormat)
        {
            version = Take(bytes, ref at, 1)[0];
            int length = Take(bytes, ref at, 1)[0];
            if (length > LongestGameVersion)
                throw new ReplayFormatException(NotAReplay);
            // Invalid UTF-8 is not refused; it decodes to replacement characters.
            gameVersion = Encoding.UTF8.GetString(Take(bytes, ref at, length));
        }
        ulong seed = BinaryPrimitives.ReadUInt64LittleEndian(Take(bytes, ref at, 8));
        var choice = ChoiceOf(Take(bytes, ref at, 1)[0]);
        double startTime = BinaryPrimitives.ReadDoubleLittleEndian(Take(bytes, ref at, 8));
        var frames = new List<int>();
        int runs = Varint(bytes, ref at);
        for (int run = 0; run < runs; run++)
        {
            int count = Varint(bytes, ref at);
            int milliseconds = Varint(bytes, ref at);
            // Subtracting keeps the check from overflowing, and it comes before the frames are
            // added, so a few bytes cannot ask for a huge list.
            if (count > MostFrames - frames.Count)
                throw new ReplayFormatException(Cut);
            frames.AddRange(Enumerable.Repeat(milliseconds, count));
        }
        int eventCount = Varint(bytes, ref at);
        var events = new List<ReplayEvent>();
        int frame = 0;
        for (int i = 0; i < eventCount; i++)
        {
            frame += Varint(bytes, ref at);
            byte packed = Take(bytes, ref at, 1)[0];
            // A frame equal to the count is valid, as frame 0 is the start frame and has no
            // length. The low four bits are the kind and the high four the box: 0x31 is an answer
            // on box 3.
            if (frame > frames.Count || !Enum.IsDefined((ReplayEventKind)(packed & 0x0F)))
                throw new ReplayFormatException(NotAReplay);
            events.Add(new ReplayEvent(frame, (ReplayEventKind)(packed & 0x0F), packed >> 4));
        }
        // Bytes left over after the last event are refused as well.
        if (at != bytes.Length)
            throw new ReplayFormatException(Cut);
        return new Replay(version, seed, choice, startTime, frames, events, gameVersion);
    }

    /// <summary>
    /// For example 0x6B is level 3 (Animal), Expert, mode 2 (Switch) and a duel. Levels past the
    /// list, mode 3 and a set top bit are refused.
    /// </summary>
    private static GameChoice ChoiceOf(byte packed)
    {
        int level = packed & 0x07;
        int mode = packed >> 4 & 0x03;
        if (level >= RoundShapes.Levels.Count || mode > 2 || packed >> 7 != 0)
            throw new ReplayFormatException(NotAReplay);
        return new GameChoice(RoundShapes.Levels[level], (packed & 0x08) == 0 ? "Easy" : "Expert",
            mode switch { 1 => "Fade", 2 => "Switch", _ => "Normal" }, (packed & 0x40) != 0);
    }

    /// <summary>
    /// Checks the length before it slices, so bytes that run out give a ReplayFormatException and
    /// not a range error.
    /// </summary>
    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> bytes, ref int at, int count)
    {
        if (bytes.Length - at < count)
            throw new ReplayFormatException(Cut);
        var taken = bytes.Slice(at, count);
        at += count;
        return taken;
    }

    /// <summary>
    /// Seven bits a byte, lowest first, with the top bit set while more follow: 0xAC 0x02 is 44 + 2
    /// × 128 = 300. A fifth byte that still asks for more, or a value above int.MaxValue, is
    /// refused.
    /// </summary>
    private static int Varint(ReadOnlySpan<byte> bytes, ref int at)
    {
        uint value = 0;
        for (int shift = 0; shift < 32; shift += 7)
        {
            byte next = Take(bytes, ref at, 1)[0];
            value |= (uint)(next & 0x7F) << shift;
            if ((next & 0x80) == 0)
                return value <= int.MaxValue ? (int)value : throw new ReplayFormatException(NotAReplay);
        }
        throw new ReplayFormatException(NotAReplay);
    }
}
