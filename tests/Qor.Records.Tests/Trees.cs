/*
 * Builds record trees and paths from short texts for the tests.
 */
using System.Text.Json;

namespace Qor.Records.Tests;

public static class Trees
{
    public static RecordNode Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        return RecordNode.FromJson(document.RootElement);
    }

    /// <summary>
    /// Split would turn an empty text into one empty segment, whereas the root is a path of none.
    /// </summary>
    public static string[] PathOf(string path) => path.Length == 0 ? [] : path.Split('/');
}
