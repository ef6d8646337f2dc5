/*
 * Turns a raw request target into the keys of a tree path, or null when some part of it is unfit.
 * The query and the suffix come off first, then the rest is split at '/'. Each piece is decoded
 * and only then checked as a key.
 */
using System.Text;
using Qor.Records.Wire;

namespace Qor.Server.Tree;

/// <summary>
/// Reads the keys of a request target such as "/data/users/u1/Score.json". Each segment is
/// percent-decoded on its own, so an encoded '/' or '.' can never pass as a separator.
/// </summary>
public static class TreePath
{
    /// <summary>
    /// Throws on malformed bytes; a replacement character instead would let different targets end
    /// up as the same key.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static string[]? TryParse(string rawTarget)
    {
        int query = rawTarget.IndexOf('?');
        string path = query < 0 ? rawTarget : rawTarget[..query];
        if (!path.StartsWith('/') || !path.EndsWith(WireRoutes.TreeSuffix, StringComparison.Ordinal))
            return null;
        path = path[1..^WireRoutes.TreeSuffix.Length];
        // "/.json" names the root: an empty array, not null. Split would instead give one empty
        // segment, which is no valid key.
        if (path.Length == 0)
            return [];
        string[] segments = path.Split('/');
        if (segments.Length > TreeLimits.MaxDepth)
            return null;
        var keys = new string[segments.Length];
        for (int i = 0; i < segments.Length; i++)
        {
            string? key = Decode(segments[i]);
            // Checked after decoding, so "%2F" is refused as a key holding '/', and "a//b" for its
            // empty segment.
            if (key is null || !TreeLimits.IsValidKey(key))
                return null;
            keys[i] = key;
        }
        return keys;
    }

    private static string? Decode(string segment)
    {
        // Bytes are gathered before decoding because one character may span several escapes, as
        // "%C3%A9" does for é.
        var bytes = new List<byte>(segment.Length);
        for (int i = 0; i < segment.Length; i++)
        {
            char c = segment[i];
            if (c == '%')
            {
                if (i + 2 >= segment.Length || !byte.TryParse(segment.AsSpan(i + 1, 2), System.Globalization.NumberStyles.HexNumber, null, out byte b))
                    return null;
                bytes.Add(b);
                i += 2;
            }
            else if (c < 0x80)
            {
                bytes.Add((byte)c);
            }
            else
            {
                return null;
            }
        }
        try
        {
            return StrictUtf8.GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }
}
