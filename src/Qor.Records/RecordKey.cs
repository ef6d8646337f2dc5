namespace Qor.Records;

internal static class RecordKey
{
    // Each of these would change which node a path reaches, or is refused by hosted JSON-tree servers.
    private static readonly char[] Forbidden = ['/', '.', '#', '$', '[', ']'];

    public static bool IsValid(string key) => key.Length > 0 && key.IndexOfAny(Forbidden) < 0;

    public static void EnsureValid(string key, string parameterName)
    {
        ArgumentNullException.ThrowIfNull(key, parameterName);
        if (!IsValid(key))
            throw new ArgumentException(
                $"The record key \"{key}\" must be one non-empty path segment without / . # $ [ ].", parameterName);
    }

    /// <summary>A group handed to a write holds only keys a path could name, at every depth.</summary>
    public static void EnsureValidTree(RecordNode value, string parameterName)
    {
        foreach (var (key, child) in value.Children)
        {
            EnsureValid(key, parameterName);
            EnsureValidTree(child, parameterName);
        }
    }

    public static string[] CheckedCopy(IReadOnlyList<string> path, string parameterName)
    {
        ArgumentNullException.ThrowIfNull(path, parameterName);
        string[] copy = [.. path];
        foreach (string key in copy)
            EnsureValid(key, parameterName);
        return copy;
    }
}
