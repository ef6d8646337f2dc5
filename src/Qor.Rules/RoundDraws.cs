namespace Qor.Rules;

/// <summary>
/// The draws of one part of a game (its rounds, its exchanges, its opponent), from a stream of its own seeded by the
/// game's round seed, so what the scenery or another routine draws in between never changes a round.
/// </summary>
public sealed class RoundDraws
{
    private ulong state;

    public RoundDraws(ulong roundSeed, RoundStream stream) => state = roundSeed ^ ((ulong)stream * 0xD1B54A32D192ED03UL);

    /// <summary>From 0 to <paramref name="count"/> - 1.</summary>
    public int Int(int count)
    {
        if (count <= 1)
            return 0;
        ulong span = (ulong)count;
        ulong limit = ulong.MaxValue - ulong.MaxValue % span;
        ulong draw;
        do
            draw = Next();
        while (draw >= limit);
        return (int)(draw % span);
    }

    /// <summary>From <paramref name="min"/> to <paramref name="max"/>, in 32-bit floats as the game waits in them.</summary>
    public float Float(float min, float max) => min + (max - min) * ((Next() >> 40) / (float)((1 << 24) - 1));

    // SplitMix64: one multiply-xorshift step per draw is all a round needs, and it is the same on every runtime.
    private ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
