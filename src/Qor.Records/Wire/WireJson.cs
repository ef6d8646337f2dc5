using System.Text.Json;

namespace Qor.Records.Wire;

/// <summary>How the wire messages are written: camelCase members, as both the game and the server read them.</summary>
public static class WireJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);
}
