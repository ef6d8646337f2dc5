using Qor.Records.Wire;

namespace Qor.Records.Http;

/// <summary>Where a node of the record tree lives on the records server: its keys, escaped, then ".json".</summary>
internal static class TreeAddress
{
    public static string Of(IReadOnlyList<string> path) => string.Join('/', path.Select(Uri.EscapeDataString)) + WireRoutes.TreeSuffix;

    /// <summary>The keys of an event's path below the listened node; "/" is the node itself.</summary>
    public static string[] Below(string eventPath) =>
        eventPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
}
