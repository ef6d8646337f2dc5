using System.Text;
using Qor.Records;

namespace Qor.Server.Tree;

/// <summary>What a path or a stored value may look like.</summary>
public static class TreeLimits
{
    public const int MaxDepth = 32;
    public const int MaxKeyBytes = 768;
    public const int MaxBodyBytes = 256 * 1024;

    private static readonly char[] Forbidden = ['/', '.', '#', '$', '[', ']'];

    public static bool IsValidKey(string key) =>
        key.Length > 0
        && key.IndexOfAny(Forbidden) < 0
        && !key.Any(char.IsControl)
        && Encoding.UTF8.GetByteCount(key) <= MaxKeyBytes;

    /// <summary>Whether every key of the value is valid and the value reaches no deeper than the limit below <paramref name="depth"/>.</summary>
    public static bool IsValidValue(RecordNode value, int depth)
    {
        if (value.Kind != RecordValueKind.Group)
            return depth <= MaxDepth;
        if (depth >= MaxDepth)
            return false;
        foreach (var (key, child) in value.Children)
        {
            if (!IsValidKey(key) || !IsValidValue(child, depth + 1))
                return false;
        }
        return true;
    }
}
