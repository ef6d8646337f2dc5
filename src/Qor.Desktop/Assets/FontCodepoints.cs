namespace Qor.Desktop.Assets;

/// <summary>
/// Every character the five interface languages need. Raylib rasterises only the code points it is given,
/// so anything missing here would be drawn as "?".
/// </summary>
internal static class FontCodepoints
{
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x00FF), // Latin-1 Supplement: ä ö ü ß é ñ ¿ ¡ « »
        (0x0100, 0x017F), // Latin Extended-A: œ and the rest of the Latin letters
        (0x0400, 0x04FF), // Cyrillic
    ];

    private static readonly int[] Punctuation =
    [
        0x2009, 0x202F, // thin and narrow no-break space: French and Russian digit groups
        0x2013, 0x2014, // – —
        0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, // ‘ ’ ‚ “ ” „
        0x2022, 0x2026, // • …
        0x2039, 0x203A, // ‹ ›
        0x20AC, 0x2116, 0x2212, // € № −
    ];

    public static int[] All { get; } =
        [.. Ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1)), .. Punctuation];
}
